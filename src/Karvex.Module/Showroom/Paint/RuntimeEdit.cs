using System.Collections;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Timing;
using Karvex.Platform.UI;

namespace Karvex.Module.Showroom.Paint;

/// <summary>
/// The showroom paint editor: every control writes one property or keyword of the car-paint material, and once a
/// second the controls are refreshed from the material so they always show what it holds.
/// </summary>
/// <remarks>The scene wires every field and binds the handlers; nothing here checks for missing pieces.</remarks>
public sealed partial class RuntimeEdit : Behaviour
{
    public const float RefreshPeriod = 1f;

    public SceneObject Mesh = null!;
    public Material Mat = null!;

    public Slider _Metallic = null!;
    public Slider _Glossiness = null!;
    public Slider _FresnelScale = null!;
    public Slider _FresnelPaintExponent = null!;
    public Slider _FlakesQuantity = null!;
    public Slider _FlakesMetallic = null!;
    public Slider _FlakesSmoothness = null!;
    public Slider _FlakesSize = null!;
    public Slider _FlakesDistance = null!;
    public Slider _ReflectionIntensity = null!;
    public Slider _ReflectionStrength = null!;
    public Slider _ReflectionPower = null!;
    public Slider _ReflectionBlur = null!;
    public Slider _ClearCoatSmoothness = null!;
    public Slider _ClearCoatNormalScale = null!;

    public Toggle _FlakesEnabled = null!;
    public Toggle _DecalsEnabled = null!;
    public Toggle _ClearCoatEnabled = null!;
    public Toggle _FlakesColorOverride = null!;
    public Toggle _ReflectionColorOverride = null!;

    public SceneObject _ReflectionColor = null!;
    public Dropdown _DecalsColorOver = null!;
    public Dropdown _ReflectionColorOver = null!;

    public SceneObject _Base = null!;
    public SceneObject _Flakes = null!;
    public SceneObject _Decals = null!;
    public SceneObject _Reflection = null!;

    public SceneObject Canvas = null!;
    public SceneObject Setting = null!;

    protected override void Start()
    {
        StartRoutine(RefreshEverySecond());
        ApplyCameraInput();
    }

    private IEnumerator RefreshEverySecond()
    {
        var wait = new WaitForSeconds(RefreshPeriod);
        while (true)
        {
            upd();
            yield return wait;
        }
    }

