/*
 * Checks how a virtual joystick turns a finger's offset, or a value set by code, into axis values
 * and a knob position. Make places the joystick, and Hold presses it at the centre and drags to a
 * point, leaving it held so that a test can go on dragging or let go. Offsets are divided by the
 * radius of 200, then limited by the rim, the dead zone and the chosen axes.
 */
using System.Numerics;
using Karvex.Platform.Tests.Core;
using Karvex.Platform.UI;

namespace Karvex.Platform.Tests.UI;

[Collection("Engine")]
public class JoystickTests
{
    // A joystick 400 across centred at (540, 600): radius 200.
    private static Joystick Make(UiTestRig rig, float deadZone = 0)
    {
        var joystick = UiFactory.Joystick(rig.Root, 400);
        joystick.RectTransform().Place(new Vector2(0, 0), new Vector2(540, 600), new Vector2(400, 400));
        // With the pivot in the middle, (540, 600) is the joystick's centre, the point that Hold
        // presses and measures from.
        joystick.RectTransform().Pivot = new Vector2(0.5f, 0.5f);
        joystick.DeadZone = deadZone;
        return joystick;
    }

    /// <summary>
    /// Press and move take a frame each, so the joystick sees a press at its centre before the
    /// finger is away from it. Pressed stays true on return.
    /// </summary>
    private static void Hold(UiTestRig rig, Vector2 at)
    {
        rig.Pointer.Position = new Vector2(540, 600);
        rig.Pointer.Pressed = true;
        rig.Step();
        rig.Pointer.Position = at;
        rig.Step();
    }

    /// <summary>
    /// Offsets over the radius: 100 / 200 = 0.5. At (740, 800) the offset is (1, 1) with length
    /// 1.414, so it is scaled back to length 1, or 0.7071 per axis, and keeps its direction.
    /// </summary>
    [Theory]
    [InlineData(640f, 600f, 0.5f, 0f)]
    [InlineData(540f, 500f, 0f, -0.5f)]
    [InlineData(940f, 600f, 1f, 0f)]        // beyond the rim: length capped at 1
    [InlineData(740f, 800f, 0.7071f, 0.7071f)]
    public void Deflection_relative_to_the_radius_gives_the_axes(float x, float y, float h, float v)
    {
        using var rig = new UiTestRig();
        var joystick = Make(rig);

        Hold(rig, new Vector2(x, y));

        Assert.Equal(h, joystick.Horizontal, 3);
        Assert.Equal(v, joystick.Vertical, 3);
    }

    [Fact]
    public void Inside_the_dead_zone_reads_zero_and_release_returns_the_knob()
    {
        using var rig = new UiTestRig();
        var joystick = Make(rig, deadZone: 0.2f);

        Hold(rig, new Vector2(570, 600)); // 0.15 of the radius
        Assert.Equal(Vector2.Zero, joystick.Direction);
        rig.Pointer.Position = new Vector2(600, 600); // 0.3
        rig.Step();
        // Past the dead zone the plain value of 60 / 200 is read; it is not stretched to start
        // from zero at the zone's edge.
        Assert.Equal(0.3f, joystick.Horizontal, 3);
        MathAssert.Near(new Vector2(0.3f * 200 * joystick.HandleRange, 0), joystick.Handle!.AnchoredPosition, 1e-2f);

        rig.Pointer.Pressed = false;
        rig.Step();
        Assert.Equal(Vector2.Zero, joystick.Direction);
        Assert.Equal(Vector2.Zero, joystick.Handle.AnchoredPosition);
        Assert.False(joystick.IsHeld);
    }

    [Fact]
    public void Axis_options_keep_one_axis_at_zero()
    {
        using var rig = new UiTestRig();
        var joystick = Make(rig);
        joystick.AxisOptions = AxisOptions.Vertical;

        // The offset is (160, 100), or (0.8, 0.5) of the radius; the horizontal part is dropped
        // and the vertical part stays as it is.
        Hold(rig, new Vector2(700, 700));

        Assert.Equal(0f, joystick.Horizontal);
        Assert.Equal(0.5f, joystick.Vertical, 3);
    }

    /// <summary>
    /// SetValue obeys the same limits as a finger: (2, 0) is cut to length 1, 0.1 falls inside the
    /// dead zone of 0.2, and a switched-off axis reads zero.
    /// </summary>
    [Fact]
    public void A_value_set_by_keys_moves_the_knob_within_the_rim_and_yields_to_a_finger()
    {
        using var rig = new UiTestRig();
        var joystick = Make(rig, deadZone: 0.2f);

        joystick.SetValue(new Vector2(2f, 0f));
        Assert.Equal(new Vector2(1f, 0f), joystick.Direction);
        MathAssert.Near(new Vector2(200 * joystick.HandleRange, 0), joystick.Handle!.AnchoredPosition, 1e-2f);
        joystick.SetValue(new Vector2(0f, 0.1f));
        Assert.Equal(Vector2.Zero, joystick.Direction);
        joystick.AxisOptions = AxisOptions.Horizontal;
        joystick.SetValue(new Vector2(0.5f, 0.5f));
        Assert.Equal(new Vector2(0.5f, 0f), joystick.Direction);
        joystick.AxisOptions = AxisOptions.Both;

        // While the finger holds the joystick at -0.5, SetValue must change nothing.
        Hold(rig, new Vector2(540, 500));
        joystick.SetValue(new Vector2(1f, 0f));
        Assert.Equal(-0.5f, joystick.Vertical, 3);
        Assert.Equal(0f, joystick.Horizontal, 3);
    }
}
