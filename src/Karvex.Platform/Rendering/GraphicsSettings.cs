using Karvex.Platform.Core;

namespace Karvex.Platform.Rendering;

/// <summary>Quality presets: the default look, or the costly effects off for slow machines.</summary>
public enum RenderQuality { Low, Default }

/// <summary>
/// The one place for the renderer's settings: anti-aliasing, shadows, reflections, tone mapping and the reflection
/// environment. Every pass carries the engine's settings, so the backend reads nothing else.
/// </summary>
public sealed class GraphicsSettings
{
    private int _antiAliasing = DefaultAntiAliasing;
    private int _shadowResolution = DefaultShadowResolution;

    /// <summary>Samples per pixel of the default preset.</summary>
    public const int DefaultAntiAliasing = 4;

    /// <summary>Shadow map size of the default preset.</summary>
    public const int DefaultShadowResolution = 2048;

    /// <summary>The preset last applied.</summary>
    public RenderQuality Quality { get; private set; } = RenderQuality.Default;

    /// <summary>Samples per pixel of every 3D picture: 1 (off), 2, 4 or 8; other values round down to one of those.</summary>
    public int AntiAliasing
    {
        get => _antiAliasing;
        set => _antiAliasing = value >= 8 ? 8 : value >= 4 ? 4 : value >= 2 ? 2 : 1;
    }

    /// <summary>Width and height of the shadow map in texels (256..4096, a power of two).</summary>
    public int ShadowResolution
    {
        get => _shadowResolution;
        set
        {
            var v = Math.Clamp(value, 256, 4096);
            // A power of two keeps texel snapping exact.
            _shadowResolution = (int)Math.Pow(2, Math.Floor(Math.Log2(v)));
        }
    }

    /// <summary>Whether the main directional light casts real-time shadows.</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>Whether filtered (soft) shadow edges are used; off samples the map once.</summary>
    public bool SoftShadows { get; set; } = true;

    /// <summary>Furthest a shadow map reaches from the casters' centre, in world units: a huge scene keeps useful detail.</summary>
    public float ShadowDistance { get; set; } = 40f;

    /// <summary>Whether car paint and glass reflect the environment (and paint flakes sparkle).</summary>
    public bool Reflections { get; set; } = true;

    /// <summary>Whether cameras that carry a depth-of-field effect blur what lies off their focal plane.</summary>
    public bool DepthOfField { get; set; } = true;

    /// <summary>Whether lighting runs in linear space with the filmic curve and sRGB output (off: plain, clipped colour).</summary>
    public bool ToneMapping { get; set; } = true;

    /// <summary>Brightness scale before the filmic curve.</summary>
    public float Exposure { get; set; } = 1f;

    /// <summary>What reflective surfaces see.</summary>
    public ReflectionEnvironment Environment { get; } = new();

    /// <summary>Applies a preset: low turns anti-aliasing, shadows, reflections and depth of field off; default restores them.</summary>
    public void Apply(RenderQuality quality)
    {
        Quality = quality;
        var low = quality == RenderQuality.Low;
        AntiAliasing = low ? 1 : DefaultAntiAliasing;
        ShadowResolution = low ? 1024 : DefaultShadowResolution;
        Shadows = !low;
        SoftShadows = !low;
        Reflections = !low;
        DepthOfField = !low;
    }

    /// <summary>The preset named on a command line ("low", "default"), or null.</summary>
    public static RenderQuality? ParseQuality(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "low" => RenderQuality.Low,
        "default" => RenderQuality.Default,
        _ => null,
    };

    /// <summary>The settings of the running engine.</summary>
    public static GraphicsSettings Current => RenderSystem.For(Engine.Require()).Settings;
}

/// <summary>
/// A small studio environment for reflections: a sky colour overhead, a horizon band and a ground colour below, plus
/// a soft light strip. AR scenes may set the colours from the room so paint mirrors its surroundings.
/// </summary>
public sealed class ReflectionEnvironment
{
    /// <summary>Straight up.</summary>
    public Color Sky { get; set; } = new(0.42f, 0.56f, 0.78f);

    /// <summary>At the horizon.</summary>
    public Color Horizon { get; set; } = new(0.86f, 0.88f, 0.92f);

    /// <summary>Below the horizon.</summary>
    public Color Ground { get; set; } = new(0.2f, 0.19f, 0.18f);

    /// <summary>Brightness of the studio's light strip above the horizon (0 for none).</summary>
    public float Strip { get; set; } = 0.8f;
}
