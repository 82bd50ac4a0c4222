/*
 * Checks the components that adapt to how the device is held: one turns an element, one moves it
 * under a container, one copies a template's layout, and one sets the screen's own orientation.
 * The first three share a base type and act when SetOrientation is called, so their tests build a
 * layout, set the device reading and then call it. The screen setter acts when it starts, so its
 * tests add the component and run an engine step instead. Each test owns a fresh engine, which
 * holds the device reading and the screen state.
 */
using System.Numerics;
using Karvex.Module.Util;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.Util;

[Collection("Engine")]
public class OrientationSettersTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Only stores the reading. A setter must be called, or a step run, afterwards for it to have
    /// an effect.
    /// </summary>
    private void Hold(DeviceOrientation o) => _t.Engine.Input.DeviceOrientation = o;

    // A 1080 × 2340 root with four differently placed containers, one per orientation.
    private (RectTransform root, RectTransform[] boxes) Layout()
    {
        var root = UiFactory.CreateElement("Root", null).Place(new Vector2(0.5f), Vector2.Zero, new Vector2(1080, 2340));
        // The order is portrait, upside down, left, right. Setter assigns the containers by these
        // indexes and the parent test's data rows count on them. Sizes and places all differ, so
        // picking the wrong container shows up in the asserts.
        var boxes = new[]
        {
            UiFactory.CreateElement("Portrait", root).Place(new Vector2(0.5f), new Vector2(0, 300), new Vector2(800, 200)),
            UiFactory.CreateElement("Upside", root).Place(new Vector2(0.5f), new Vector2(0, -300), new Vector2(700, 150)),
            UiFactory.CreateElement("Left", root).Place(new Vector2(0, 0.5f), new Vector2(120, 0), new Vector2(200, 900)),
            UiFactory.CreateElement("Right", root).Place(new Vector2(1, 0.5f), new Vector2(-120, 0), new Vector2(240, 1000)),
        };
        return (root, boxes);
    }

    /// <summary>
    /// The constraint lets the parent setter and the copy setter share this helper, since both
    /// carry the same four container fields.
    /// </summary>
    private static T Setter<T>(RectTransform parent, RectTransform[] boxes) where T : OrientationSetterParent, new()
    {
        // Uneven anchors, an offset and a small size make any change visible. Under the 1080 ×
        // 2340 root the anchors span 0.4 of each side, so the element measures 0.4 · 1080 + 10 =
        // 442 by 0.4 · 2340 + 20 = 956.
        var element = UiFactory.CreateElement("Element", parent).Place(new Vector2(0.2f, 0.3f), new Vector2(0.6f, 0.7f), new Vector2(0.5f), new Vector2(5, 6), new Vector2(10, 20));
        var setter = element.SceneObject.AddComponent<T>();
        setter.portrait = boxes[0];
        setter.portraitUpsideDown = boxes[1];
        setter.landscapeLeft = boxes[2];
        setter.landscapeRight = boxes[3];
        return setter;
    }

    [Theory]
    [InlineData(DeviceOrientation.Portrait, 0f)]
    [InlineData(DeviceOrientation.PortraitUpsideDown, 180f)]
    [InlineData(DeviceOrientation.LandscapeLeft, -90f)]
    [InlineData(DeviceOrientation.LandscapeRight, 90f)]
    public void The_simple_setter_turns_the_element_about_its_view_axis(DeviceOrientation held, float z)
    {
        var element = UiFactory.CreateElement("E", null);
        // Starting from 45° shows that the angle is set outright: adding to it would end at 135°
        // for LandscapeRight, and skipping the portrait case would leave 45°.
        element.LocalEulerAngles = new Vector3(0, 0, 45);
        var setter = element.SceneObject.AddComponent<SimpleOrientationSetter>();

        Hold(held);
        setter.SetOrientation();

        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathF.PI / 180f);
        // A quaternion and its negative are the same rotation, as with 180° and -180°, so the sign
        // of the dot product is dropped. Above 0.9999 the two rotations differ by less than about
        // 1.7°.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, element.LocalRotation)) > 0.9999f, $"rotation {element.LocalEulerAngles}");
    }

    [Theory]
    [InlineData(DeviceOrientation.FaceUp)]
    [InlineData(DeviceOrientation.FaceDown)]
    [InlineData(DeviceOrientation.Unknown)]
    public void Flat_or_unknown_readings_leave_every_kind_unchanged(DeviceOrientation held)
    {
        var (root, boxes) = Layout();
        var parent = Setter<OrientationSetterParent>(root, boxes);
        var copy = Setter<OrientationSetterCopyTransform>(root, boxes);
        var simple = UiFactory.CreateElement("S", root).SceneObject.AddComponent<SimpleOrientationSetter>();
        simple.Transform.LocalEulerAngles = new Vector3(0, 0, 45);

        Hold(held);
        // Calling through the base type runs each kind's own behaviour, so one loop covers all
        // three.
        foreach (var s in new SimpleOrientationSetter[] { parent, copy, simple }) s.SetOrientation();

        // Each assert reads something that kind would have altered: the parent and size for the
        // parent setter, the anchors for the copy setter, the angle for the simple one.
        Assert.Same(root, parent.Transform.Parent);
        Assert.Equal(new Vector2(10, 20), ((RectTransform)parent.Transform).SizeDelta);
        Assert.Equal(new Vector2(0.2f, 0.3f), ((RectTransform)copy.Transform).AnchorMin);
        Assert.Equal(45f, simple.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void Setters_on_objects_without_a_rect_transform_do_nothing()
    {
        var (_, boxes) = Layout();
        var plainParent = new SceneObject("Plain");
        var simple = Child("Simple", plainParent).AddComponent<SimpleOrientationSetter>();
        simple.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        var parent = Child("Parent", plainParent).AddComponent<OrientationSetterParent>();
        // All four containers are filled in, so a missing container cannot be the reason why the
        // element stays where it is.
        parent.portrait = boxes[0]; parent.portraitUpsideDown = boxes[1]; parent.landscapeLeft = boxes[2]; parent.landscapeRight = boxes[3];
        var copy = new SceneObject("Copy").AddComponent<OrientationSetterCopyTransform>();
        // Only the left template is needed, because LandscapeLeft is the one reading this test
        // holds.
        copy.landscapeLeft = boxes[2];
        // The template's scale is left at its default, so a scale of 2 would be lost if anything
        // were copied.
        copy.Transform.LocalScale = new Vector3(2);

        Hold(DeviceOrientation.LandscapeLeft);
        simple.SetOrientation();
        parent.SetOrientation();
        copy.SetOrientation();

        Assert.Equal(45f, simple.Transform.LocalEulerAngles.Z, 3);
        Assert.Same(plainParent.Transform, parent.Transform.Parent);
        Assert.Equal(new Vector3(2), copy.Transform.LocalScale);
    }

    private static SceneObject Child(string name, SceneObject parent)
    {
        var obj = new SceneObject(name);
        // Passing false keeps the child's local values as they are instead of recalculating them
        // to hold its world position.
        obj.Transform.SetParent(parent.Transform, false);
        return obj;
    }

    [Theory]
    [InlineData(DeviceOrientation.Portrait, 0)]
    [InlineData(DeviceOrientation.PortraitUpsideDown, 1)]
    [InlineData(DeviceOrientation.LandscapeLeft, 2)]
    [InlineData(DeviceOrientation.LandscapeRight, 3)]
    public void The_parent_setter_moves_the_element_under_its_container_and_fills_it(DeviceOrientation held, int box)
    {
        var (root, boxes) = Layout();
        var setter = Setter<OrientationSetterParent>(root, boxes);
        var element = (RectTransform)setter.Transform;
        // With anchors from zero to one, a size delta of zero means exactly the container's size.
        // With the helper's anchors it would be only 0.4 of it, for example 320 of the portrait
        // box's 800.
        element.SetAnchors(Vector2.Zero, Vector2.One);

        Hold(held);
        setter.SetOrientation();

        // The same container is a child of the root, so this also proves that the element left its
        // old parent.
        Assert.Same(boxes[box], element.Parent);
        Assert.Equal(Vector2.Zero, element.SizeDelta);
        Assert.Equal(boxes[box].Rect.Size, element.Rect.Size);
    }

    [Fact]
    public void The_parent_setter_keeps_the_world_position_when_moving()
    {
        var (root, boxes) = Layout();
        var setter = Setter<OrientationSetterParent>(root, boxes);
        // Taken before the call, because the right container sits elsewhere in the root: keeping
        // the local position instead of the world position would move the element far more than
        // the 0.01 allowed.
        var before = setter.Transform.Position;

        Hold(DeviceOrientation.LandscapeRight);
        setter.SetOrientation();

        Assert.Same(boxes[3], setter.Transform.Parent);
        Assert.True(Vector3.Distance(before, setter.Transform.Position) < 0.01f, $"{before} → {setter.Transform.Position}");
    }

    [Fact]
    public void The_copy_setter_takes_the_templates_layout_and_keeps_its_parent()
    {
        var (root, boxes) = Layout();
        var setter = Setter<OrientationSetterCopyTransform>(root, boxes);
        var template = boxes[2];
        // The rotation and the uneven scale differ from the element's defaults, so the asserts
        // below cannot pass unless both are really copied.
        template.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
        template.LocalScale = new Vector3(0.5f, 0.75f, 1);

        Hold(DeviceOrientation.LandscapeLeft);
        setter.SetOrientation();

        var element = (RectTransform)setter.Transform;
        // The parent must stay the root. Copied anchors and offsets are relative to a parent, and
        // they give the template's placement only because the template hangs under the same root.
        Assert.Same(root, element.Parent);
        Assert.Equal(template.AnchorMin, element.AnchorMin);
        Assert.Equal(template.AnchorMax, element.AnchorMax);
        Assert.Equal(template.AnchoredPosition, element.AnchoredPosition);
        Assert.Equal(template.SizeDelta, element.SizeDelta);
        Assert.True(MathF.Abs(Quaternion.Dot(template.Rotation, element.Rotation)) > 0.9999f);
        Assert.Equal(template.LocalScale, element.LocalScale);
    }

    [Theory]
    [InlineData(ScreenOrientation.LandscapeLeft)]
    [InlineData(ScreenOrientation.Portrait)]
    public void The_screen_setter_fixes_the_screen_orientation_when_it_starts(ScreenOrientation wanted)
    {
        // Switched off beforehand to show that fixing an orientation does not turn this permission
        // back on.
        Screen.AutorotateToPortraitUpsideDown = false;
        var setter = new SceneObject("Screen").AddComponent<ScreenOrientationSetter>();
        setter.orientation = wanted;
        // The step gives the new component its start, by which time the wanted orientation has
        // been assigned.
        _t.Step();

        Assert.Equal(wanted, Screen.Orientation);
        Assert.Equal(wanted, _t.Engine.Screen.CurrentOrientation);
        Assert.False(Screen.AutorotateToPortraitUpsideDown);
    }

    [Fact]
    public void Automatic_rotation_allows_all_four_orientations_and_follows_the_device()
    {
        // All four permissions start off, so each one found on afterwards was turned on by the
        // setter.
        Screen.AutorotateToPortrait = false;
        Screen.AutorotateToPortraitUpsideDown = false;
        Screen.AutorotateToLandscapeLeft = false;
        Screen.AutorotateToLandscapeRight = false;
        new SceneObject("Screen").AddComponent<ScreenOrientationSetter>().orientation = ScreenOrientation.AutoRotation;
        _t.Step();

        Assert.True(Screen.AutorotateToPortrait && Screen.AutorotateToPortraitUpsideDown && Screen.AutorotateToLandscapeLeft && Screen.AutorotateToLandscapeRight);
        Hold(DeviceOrientation.PortraitUpsideDown);
        // The reading has to pass through another engine step before the screen follows it.
        _t.Step();
        Assert.Equal(ScreenOrientation.PortraitUpsideDown, _t.Engine.Screen.CurrentOrientation);
    }
}
