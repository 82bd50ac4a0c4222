using Karvex.Platform.Core;

namespace Karvex.Platform.Rendering;

/// <summary>Kinds of light.</summary>
public enum LightType { Directional, Point, Spot }

/// <summary>Whether a light casts shadows, and with filtered or hard edges.</summary>
public enum LightShadows { None, Hard, Soft }

/// <summary>A light: directional (along the object's forward axis), point or spot, with colour and intensity.</summary>
public sealed class Light : Behaviour
{
    [SerializeField] private LightType type = LightType.Directional;
    [SerializeField] private Color color = Color.White;
    [SerializeField] private float intensity = 1f;
    [SerializeField] private float range = 10f;
    [SerializeField] private float spotAngle = 30f;
    [SerializeField] private LightShadows shadows = LightShadows.Soft;
    [SerializeField] private float shadowStrength = 1f;

    /// <summary>The kind of light.</summary>
    public LightType Type { get => type; set => type = value; }

    /// <summary>The light's colour.</summary>
    public Color Color { get => color; set => color = value; }

    /// <summary>Brightness multiplier.</summary>
    public float Intensity { get => intensity; set => intensity = Math.Max(0f, value); }

    /// <summary>Reach of point and spot lights in world units.</summary>
    public float Range { get => range; set => range = Math.Max(0f, value); }

    /// <summary>Full cone angle of a spot light in degrees.</summary>
    public float SpotAngle { get => spotAngle; set => spotAngle = Math.Clamp(value, 1f, 179f); }

    /// <summary>Whether it casts shadows (the scene's main directional light does), hard or soft.</summary>
    public LightShadows Shadows { get => shadows; set => shadows = value; }

    /// <summary>How much of its light a shadow takes away: 0 none, 1 all of it.</summary>
    public float ShadowStrength { get => shadowStrength; set => shadowStrength = Math.Clamp(value, 0f, 1f); }

    /// <summary>The first enabled directional light of the open scenes, or null.</summary>
    public static Light? FindFirstDirectional()
    {
        if (Engine.Current?.GetService<RenderSystem>() is not { } rs) return null;
        foreach (var l in rs.Lights)
            if (l.type == LightType.Directional && l.IsActiveAndEnabled) return l;
        return null;
    }

    /// <summary>Every enabled light of the open scenes.</summary>
    public static Light[] AllLights => Engine.Current?.GetService<RenderSystem>()?.Lights.ToArray() ?? Array.Empty<Light>();

    internal LightData ToData() => new(type, Transform.Position, Transform.Forward, color, intensity, range, spotAngle) { Shadows = shadows, ShadowStrength = shadowStrength };

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderSystem.For(Engine.Require()).Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Engine.Current?.GetService<RenderSystem>()?.Remove(this);
}