    /// <summary>Pulls every control's value from the body's material.</summary>
    public void upd()
    {
        Mat = Mesh.GetComponent<MeshRenderer>()!.Material!;

        // A refresh only mirrors the material: notifying setters would run the bound handlers, which write back the
        // value as the control holds it (an override of 0.5 as 0, a value beyond a slider's range clamped).
        _Metallic.SetValueWithoutNotify(Mat.GetFloat(PaintProperties.Metallic));
        _Glossiness.SetValueWithoutNotify(Mat.GetFloat(PaintProperties.Glossiness));
        _FresnelScale.SetValueWithoutNotify(Mat.GetFloat(PaintProperties.FresnelScale));
        _FresnelPaintExponent.SetValueWithoutNotify(Mat.GetFloat(PaintProperties.FresnelPaintExponent));
        _FlakesMetallic.SetValueWithoutNotify(Mat.GetFloat(PaintProperties.FlakesMetallic));
        _FlakesSmoothness.SetValueWithoutNotify(Mat.GetFloat(PaintProperties.FlakesSmoothness));
        _FlakesSize.SetValueWithoutNotify(Mat.GetFloat(PaintProperties.FlakesSize));
        _FlakesQuantity.SetValueWithoutNotify(Mat.GetFloat(PaintProperties.FlakesQuantity));
        _FlakesDistance.SetValueWithoutNotify(Mat.GetFloat(PaintProperties.FlakesDistance));

        // Only exactly 1 counts as on: the shader treats the switch as a float.
        _FlakesColorOverride.SetIsOnWithoutNotify(Mat.GetFloat(PaintProperties.FlakesColorOverride) == 1f);

        _ReflectionIntensity.SetValueWithoutNotify(Mat.GetFloat(PaintProperties.ReflectionIntensity));
        _ReflectionStrength.SetValueWithoutNotify(Mat.GetFloat(PaintProperties.ReflectionStrength));
        _ReflectionPower.SetValueWithoutNotify(Mat.GetFloat(PaintProperties.ReflectionExponent));
        _ReflectionBlur.SetValueWithoutNotify(Mat.GetFloat(PaintProperties.ReflectionBlur));
        _ClearCoatSmoothness.SetValueWithoutNotify(Mat.GetFloat(PaintProperties.ClearCoatSmoothness));
        _ClearCoatNormalScale.SetValueWithoutNotify(Mat.GetFloat(PaintProperties.ClearCoatNormalScale));

        _ReflectionColorOverride.SetIsOnWithoutNotify(Mat.GetFloat(PaintProperties.ReflectionColorOverride) == 1f);

        _FlakesEnabled.SetIsOnWithoutNotify(Mat.IsKeywordEnabled(PaintProperties.FlakesKeyword));
        _DecalsEnabled.SetIsOnWithoutNotify(Mat.IsKeywordEnabled(PaintProperties.DecalsKeyword));
        _ClearCoatEnabled.SetIsOnWithoutNotify(Mat.IsKeywordEnabled(PaintProperties.ClearCoatKeyword));

        // Decals are layered relative to the flakes, so their order only matters with flakes on.
        _DecalsColorOver.SceneObject.SetActive(_FlakesEnabled.IsOn);
        _DecalsColorOver.SetValueWithoutNotify(Mat.IsKeywordEnabled(PaintProperties.DecalsUnderKeyword) ? 1 : 0);

        var reflectionIndex = Mat.IsKeywordEnabled(PaintProperties.ReflectionUnderKeyword) ? 1 : 0;
        _ReflectionColorOver.SetValueWithoutNotify(reflectionIndex);

        if (_DecalsEnabled.IsOn || _FlakesEnabled.IsOn)
        {
            _ReflectionColorOver.SceneObject.SetActive(true);
            _ReflectionColorOver.ClearOptions();
            _ReflectionColorOver.AddOptions(_DecalsEnabled.IsOn
                ? new[] { "Over Decals", "Under Decals" }
                : new[] { "Over Flakes", "Under Flakes" });
            // Rebuilding the options resets the index; keep showing the layering the material holds.
            _ReflectionColorOver.SetValueWithoutNotify(reflectionIndex);
        }
        else
        {
            _ReflectionColorOver.SceneObject.SetActive(false);
        }

        _ReflectionColor.SetActive(_ReflectionColorOverride.IsOn);
    }

    /// <summary>Shows or hides the editor; the orbit camera only takes input while it is hidden.</summary>
    public void set_Settings()
    {
        Canvas.SetActive(!Canvas.ActiveSelf);
        ApplyCameraInput();
    }

    /// <summary>Shows the base paint panel only.</summary>
    public void BaseMenu() => ShowOnly(_Base);

    /// <summary>Shows the flakes panel only.</summary>
    public void FlakesMenu() => ShowOnly(_Flakes);

    /// <summary>Shows the decals panel only.</summary>
    public void DecalsMenu() => ShowOnly(_Decals);

    /// <summary>Shows the reflection panel only.</summary>
    public void ReflectionMenu() => ShowOnly(_Reflection);

    /// <summary>Hides all four panels.</summary>
    public bool On()
    {
        _Base.SetActive(false);
        _Flakes.SetActive(false);
        _Decals.SetActive(false);
        _Reflection.SetActive(false);
        return true;
    }

    /// <summary>Turns a keyword of the edited material on or off.</summary>
    public void SetKeyword(string keyword, bool state)
    {
        if (state) Mat.EnableKeyword(keyword);
        else Mat.DisableKeyword(keyword);
    }

    private void ShowOnly(SceneObject panel)
    {
        if (On()) panel.SetActive(true);
    }

    private void ApplyCameraInput()
    {
        var camera = SceneObject.FindWithTag(Camera.MainCameraTag)!.GetComponent<MyCamera>()!;
        camera.Rotation.GetInput = !Canvas.ActiveInHierarchy;
    }
}
