/*
 * Checks the paint editor in both directions: refreshes copy the body material's values into the
 * controls, and changes to the controls are written back to that material. Tests usually seed the
 * shared material, call Start for the first refresh, then change a control or let simulated time
 * pass and compare. Edits must land on the body's own copy, held in Edit.Mat, and leave the shared
 * material as it was. The remaining tests cover the panel menus and the link between the editor
 * canvas and the camera's input flag.
 */
using Karvex.Module.Showroom.Paint;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.Showroom.Paint;

[Collection("Engine")]
public class RuntimeEditTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so each case starts with an
    /// untouched scene and material.
    /// </summary>
    private readonly PaintEditorKit _k = new();

    public void Dispose() => _k.Dispose();

    /// <summary>
    /// Pairs an editor field with the material property it drives. The names agree except for
    /// _ReflectionPower, which drives _ReflectionExponent, so the property cannot be derived from
    /// the field name.
    /// </summary>
    public static TheoryData<string, string> SliderProperties => new()
    {
        { nameof(RuntimeEdit._Metallic), "_Metallic" },
        { nameof(RuntimeEdit._Glossiness), "_Glossiness" },
        { nameof(RuntimeEdit._FresnelScale), "_FresnelScale" },
        { nameof(RuntimeEdit._FresnelPaintExponent), "_FresnelPaintExponent" },
        { nameof(RuntimeEdit._FlakesMetallic), "_FlakesMetallic" },
        { nameof(RuntimeEdit._FlakesSmoothness), "_FlakesSmoothness" },
        { nameof(RuntimeEdit._FlakesSize), "_FlakesSize" },
        { nameof(RuntimeEdit._FlakesQuantity), "_FlakesQuantity" },
        { nameof(RuntimeEdit._FlakesDistance), "_FlakesDistance" },
        { nameof(RuntimeEdit._ReflectionIntensity), "_ReflectionIntensity" },
        { nameof(RuntimeEdit._ReflectionStrength), "_ReflectionStrength" },
        { nameof(RuntimeEdit._ReflectionPower), "_ReflectionExponent" },
        { nameof(RuntimeEdit._ReflectionBlur), "_ReflectionBlur" },
        { nameof(RuntimeEdit._ClearCoatSmoothness), "_ClearCoatSmoothness" },
        { nameof(RuntimeEdit._ClearCoatNormalScale), "_ClearCoatNormalScale" },
    };

    /// <summary>
    /// GetField without binding flags finds only public members, so the slider fields must stay
    /// public for this lookup to work.
    /// </summary>
    private Slider SliderNamed(string field) => (Slider)typeof(RuntimeEdit).GetField(field)!.GetValue(_k.Edit)!;

    [Theory]
    [MemberData(nameof(SliderProperties))]
    public void EachSliderShowsItsPropertyAndWritesItBackToTheBodysOwnCopy(string field, string property)
    {
        // Seeded before Start so that the body's own copy begins with this value. It lies inside
        // the slider's range of -10 to 10, so it is shown without clamping.
        _k.Shared.SetFloat(property, 3.25f);
        _k.Start();
        var slider = SliderNamed(field);
        Assert.Equal(3.25f, slider.Value);
        Assert.Same(_k.BodyMaterial, _k.Edit.Mat);

        // Assigning the value raises OnValueChanged, which calls the editor's handler as a user's
        // drag would.
        slider.Value = -2.5f;

        Assert.Equal(-2.5f, _k.Edit.Mat.GetFloat(property));
        Assert.Equal(3.25f, _k.Shared.GetFloat(property));
        // Every other slider's property kept its value: each slider drives exactly one property.
        foreach (var row in SliderProperties)
            if ((string)row[1] != property) Assert.Equal(_k.Shared.GetFloat((string)row[1]), _k.Edit.Mat.GetFloat((string)row[1]));
    }

    [Fact]
    public void TheControlsRefreshAtOnceAndThenEverySecond()
    {
        // Written straight to the body's material, past the controls, so only a refresh can carry
        // the value to the slider.
        _k.BodyMaterial.SetFloat("_Metallic", 0.2f);
        _k.Start();
        Assert.Equal(0.2f, _k.Edit._Metallic.Value);

        _k.BodyMaterial.SetFloat("_Metallic", 0.7f);
        // Start ran the first refresh, so 0.9 s later the slider is still stale, and at 1.1 s the
        // second refresh has run.
        _k.T.Seconds(0.9f);
        Assert.Equal(0.2f, _k.Edit._Metallic.Value);
        _k.T.Seconds(0.2f);
        Assert.Equal(0.7f, _k.Edit._Metallic.Value);
    }

    /// <summary>
    /// The 0.5 row shows that the stored number is compared with one, not treated as on when it is
    /// above zero.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.5f, false)]
    [InlineData(0f, false)]
    public void OverrideTogglesAreOnOnlyForExactlyOne(float stored, bool expectedOn)
    {
        _k.Shared.SetFloat("_FlakesColorOverride", stored);
        _k.Shared.SetFloat("_ReflectionColorOverride", stored);
        _k.Start();

        Assert.Equal(expectedOn, _k.Edit._FlakesColorOverride.IsOn);
        Assert.Equal(expectedOn, _k.Edit._ReflectionColorOverride.IsOn);
        Assert.Equal(expectedOn, _k.Edit._ReflectionColor.ActiveSelf);
    }

    /// <summary>
    /// The decal order matters only when both flakes and decals are on. The reflection order
    /// appears when either is on, and its options name decals if they are on, otherwise flakes. In
    /// the last row the dropdown is hidden, so its option texts are not checked.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true, "Over Decals", "Under Decals")]
    [InlineData(false, true, false, true, "Over Decals", "Under Decals")]
    [InlineData(true, false, true, true, "Over Flakes", "Under Flakes")]
    [InlineData(false, false, false, false, null, null)]
    public void LayeringDropdownsFollowWhichLayersAreOn(bool flakes, bool decals, bool decalOrderShown,
        bool reflectionOrderShown, string? first, string? second)
    {
        Keyword("FLAKES", flakes);
        Keyword("DECALS", decals);
        _k.Start();

        Assert.Equal(flakes, _k.Edit._FlakesEnabled.IsOn);
        Assert.Equal(decals, _k.Edit._DecalsEnabled.IsOn);
        Assert.Equal(decalOrderShown, _k.Edit._DecalsColorOver.SceneObject.ActiveSelf);
        Assert.Equal(reflectionOrderShown, _k.Edit._ReflectionColorOver.SceneObject.ActiveSelf);
        if (first != null)
            Assert.Equal(new[] { first, second }, _k.Edit._ReflectionColorOver.Options.Select(o => o.Text));
    }

    [Fact]
    public void RepeatedRefreshesKeepTwoOptions()
    {
        Keyword("FLAKES", true);
        Keyword("DECALS", false);
        _k.Start();
        // Refreshes run at about 0, 1 and 2 s. If each one appended its names instead of replacing
        // them, the list would hold six entries.
        _k.T.Seconds(2.1f);
        Assert.Equal(new[] { "Over Flakes", "Under Flakes" }, _k.Edit._ReflectionColorOver.Options.Select(o => o.Text));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void LayeringIndicesMirrorTheUnderKeywordsAndKeepThem(bool decalsUnder, bool reflectionUnder)
    {
        // Both layers are on, so both dropdowns are in use. Index 0 stands for over and index 1
        // for under.
        Keyword("FLAKES", true);
        Keyword("DECALS", true);
        Keyword("DECALS_Under", decalsUnder);
        Keyword("REF_Under", reflectionUnder);
        _k.Start();
        // Runs a second refresh, which would expose one that resets the index or clears a keyword
        // while rebuilding the options.
        _k.T.Seconds(1.1f);

        Assert.Equal(decalsUnder ? 1 : 0, _k.Edit._DecalsColorOver.Value);
        Assert.Equal(reflectionUnder ? 1 : 0, _k.Edit._ReflectionColorOver.Value);
        Assert.Equal(decalsUnder, _k.Edit.Mat.IsKeywordEnabled("DECALS_Under"));
        Assert.Equal(reflectionUnder, _k.Edit.Mat.IsKeywordEnabled("REF_Under"));
    }

    /// <summary>
    /// The clear coat toggle drives the keyword REF, which its field name does not suggest.
    /// </summary>
    [Theory]
    [InlineData(nameof(RuntimeEdit._FlakesEnabled), "FLAKES")]
    [InlineData(nameof(RuntimeEdit._DecalsEnabled), "DECALS")]
    [InlineData(nameof(RuntimeEdit._ClearCoatEnabled), "REF")]
    public void KeywordTogglesSwitchTheirKeyword(string field, string keyword)
    {
        _k.Start();
        var toggle = (Toggle)typeof(RuntimeEdit).GetField(field)!.GetValue(_k.Edit)!;

        toggle.IsOn = true;
        Assert.True(_k.Edit.Mat.IsKeywordEnabled(keyword));
        toggle.IsOn = false;
        Assert.False(_k.Edit.Mat.IsKeywordEnabled(keyword));
    }

    [Fact]
    public void OverrideTogglesWriteOneOrZeroAndTheReflectionOneShowsItsSwatches()
    {
        _k.Start();
        _k.Edit._FlakesColorOverride.IsOn = true;
        _k.Edit._ReflectionColorOverride.IsOn = true;
        Assert.Equal(1f, _k.Edit.Mat.GetFloat("_FlakesColorOverride"));
        Assert.Equal(1f, _k.Edit.Mat.GetFloat("_ReflectionColorOverride"));
        // The swatches follow the toggle at once; no time passes between the change and this
        // check.
        Assert.True(_k.Edit._ReflectionColor.ActiveSelf);

        _k.Edit._FlakesColorOverride.IsOn = false;
        _k.Edit._ReflectionColorOverride.IsOn = false;
        Assert.Equal(0f, _k.Edit.Mat.GetFloat("_FlakesColorOverride"));
        Assert.Equal(0f, _k.Edit.Mat.GetFloat("_ReflectionColorOverride"));
        Assert.False(_k.Edit._ReflectionColor.ActiveSelf);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void LayeringDropdownsSwitchTheUnderKeywords(int index, bool under)
    {
        // With flakes on, the refresh gives the reflection dropdown its two options, so index 1
        // exists.
        Keyword("FLAKES", true);
        // Both keywords start opposite to the expected result. After the refresh the dropdowns
        // therefore show the other index, and assigning the new one is a real change that has to
        // switch the keyword.
        Keyword("DECALS_Under", !under);
        Keyword("REF_Under", !under);
        _k.Start();

        _k.Edit._DecalsColorOver.Value = index;
        _k.Edit._ReflectionColorOver.Value = index;

        Assert.Equal(under, _k.Edit.Mat.IsKeywordEnabled("DECALS_Under"));
        Assert.Equal(under, _k.Edit.Mat.IsKeywordEnabled("REF_Under"));
    }

    [Theory]
    [InlineData(nameof(RuntimeEdit.set_Color), "_Color")]
    [InlineData(nameof(RuntimeEdit.set_SecondaryPaint), "_SecondaryPaint")]
    [InlineData(nameof(RuntimeEdit.set_EmissionColor), "_EmissionColor")]
    [InlineData(nameof(RuntimeEdit.set_ReflectionColor), "_ReflectionColor")]
    [InlineData(nameof(RuntimeEdit.set_1DecalColor), "_1DecalColor")]
    [InlineData(nameof(RuntimeEdit.set_3DecalColor), "_3DecalColor")]
    [InlineData(nameof(RuntimeEdit.set_5DecalColor), "_5DecalColor")]
    public void SwatchesPaintTheirColourProperty(string handler, string property)
    {
        _k.Start();
        // The handlers take the clicked object and read the colour from its Image, so any object
        // with an Image can serve as a swatch.
        var swatch = _k.Child("Swatch");
        var colour = Color.FromHtml("#C81E3A");
        swatch.AddComponent<Image>().Color = colour;

        // The handler is looked up by name because the cases carry method names; renaming one is
        // safe through nameof, but it must stay public.
        typeof(RuntimeEdit).GetMethod(handler)!.Invoke(_k.Edit, new object[] { swatch });

        Assert.Equal(colour, _k.Edit.Mat.GetColor(property));
        // Shows that the colour went to the body's copy and not to the shared material.
        Assert.NotEqual(colour, _k.Shared.GetColor(property));
    }

    [Fact]
    public void SetKeywordEnablesOnTrueAndDisablesOnFalse()
    {
        // SetKeyword works on Mat, so the editor has to start first.
        _k.Start();
        _k.Edit.SetKeyword("FLAKES", true);
        Assert.True(_k.Edit.Mat.IsKeywordEnabled("FLAKES"));
        _k.Edit.SetKeyword("FLAKES", false);
        Assert.False(_k.Edit.Mat.IsKeywordEnabled("FLAKES"));
    }

    [Fact]
    public void PanelMenusShowOnlyTheirPanel()
    {
        _k.Start();
        // Panels and menus are listed in the same order, because the loop matches them by index.
        var panels = new[] { _k.Edit._Base, _k.Edit._Flakes, _k.Edit._Decals, _k.Edit._Reflection };
        var menus = new Action[] { _k.Edit.BaseMenu, _k.Edit.FlakesMenu, _k.Edit.DecalsMenu, _k.Edit.ReflectionMenu };
        for (var i = 0; i < menus.Length; i++)
        {
            menus[i]();
            // For i = 1 the expected flags are false, true, false, false. Going through the menus
            // in turn also proves that each one hides the panel opened before it.
            Assert.Equal(panels.Select((_, j) => j == i), panels.Select(p => p.ActiveSelf));
        }
        // On hides all four panels, including the reflection panel left open by the loop, and
        // returns true.
        Assert.True(_k.Edit.On());
        Assert.All(panels, p => Assert.False(p.ActiveSelf));
    }

    [Fact]
    public void OpeningTheEditorStopsCameraInputAndClosingRestoresIt()
    {
        // The kit's canvas starts inactive, so after the start the camera accepts input.
        _k.Start();
        Assert.True(_k.Rig.Rotation.GetInput);

        // The same call opens and closes the editor: it flips the canvas and sets the input flag
        // to the opposite.
        _k.Edit.set_Settings();
        Assert.True(_k.Canvas.ActiveSelf);
        Assert.False(_k.Rig.Rotation.GetInput);

        _k.Edit.set_Settings();
        Assert.False(_k.Canvas.ActiveSelf);
        Assert.True(_k.Rig.Rotation.GetInput);
    }

    [Fact]
    public void RefreshesOnlyMirrorTheMaterialAndNeverWriteBack()
    {
        // The toggles must be on first, so that the later drop to 0.5 makes the refresh switch
        // them off. That change is what could trigger a write-back.
        _k.Shared.SetFloat("_FlakesColorOverride", 1f);
        _k.Shared.SetFloat("_ReflectionColorOverride", 1f);
        _k.Start();
        Assert.True(_k.Edit._FlakesColorOverride.IsOn);

        // Values the controls cannot show exactly: a switch between 0 and 1, a value past the slider's end.
        var mat = _k.Edit.Mat;
        mat.SetFloat("_FlakesColorOverride", 0.5f);
        mat.SetFloat("_ReflectionColorOverride", 0.5f);
        mat.SetFloat("_Metallic", 50f);
        // Covers two refreshes. Had their control changes reached the handlers, the overrides
        // would have become 0 and _Metallic would have become the clamped 10.
        _k.T.Seconds(2.1f);

        Assert.False(_k.Edit._FlakesColorOverride.IsOn);
        Assert.Equal(10f, _k.Edit._Metallic.Value);
        Assert.Equal(0.5f, mat.GetFloat("_FlakesColorOverride"));
        Assert.Equal(0.5f, mat.GetFloat("_ReflectionColorOverride"));
        Assert.Equal(50f, mat.GetFloat("_Metallic"));
        Assert.False(_k.Edit._ReflectionColor.ActiveSelf);

        // The user's own changes still reach the material.
        _k.Edit._Metallic.Value = -3f;
        _k.Edit._FlakesColorOverride.IsOn = true;
        Assert.Equal(-3f, mat.GetFloat("_Metallic"));
        Assert.Equal(1f, mat.GetFloat("_FlakesColorOverride"));
    }

    /// <summary>
    /// Changes the shared material, so call it before Start; the body's copy then begins with the
    /// keyword state.
    /// </summary>
    private void Keyword(string keyword, bool on)
    {
        if (on) _k.Shared.EnableKeyword(keyword);
        else _k.Shared.DisableKeyword(keyword);
    }
}

/// <summary>
/// Kept apart from the tests above because the canvas state is a constructor argument, so each case
/// builds its own kit.
/// </summary>
[Collection("Engine")]
public class RuntimeEditStartTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void StartingTakesCameraInputFromTheCanvas(bool canvasActive, bool expectedInput)
    {
        using var k = new PaintEditorKit(canvasActive);
        // Starts from the opposite value, so the check passes only if the editor's start sets the
        // flag itself.
        k.Rig.Rotation.GetInput = !expectedInput;
        k.Start();
        Assert.Equal(expectedInput, k.Rig.Rotation.GetInput);
    }
}
