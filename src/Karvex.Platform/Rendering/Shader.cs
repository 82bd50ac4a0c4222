using System.Numerics;

namespace Karvex.Platform.Rendering;

/// <summary>
/// A named shader: the properties and keywords its materials carry and how it draws (queue, blending, culling, stencil).
/// The backend compiles one GLSL program per name; headless runs only use this description.
/// </summary>
public sealed class Shader
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> IdNames = new();
    private static readonly Dictionary<string, Shader> Catalog = new(StringComparer.Ordinal);
    private readonly Dictionary<int, ShaderProperty> _byId = new();

    /// <summary>Describes a shader; call <see cref="Register"/> to make it findable.</summary>
    public Shader(string name, IEnumerable<ShaderProperty> properties, IEnumerable<string>? keywords = null)
    {
        Name = name;
        Properties = properties.ToArray();
        foreach (var p in Properties) _byId[p.Id] = p;
        Keywords = (keywords ?? Array.Empty<string>()).ToArray();
    }

    /// <summary>The shader's name, for example "Karvex/Lit".</summary>
    public string Name { get; }

    /// <summary>The declared properties.</summary>
    public IReadOnlyList<ShaderProperty> Properties { get; }

    /// <summary>The keywords the shader reacts to.</summary>
    public IReadOnlyList<string> Keywords { get; }

    /// <summary>Keywords a new material of this shader starts with.</summary>
    public IReadOnlyList<string> DefaultKeywords { get; init; } = Array.Empty<string>();

    /// <summary>Default drawing order (see <see cref="RenderQueue"/>).</summary>
    public int Queue { get; init; } = RenderQueue.Geometry;

    /// <summary>How output mixes with the target.</summary>
    public BlendKind Blend { get; init; } = BlendKind.Opaque;

    /// <summary>Triangle sides skipped.</summary>
    public CullMode Cull { get; init; } = CullMode.Back;

    /// <summary>Whether depth is written.</summary>
    public bool ZWrite { get; init; } = true;

    /// <summary>Whether colour is written (false for masks).</summary>
    public bool ColorWrite { get; init; } = true;

    /// <summary>Stencil behaviour.</summary>
    public StencilUse Stencil { get; init; } = StencilUse.None;

    /// <summary>Whether the scene's lights reach it.</summary>
    public bool Lit { get; init; }

    /// <summary>The declared property with that identifier, or null.</summary>
    public ShaderProperty? FindProperty(int id) => _byId.GetValueOrDefault(id);

    /// <summary>True when the shader declares the property.</summary>
    public bool HasProperty(int id) => _byId.ContainsKey(id);

    /// <summary>The identifier of a property name; the same name always gives the same number.</summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Gate)
        {
            if (Ids.TryGetValue(name, out var id)) return id;
            id = IdNames.Count;
            IdNames.Add(name);
            Ids[name] = id;
            return id;
        }
    }

    /// <summary>The name behind an identifier.</summary>
    public static string PropertyName(int id)
    {
        lock (Gate) return id >= 0 && id < IdNames.Count ? IdNames[id] : "";
    }

    /// <summary>The registered shader of that name, or null.</summary>
    public static Shader? Find(string name)
    {
        EnsureBuiltIns();
        lock (Gate) return Catalog.GetValueOrDefault(name);
    }

    /// <summary>Makes a shader findable by name (content may add its own).</summary>
    public static void Register(Shader shader)
    {
        EnsureBuiltIns();
        lock (Gate)
        {
            Catalog[shader.Name] = shader;
            CatalogVersion++;
        }
    }

    /// <summary>Goes up whenever a shader is registered, so cached lookups know to look again.</summary>
    internal static int CatalogVersion { get; private set; }

    /// <summary>Every registered shader.</summary>
    public static IReadOnlyList<Shader> All
    {
        get
        {
            EnsureBuiltIns();
            lock (Gate) return Catalog.Values.ToArray();
        }
    }

    /// <summary>What materials of unknown shader names draw with: plain lit.</summary>
    public static Shader Fallback => Find(ShaderNames.Lit)!;

    private static bool _builtIns;

    private static void EnsureBuiltIns()
    {
        lock (Gate)
        {
            if (_builtIns) return;
            _builtIns = true;
            foreach (var s in BuiltInShaders.Create()) Catalog[s.Name] = s;
        }
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}

