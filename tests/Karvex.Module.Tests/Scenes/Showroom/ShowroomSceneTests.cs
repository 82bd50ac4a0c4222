/*
 * Drives the showroom headless through ShowroomKit and reads the outcome back from the material,
 * the panels, the camera rig and the name card. A test sets a control or presses a button, runs
 * frames where the change needs them, then asserts. Slider, toggle and dropdown changes are
 * checked with no frame in between, so they have to reach the material at once. Field and Part
 * look things up by name, so a renamed field or object breaks tests at run time, not at compile
 * time.
 */
using System.Numerics;
using Karvex.Module.AR;
using Karvex.Module.Host;
using Karvex.Module.Scenes.Showroom;
using Karvex.Module.Showroom.Paint;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.Scenes.Showroom;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because these tests use
/// static state such as Camera.Main and Screen.Orientation.
/// </summary>
[Collection("Engine")]
public class ShowroomSceneTests : IDisposable
{
    private readonly ShowroomKit _k = new();

    public void Dispose() => _k.Dispose();

    /// <summary>
    /// GetField with only a name sees public fields. An unknown or non-public name gives null and
    /// ends in a NullReferenceException, a wrong T in an InvalidCastException.
    /// </summary>
    private T Field<T>(string name) => (T)typeof(RuntimeEdit).GetField(name)!.GetValue(_k.Parts.Edit)!;

    /// <summary>
    /// Searches down from the root above the body, so it also reaches the bonnet. Single throws
    /// when no renderer, or more than one, has the name.
    /// </summary>
    private SceneObject Part(string name) => _k.Parts.Body.Transform.Root.SceneObject.GetComponentsInChildren<MeshRenderer>()
        .Single(r => r.Name == name).SceneObject;

    /// <summary>
    /// Field name, material property and new value. The value has to differ from the one the built
    /// paint starts with, or the test's NotEqual fails. Field and property names need not match:
    /// _ReflectionPower drives ReflectionExponent.
    /// </summary>
    public static TheoryData<string, string, float> Sliders => new()
    {
        { "_Metallic", PaintProperties.Metallic, 0.9f },
        { "_Glossiness", PaintProperties.Glossiness, 0.2f },
        { "_FresnelScale", PaintProperties.FresnelScale, 1.2f },
        { "_FresnelPaintExponent", PaintProperties.FresnelPaintExponent, 5f },
        { "_FlakesQuantity", PaintProperties.FlakesQuantity, 0.9f },
        { "_FlakesMetallic", PaintProperties.FlakesMetallic, 0.1f },
        { "_FlakesSmoothness", PaintProperties.FlakesSmoothness, 0.3f },
        { "_FlakesSize", PaintProperties.FlakesSize, 1.7f },
        { "_FlakesDistance", PaintProperties.FlakesDistance, 25f },
        { "_ReflectionIntensity", PaintProperties.ReflectionIntensity, 1.4f },
        { "_ReflectionStrength", PaintProperties.ReflectionStrength, 0.1f },
        { "_ReflectionPower", PaintProperties.ReflectionExponent, 7f },
        { "_ReflectionBlur", PaintProperties.ReflectionBlur, 0.8f },
        { "_ClearCoatSmoothness", PaintProperties.ClearCoatSmoothness, 0.3f },
        { "_ClearCoatNormalScale", PaintProperties.ClearCoatNormalScale, 0.6f },
    };

