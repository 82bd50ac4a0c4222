/*
 * Carries a user's change from a control to the paint material. Each handler reads the control's
 * current state and writes it to Mat at once, through SetSwatchColor for colours and SetKeyword
 * for keywords. Mat is shared with upd, which points it at the mesh's current material on every
 * refresh, so edits land on whichever material the last refresh found. That refresh sets controls
 * without notifying, so it does not call back into these handlers.
 */
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Showroom.Paint;

// The handlers the scene binds to the editor's controls, one per material property or keyword.
public sealed partial class RuntimeEdit
{
    public void set_Metallic() => Mat.SetFloat(PaintProperties.Metallic, _Metallic.Value);
    public void set_Glossiness() => Mat.SetFloat(PaintProperties.Glossiness, _Glossiness.Value);
    public void set_FresnelScale() => Mat.SetFloat(PaintProperties.FresnelScale, _FresnelScale.Value);
    public void set_FresnelPaintExponent() => Mat.SetFloat(PaintProperties.FresnelPaintExponent, _FresnelPaintExponent.Value);
    public void set_FlakesMetallic() => Mat.SetFloat(PaintProperties.FlakesMetallic, _FlakesMetallic.Value);
    public void set_FlakesSmoothness() => Mat.SetFloat(PaintProperties.FlakesSmoothness, _FlakesSmoothness.Value);
    public void set_FlakesSize() => Mat.SetFloat(PaintProperties.FlakesSize, _FlakesSize.Value);
    public void set_FlakesQuantity() => Mat.SetFloat(PaintProperties.FlakesQuantity, _FlakesQuantity.Value);
    public void set_FlakesDistance() => Mat.SetFloat(PaintProperties.FlakesDistance, _FlakesDistance.Value);
    public void set_ReflectionIntensity() => Mat.SetFloat(PaintProperties.ReflectionIntensity, _ReflectionIntensity.Value);
    public void set_ReflectionStrength() => Mat.SetFloat(PaintProperties.ReflectionStrength, _ReflectionStrength.Value);
    /// <summary>
    /// The slider is called power, but the property it drives is the exponent; upd reads the same
    /// pair.
    /// </summary>
    public void set_ReflectionPower() => Mat.SetFloat(PaintProperties.ReflectionExponent, _ReflectionPower.Value);
    public void set_ReflectionBlur() => Mat.SetFloat(PaintProperties.ReflectionBlur, _ReflectionBlur.Value);
    public void set_ClearCoatSmoothness() => Mat.SetFloat(PaintProperties.ClearCoatSmoothness, _ClearCoatSmoothness.Value);
    public void set_ClearCoatNormalScale() => Mat.SetFloat(PaintProperties.ClearCoatNormalScale, _ClearCoatNormalScale.Value);

    public void set_Color(SceneObject swatch) => SetSwatchColor(PaintProperties.Color, swatch);
    public void set_SecondaryPaint(SceneObject swatch) => SetSwatchColor(PaintProperties.SecondaryPaint, swatch);
    public void set_EmissionColor(SceneObject swatch) => SetSwatchColor(PaintProperties.EmissionColor, swatch);
    public void set_ReflectionColor(SceneObject swatch) => SetSwatchColor(PaintProperties.ReflectionColor, swatch);
    /// <summary>
    /// The slot number becomes part of the property name, so slot 1 writes "_1DecalColor".
    /// </summary>
    public void set_1DecalColor(SceneObject swatch) => SetSwatchColor(PaintProperties.DecalColor(1), swatch);
    public void set_2DecalColor(SceneObject swatch) => SetSwatchColor(PaintProperties.DecalColor(2), swatch);
    public void set_3DecalColor(SceneObject swatch) => SetSwatchColor(PaintProperties.DecalColor(3), swatch);
    public void set_4DecalColor(SceneObject swatch) => SetSwatchColor(PaintProperties.DecalColor(4), swatch);
    public void set_5DecalColor(SceneObject swatch) => SetSwatchColor(PaintProperties.DecalColor(5), swatch);

    /// <summary>
    /// Writes exactly 1 for on, because upd compares with 1 and would show any other value as off.
    /// </summary>
    public void set_FlakesColorOverride(SceneObject toggle) =>
        Mat.SetFloat(PaintProperties.FlakesColorOverride, IsOn(toggle) ? 1f : 0f);

    public void set_ReflectionColorOverride(SceneObject toggle)
    {
        // Read once so that the material's switch and the visibility of the reflection colour
        // object cannot disagree.
        var on = IsOn(toggle);
        Mat.SetFloat(PaintProperties.ReflectionColorOverride, on ? 1f : 0f);
        // Applied here as well as in upd, so the object reacts at once instead of at the next
        // refresh.
        _ReflectionColor.SetActive(on);
    }

    /// <summary>
    /// Only the keyword changes here; the layering dropdowns that depend on flakes and decals are
    /// shown, hidden or relabelled by the next upd, up to RefreshPeriod later.
    /// </summary>
    public void set_FlakesEnabled(SceneObject toggle) => SetKeyword(PaintProperties.FlakesKeyword, IsOn(toggle));
    public void set_DecalsEnabled(SceneObject toggle) => SetKeyword(PaintProperties.DecalsKeyword, IsOn(toggle));
    public void set_ClearCoatEnabled(SceneObject toggle) => SetKeyword(PaintProperties.ClearCoatKeyword, IsOn(toggle));

    /// <summary>
    /// Index 0 disables the keyword and any other index enables it, the inverse of upd's mapping;
    /// for reflections, index 1 is "Under Decals" or "Under Flakes".
    /// </summary>
    public void set_DecalsColorOver(SceneObject dropdown) => SetKeyword(PaintProperties.DecalsUnderKeyword, Index(dropdown) != 0);
    public void set_ReflectionColorOver(SceneObject dropdown) => SetKeyword(PaintProperties.ReflectionUnderKeyword, Index(dropdown) != 0);

    /// <summary>
    /// The colour comes from the swatch's own Image, so recolouring a swatch in the scene changes
    /// what it paints; the bound object must carry that component.
    /// </summary>
    private void SetSwatchColor(string property, SceneObject swatch) => Mat.SetColor(property, swatch.GetComponent<Image>()!.Color);

    /// <summary>
    /// Reads the object passed by the binding, not the editor's toggle field, so the scene must
    /// bind each handler to its own control.
    /// </summary>
    private static bool IsOn(SceneObject toggle) => toggle.GetComponent<Toggle>()!.IsOn;

    private static int Index(SceneObject dropdown) => dropdown.GetComponent<Dropdown>()!.Value;
}