/// <summary>The names of the shaders the backend ships.</summary>
public static class ShaderNames
{
    /// <summary>Lit surface: "_MainTex", "_Color", "_Glossiness", "_Metallic", "_EmissionColor".</summary>
    public const string Lit = "Karvex/Lit";
    /// <summary>Car paint: albedo, decal masks "_1Decal".."_5Decal" with tints, flakes, clear coat, reflection.</summary>
    public const string CarPaint = "Karvex/CarPaint";
    /// <summary>See-through scan-line look driven by "_Stealth" 0..1.</summary>
    public const string Stealth = "Karvex/Stealth";
    /// <summary>A glowing rim in "_Color" for highlighted parts.</summary>
    public const string Highlight = "Karvex/Highlight";
    /// <summary>Unlit texture seen through a portal opening ("_StencilRef" 0) or all around (1).</summary>
    public const string Portal = "Karvex/Portal";
    /// <summary>Dark see-through shadow surface following the same "_StencilRef" rule.</summary>
    public const string PortalShadow = "Karvex/PortalShadow";
    /// <summary>Marks the portal opening; draws no colour.</summary>
    public const string PortalWindow = "Karvex/PortalWindow";
    /// <summary>Unlit texture (video screens).</summary>
    public const string Unlit = "Karvex/Unlit";
    /// <summary>Sprites: texture times vertex colour, blended.</summary>
    public const string Sprite = "Karvex/Sprite";
    /// <summary>Sprite mask: marks where its sprite is opaque enough ("_Cutoff").</summary>
    public const string SpriteMask = "Karvex/SpriteMask";
    /// <summary>UI images.</summary>
    public const string UI = "Karvex/UI";
    /// <summary>UI images in grey.</summary>
    public const string UIGrayscale = "Karvex/UIGrayscale";
    /// <summary>Lit surface that fades with "_Transparency" 0..1 (obstacles in front of the camera).</summary>
    public const string Transparent = "Karvex/Transparent";
    /// <summary>Particles, lines and trails: texture times vertex colour, blended, both sides.</summary>
    public const string Particles = "Karvex/Particles";
    /// <summary>The simulated room's surfaces.</summary>
    public const string Room = "Karvex/Room";
    /// <summary>Projected decals: one atlas region, blended onto the surface.</summary>
    public const string Decal = "Karvex/Decal";
    /// <summary>Invisible except for the shadows falling on it, in "_ShadowColor" (alpha: darkest): AR planes over the camera feed.</summary>
    public const string ShadowCatcher = "Karvex/ShadowCatcher";
}