    [Theory]
    [MemberData(nameof(Sliders))]
    public void Each_slider_drives_its_property_on_the_one_material_every_painted_surface_shows(string slider, string property, float value)
    {
        var control = Field<Slider>(slider);
        Assert.Equal(_k.Edited.GetFloat(property), control.Value, 4); // it starts out showing the paint
        // Without a real change, the check after the assignment would pass even with the slider
        // connected to nothing.
        Assert.NotEqual(value, control.Value);

        control.Value = value;

        Assert.Equal(value, _k.Edited.GetFloat(property), 4);
        // Body is read through Material and the others through SharedMaterial, so both must hand
        // out the edited object itself; a per-renderer copy would fail.
        Assert.Same(_k.Edited, Part("Body").GetComponent<MeshRenderer>()!.Material);
        Assert.Same(_k.Edited, Part("Bonnet").GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Same(_k.Edited, _k.Parts.PaintSample.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    // Tab, swatch, property, colour (a see-through swatch takes a decal away).
    public static TheoryData<int, string, string, string> Swatches => new()
    {
        { 0, "Paint Colours 2", PaintProperties.Color, "#1F5FD6" },
        { 0, "Shade Colours 3", PaintProperties.SecondaryPaint, "#FF5E00" },
        { 0, "Glow Colours 2", PaintProperties.EmissionColor, "#3A0000" },
        { 2, "Decal 1 Colours 1", PaintProperties.DecalColor(1), "clear" },
        { 2, "Decal 3 Colours 3", PaintProperties.DecalColor(3), "#FFC400" },
        { 2, "Decal 5 Colours 7", PaintProperties.DecalColor(5), "#2BD96B" },
        { 3, "Reflection Colours 4", PaintProperties.ReflectionColor, "#B388FF" },
    };

    [Theory]
    [MemberData(nameof(Swatches))]
    public void A_swatch_click_paints_its_colour_into_its_property(int tab, string swatch, string property, string html)
    {
        _k.ToggleEditor();
        _k.Parts.Editor.Tabs[tab].Press();
        if (swatch.StartsWith("Reflection")) Field<Toggle>("_ReflectionColorOverride").IsOn = true; // the tints show with the override
        _k.Swatch(swatch).Press();

        // "clear" is mapped to Color.Clear and not parsed. One step of an 8-bit channel is 1/255,
        // about 0.004, so three decimals tell neighbouring colours apart.
        var expected = html == "clear" ? Color.Clear : Color.FromHtml(html);
        var got = _k.Edited.GetColor(property);
        Assert.Equal(expected.r, got.r, 3);
        Assert.Equal(expected.g, got.g, 3);
        Assert.Equal(expected.b, got.b, 3);
        Assert.Equal(expected.a, got.a, 3);
    }

    [Fact]
    public void Switches_and_layer_dropdowns_turn_the_material_keywords_and_float_switches()
    {
        // The showroom paint starts with flakes, decals and the clear coat on, no overrides.
        Assert.True(Field<Toggle>("_FlakesEnabled").IsOn);
        Assert.True(Field<Toggle>("_DecalsEnabled").IsOn);
        Assert.True(Field<Toggle>("_ClearCoatEnabled").IsOn);

        // The start state was asserted above so that switching off is a real change here. Features
        // go off and overrides go on, which covers both directions of a switch.
        Field<Toggle>("_FlakesEnabled").IsOn = false;
        Field<Toggle>("_DecalsEnabled").IsOn = false;
        Field<Toggle>("_ClearCoatEnabled").IsOn = false;
        Field<Toggle>("_FlakesColorOverride").IsOn = true;
        Field<Toggle>("_ReflectionColorOverride").IsOn = true;
        Field<Dropdown>("_DecalsColorOver").Value = 1;
        Field<Dropdown>("_ReflectionColorOver").Value = 1;

        var m = _k.Edited;
        Assert.False(m.IsKeywordEnabled(PaintProperties.FlakesKeyword));
        Assert.False(m.IsKeywordEnabled(PaintProperties.DecalsKeyword));
        Assert.False(m.IsKeywordEnabled(PaintProperties.ClearCoatKeyword));
        Assert.Equal(1f, m.GetFloat(PaintProperties.FlakesColorOverride));
        Assert.Equal(1f, m.GetFloat(PaintProperties.ReflectionColorOverride));
        Assert.True(m.IsKeywordEnabled(PaintProperties.DecalsUnderKeyword));
        Assert.True(m.IsKeywordEnabled(PaintProperties.ReflectionUnderKeyword));
        Assert.True(_k.Parts.Edit._ReflectionColor.ActiveSelf);
    }

    [Fact]
    public void Every_decal_slot_has_a_mask_that_paints_part_of_the_body_and_leaves_the_rest()
    {
        for (var slot = 1; slot <= 5; slot++)
        {
            var mask = (Texture2D)_k.Edited.GetTexture($"_{slot}Decal")!;
            var covered = mask.GetPixels32().Count(p => p.r > 128);
            // The cast prevents an integer division, which would give 0 for a partly covered mask.
            var share = covered / (float)(mask.Width * mask.Height);
            // An empty mask (0) and a full one (1) both fail. A 256 by 256 mask, for example,
            // needs 1311 to 32768 covered pixels.
            Assert.InRange(share, 0.02f, 0.5f);
        }
    }

    [Fact]
    public void The_tabs_show_one_panel_at_a_time_starting_with_the_paint()
    {
        _k.ToggleEditor();
        var e = _k.Parts.Edit;
        SceneObject[] panels = [e._Base, e._Flakes, e._Decals, e._Reflection];
        Assert.Equal(new[] { true, false, false, false }, panels.Select(p => p.ActiveSelf));
        for (var i = 0; i < panels.Length; i++)
        {
            _k.Parts.Editor.Tabs[i].Press();
            // For i = 2 the expected row is false, false, true, false, so a press must also hide
            // the panel shown before. This relies on panels and Tabs having the same order.
            Assert.Equal(Enumerable.Range(0, 4).Select(j => j == i), panels.Select(p => p.ActiveSelf));
        }
    }

    [Fact]
    public void The_editor_starts_hidden_and_camera_input_is_off_exactly_while_it_shows()
    {
        var orbit = _k.Parts.Camera.Rotation;
        Assert.False(_k.Parts.Edit.Canvas.ActiveSelf);
        Assert.True(orbit.GetInput);

        _k.ToggleEditor();
        Assert.True(_k.Parts.Edit.Canvas.ActiveInHierarchy);
        Assert.False(orbit.GetInput);
        Assert.False(_k.Parts.Hud.Hint.ActiveSelf);

        _k.Parts.Editor.Close.Press();
        _k.T.Step();
        Assert.False(_k.Parts.Edit.Canvas.ActiveSelf);
        Assert.True(orbit.GetInput);
        Assert.True(_k.Parts.Hud.Hint.ActiveSelf);
    }

    [Fact]
    public void While_the_editor_shows_the_car_sits_above_the_sheet_and_comes_back_to_the_centre_after()
    {
        // The car's height as a share of the screen height. It is projected again at each call, so
        // it follows the moving camera.
        float CarHeight() => Camera.Main!.WorldToScreenPoint(_k.Parts.CarTarget.Transform.Position).Y / _k.T.Engine.Screen.Height;
        // The camera needs time to arrive before the height is measured; the same holds after both
        // toggles below.
        _k.T.Seconds(4f);
        Assert.InRange(CarHeight(), 0.42f, 0.58f);

        _k.ToggleEditor();
        _k.T.Seconds(3f);
        // Brings the sheet height to the same scale as CarHeight: a height of 1170 would give 0.5.
        var sheetTop = ShowroomEditor.SheetHeight / 2340f;
        Assert.True(CarHeight() > sheetTop + 0.1f, $"car at {CarHeight()} of the height, sheet up to {sheetTop}");
        Assert.True(_k.Parts.Camera.Transform.Position.Y > ShowroomStudio.DeckHeight, "the camera stays above the deck");

        _k.ToggleEditor();
        _k.T.Seconds(3f);
        Assert.InRange(CarHeight(), 0.42f, 0.58f);
    }

    [Fact]
    public void A_tap_on_a_display_targets_it_but_a_tap_on_the_editor_over_it_picks_nothing()
    {
        var orbit = _k.Parts.Camera.Rotation;
        var cam = _k.Parts.Camera.Transform;
        orbit.Enable = false; // hold the camera where the test puts it
        var sample = _k.Parts.PaintSample.Transform;
        // Camera and look-at point are both 1.5 above the sample, so the view is level and the
        // sample falls below the middle of the screen, where the sheet will lie.
        cam.Position = sample.Position + new Vector3(0, 1.5f, -6f);
        cam.LookAt(sample.Position + new Vector3(0, 1.5f, 0));
        // Projected only after the camera is placed. One point serves both clicks because the
        // camera is held still.
        var screen = Camera.Main!.WorldToScreenPoint(sample.Position);
        var point = new Vector2(screen.X, screen.Y);
        Assert.Same(_k.Parts.CarTarget.Transform, orbit.targetObject);

        _k.ToggleEditor();
        // Shows that the first click lands on the sheet; otherwise an unchanged target could just
        // mean that the tap missed.
        Assert.True(TouchUiUtility.IsPointerOverUiObject(point)); // the sheet covers the sample there
        _k.ClickAt(point);
        Assert.Same(_k.Parts.CarTarget.Transform, orbit.targetObject);

        _k.ToggleEditor();
        _k.ClickAt(point);
        Assert.Same(sample, orbit.targetObject);
        Assert.True(orbit.Arrange);
    }

    [Fact]
    public void The_displays_are_tappable_and_the_pillars_fade_as_obstacles()
    {
        var rays = _k.Parts.Camera.RaysCaster;
        foreach (var display in new[] { _k.Parts.CarTarget, _k.Parts.PaintSample })
        {
            // Tag and layer have to match what the ray caster looks for, and without a collider a
            // ray would have nothing to hit.
            Assert.Equal(rays.Tag, display.Tag);
            Assert.Equal(rays.layer, display.Layer);
            Assert.NotNull(display.GetComponent<Karvex.Platform.Physics.Collider>());
        }
        Assert.Equal(2, _k.Parts.Pillars.Count);
        foreach (var pillar in _k.Parts.Pillars)
        {
            Assert.Equal(ShowroomScene.ObstacleTag, pillar.Tag);
            // 1 is the unfaded start value; the fade test below expects it to sink under 0.5.
            Assert.Equal(1f, pillar.GetComponent<MeshRenderer>()!.Material!.GetFloat("_Transparency"));
        }
    }

    [Fact]
    public void A_pillar_in_the_view_fades_out()
    {
        var rig = _k.Parts.Camera;
        rig.Rotation.Enable = false;
        var pillar = _k.Parts.Pillars[0].Transform;
        rig.Transform.Position = pillar.Position + new Vector3(0, 0, -5f);
        rig.Transform.LookAt(pillar.Position);
        // Fetched before the frames run, so the fade has to change this very material and not swap
        // in another.
        var material = pillar.SceneObject.GetComponent<MeshRenderer>()!.Material!;

        _k.T.Seconds(2.5f);

        Assert.Same(pillar, rig.obstacle);
        Assert.True(material.GetFloat("_Transparency") < 0.5f);
    }

    /// <summary>
    /// Orientation, the two anchor coordinates and the Z angle. The angle is read back as a
    /// positive number, so a quarter turn backwards is 270, not -90.
    /// </summary>
    public static TheoryData<DeviceOrientation, float, float, float> Orientations => new()
    {
        { DeviceOrientation.LandscapeLeft, 1f, 1f, 270f },
        { DeviceOrientation.LandscapeRight, 0f, 0f, 90f },
        { DeviceOrientation.PortraitUpsideDown, 1f, 0f, 180f },
    };

    [Theory]
    [MemberData(nameof(Orientations))]
    public void The_name_card_moves_to_its_corner_and_turns_with_the_phone_and_back(DeviceOrientation held, float anchorX, float anchorY, float angle)
    {
        var input = _k.T.Engine.Input;
        var card = _k.Parts.Hud.Card;
        input.DeviceOrientation = DeviceOrientation.Portrait;
        _k.T.Step();
        var portrait = (card.AnchorMin, card.AnchoredPosition);
        var settings = (RectTransform)_k.Parts.Hud.Settings.Transform;
        var button = Centre(settings);

        input.DeviceOrientation = held;
        _k.T.Step();
        Assert.Equal(new Vector2(anchorX, anchorY), card.AnchorMin);
        Assert.Equal(angle, card.EulerAngles.Z, 2);
        Assert.Equal(angle, settings.LocalEulerAngles.Z, 2);
        Assert.True(Vector3.Distance(button, Centre(settings)) < 0.5f, "the settings button turns in place, never off the screen");

        input.DeviceOrientation = DeviceOrientation.Portrait;
        _k.T.Step();
        Assert.Equal(portrait, (card.AnchorMin, card.AnchoredPosition));
        Assert.Equal(0f, card.EulerAngles.Z, 2);
    }

    /// <summary>
    /// Corners 0 and 2 lie diagonally opposite, so their midpoint is the centre whatever the
    /// rotation or pivot.
    /// </summary>
    private static Vector3 Centre(RectTransform rt)
    {
        var c = rt.GetWorldCorners();
        return (c[0] + c[2]) / 2;
    }

    [Fact]
    public void The_screen_turns_back_to_portrait_when_the_showroom_starts()
    {
        // The kit has already built one showroom, so the orientation is upset first and a second
        // one built; portrait afterwards then comes from the new start.
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        ShowroomScene.Build(ShowroomKit.SmallCar);
        _k.T.Step();
        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);
    }

    [Fact]
    public void The_scene_takes_host_commands()
    {
        // Host messages address this object by name, so both name and component are needed. The ?.
        // turns a missing object into a failed assertion, not an exception.
        Assert.NotNull(SceneObject.Find(SceneLoaderProxy.ObjectName)?.GetComponent<SceneLoaderProxy>());
    }
}
