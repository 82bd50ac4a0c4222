/*
 * Holds the strings by which RuntimeEdit addresses the paint material, so that the handlers that
 * write a value and upd, which reads values back, use the same name. Float and colour names go to
 * the material's property calls, while keyword names switch shader variants on and off. Each
 * string has to match the shader's own spelling, so renaming a constant is harmless but changing
 * its text is not.
 */
namespace Karvex.Module.Showroom.Paint;

/// <summary>The car-paint material's property and keyword names that the editor drives.</summary>
public static class PaintProperties
{
    public const string Metallic = "_Metallic";
    public const string Glossiness = "_Glossiness";
    public const string FresnelScale = "_FresnelScale";
    public const string FresnelPaintExponent = "_FresnelPaintExponent";
    public const string FlakesMetallic = "_FlakesMetallic";
    public const string FlakesSmoothness = "_FlakesSmoothness";
    public const string FlakesSize = "_FlakesSize";
    public const string FlakesQuantity = "_FlakesQuantity";
    public const string FlakesDistance = "_FlakesDistance";
    public const string ReflectionIntensity = "_ReflectionIntensity";
    public const string ReflectionStrength = "_ReflectionStrength";
    public const string ReflectionExponent = "_ReflectionExponent";
    public const string ReflectionBlur = "_ReflectionBlur";
    public const string ClearCoatSmoothness = "_ClearCoatSmoothness";
    public const string ClearCoatNormalScale = "_ClearCoatNormalScale";

    /// <summary>
    /// The overrides are floats used as switches: the handlers write 1 or 0.
    /// </summary>
    public const string FlakesColorOverride = "_FlakesColorOverride";
    public const string ReflectionColorOverride = "_ReflectionColorOverride";

    /// <summary>
    /// Colours flow one way, from a clicked swatch to the material; upd does not read them back.
    /// </summary>
    public const string Color = "_Color";
    public const string SecondaryPaint = "_SecondaryPaint";
    public const string EmissionColor = "_EmissionColor";
    public const string ReflectionColor = "_ReflectionColor";

    /// <summary>"_1DecalColor" to "_5DecalColor".</summary>
    public static string DecalColor(int slot) => $"_{slot}DecalColor";

    public const string FlakesKeyword = "FLAKES";
    public const string DecalsKeyword = "DECALS";
    public const string ClearCoatKeyword = "REF";
    /// <summary>
    /// For both layering keywords, upd shows enabled as dropdown index 1 and disabled as index 0.
    /// </summary>
    public const string DecalsUnderKeyword = "DECALS_Under";
    public const string ReflectionUnderKeyword = "REF_Under";
}