/// <summary>Descriptions of the shipped shaders.</summary>
internal static class BuiltInShaders
{
    public static IEnumerable<Shader> Create()
    {
        var litBase = new[]
        {
            ShaderProperty.Texture("_MainTex"), ShaderProperty.Color("_Color"),
            ShaderProperty.Float("_Glossiness", 0.5f), ShaderProperty.Float("_Metallic"),
            ShaderProperty.Color("_EmissionColor", 0, 0, 0, 1),
        };
        yield return new Shader(ShaderNames.Lit, litBase) { Lit = true };

        var paint = new List<ShaderProperty>(litBase)
        {
            ShaderProperty.Color("_SecondaryPaint"), ShaderProperty.Float("_FresnelScale"),
            ShaderProperty.Float("_FresnelPaintExponent", 2f),
            ShaderProperty.Float("_FlakesQuantity", 0.5f), ShaderProperty.Float("_FlakesMetallic", 0.8f),
            ShaderProperty.Float("_FlakesSmoothness", 0.8f), ShaderProperty.Float("_FlakesSize", 0.5f),
            ShaderProperty.Float("_FlakesDistance", 5f), ShaderProperty.Float("_FlakesColorOverride"),
            ShaderProperty.Color("_FlakesColor"),
            ShaderProperty.Float("_ReflectionIntensity", 0.5f), ShaderProperty.Float("_ReflectionStrength", 0.5f),
            ShaderProperty.Float("_ReflectionExponent", 3f), ShaderProperty.Float("_ReflectionBlur", 0.3f),
            ShaderProperty.Color("_ReflectionColor"), ShaderProperty.Float("_ReflectionColorOverride"),
            ShaderProperty.Float("_ClearCoatSmoothness", 0.9f), ShaderProperty.Float("_ClearCoatNormalScale"),
        };
        for (var i = 1; i <= 5; i++)
        {
            paint.Add(ShaderProperty.Texture($"_{i}Decal", DefaultTexture.Black));
            paint.Add(ShaderProperty.Color($"_{i}DecalColor"));
        }
        yield return new Shader(ShaderNames.CarPaint, paint, new[] { "FLAKES", "DECALS", "REF", "DECALS_Under", "REF_Under" })
        {
            Lit = true,
            DefaultKeywords = new[] { "DECALS", "REF" },
        };

        yield return new Shader(ShaderNames.Stealth, new List<ShaderProperty>(litBase)
        {
            ShaderProperty.Float("_Stealth"), ShaderProperty.Color("_StealthColor", 0.35f, 0.85f, 1f, 1f),
            ShaderProperty.Float("_ScanLineDensity", 80f),
        }) { Lit = true, Queue = RenderQueue.Transparent, Blend = BlendKind.Alpha };

        yield return new Shader(ShaderNames.Highlight, new[]
        {
            ShaderProperty.Texture("_MainTex"), ShaderProperty.Color("_Color", 1f, 0.12f, 0.1f, 1f),
            ShaderProperty.Float("_Glossiness", 0.6f), ShaderProperty.Float("_RimPower", 2f),
            ShaderProperty.Float("_PulseSpeed", 3f),
        }) { Lit = true };

        var stencilRef = ShaderProperty.Int("_StencilRef");
        yield return new Shader(ShaderNames.Portal, new[] { ShaderProperty.Texture("_MainTex"), ShaderProperty.Color("_Color"), stencilRef })
        {
            Queue = RenderQueue.Geometry + 10, Cull = CullMode.Off, Stencil = StencilUse.PortalTest,
        };
        yield return new Shader(ShaderNames.PortalShadow, new[] { ShaderProperty.Texture("_MainTex"), ShaderProperty.Color("_Color", 0, 0, 0, 0.55f), stencilRef })
        {
            Queue = RenderQueue.Transparent, Blend = BlendKind.Alpha, ZWrite = false, Stencil = StencilUse.PortalTest,
        };
        yield return new Shader(ShaderNames.PortalWindow, Array.Empty<ShaderProperty>())
        {
            Queue = RenderQueue.Geometry - 10, ZWrite = false, ColorWrite = false, Cull = CullMode.Off, Stencil = StencilUse.PortalWindow,
        };

        var unlitProps = new[] { ShaderProperty.Texture("_MainTex"), ShaderProperty.Color("_Color") };
        yield return new Shader(ShaderNames.Unlit, unlitProps);
        yield return new Shader(ShaderNames.Sprite, unlitProps)
        {
            Queue = RenderQueue.Transparent, Blend = BlendKind.Alpha, ZWrite = false, Cull = CullMode.Off,
        };
        yield return new Shader(ShaderNames.SpriteMask, new[] { ShaderProperty.Texture("_MainTex"), ShaderProperty.Float("_Cutoff", 0.2f) })
        {
            Queue = RenderQueue.SpriteMasks, ZWrite = false, ColorWrite = false, Cull = CullMode.Off, Stencil = StencilUse.SpriteMaskWrite,
        };
        yield return new Shader(ShaderNames.UI, unlitProps) { Queue = RenderQueue.Transparent, Blend = BlendKind.Alpha, ZWrite = false, Cull = CullMode.Off };
        yield return new Shader(ShaderNames.UIGrayscale, unlitProps) { Queue = RenderQueue.Transparent, Blend = BlendKind.Alpha, ZWrite = false, Cull = CullMode.Off };
        yield return new Shader(ShaderNames.Transparent, new List<ShaderProperty>(litBase) { ShaderProperty.Float("_Transparency", 1f) })
        {
            Lit = true, Queue = RenderQueue.Transparent, Blend = BlendKind.Alpha,
        };
        yield return new Shader(ShaderNames.Particles, unlitProps)
        {
            Queue = RenderQueue.Transparent, Blend = BlendKind.Alpha, ZWrite = false, Cull = CullMode.Off,
        };
        yield return new Shader(ShaderNames.Room, new[]
        {
            ShaderProperty.Texture("_MainTex"), ShaderProperty.Color("_Color"), ShaderProperty.Float("_Glossiness", 0.1f),
            ShaderProperty.Float("_NoiseStrength", 0.04f), ShaderProperty.Vector("_MainTex_ST", new Vector4(1, 1, 0, 0)),
        }) { Lit = true };
        yield return new Shader(ShaderNames.Decal, unlitProps)
        {
            Queue = RenderQueue.AlphaTest, Blend = BlendKind.Alpha, ZWrite = false, Lit = true,
        };
        // After opaque content, before blended things, so glass and particles still draw over the caught shadow.
        yield return new Shader(ShaderNames.ShadowCatcher, new[] { ShaderProperty.Color("_ShadowColor", 0, 0, 0, 0.6f) })
        {
            Queue = RenderQueue.AlphaTest + 10, Blend = BlendKind.Behind, ZWrite = false, Cull = CullMode.Off,
        };
    }
}
