/*
 * Checks the AR camera's focus mode, its field of view when the screen turns, and the conversion
 * between screen pixels and world rays. The fixture supplies a simulated device and a rig, and the
 * tests compare the rig's camera with the simulation's own values. The ray test first waits for
 * tracking, so that the camera's pose comes from the device.
 */
using System.Numerics;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.Tests.Core;

namespace Karvex.Platform.Tests.AR;

[Collection("Engine")]
public class ARCameraManagerTests : IDisposable
{
    private readonly ARFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void Focus_mode_changes_only_on_a_real_change_and_rejects_unknown_modes()
    {
        var camera = _f.Rig.Camera;
        Assert.Equal(CameraFocusMode.Auto, camera.FocusMode);
        camera.FocusMode = CameraFocusMode.Fixed;
        camera.FocusMode = CameraFocusMode.Fixed;
        camera.FocusMode = CameraFocusMode.Auto;
        // Auto to Fixed counts once, the repeated Fixed adds nothing, and the return to Auto makes
        // two.
        Assert.Equal(2, camera.FocusModeChanges);
        Assert.True(camera.AutoFocusEnabled);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.FocusMode = (CameraFocusMode)7);
        // The refused value must not have been stored before the exception was thrown.
        Assert.Equal(CameraFocusMode.Auto, camera.FocusMode);
        camera.Enabled = false;
        // The mode is still Auto here, so auto focus also depends on the camera being enabled.
        Assert.False(camera.AutoFocusEnabled);
    }

    [Fact]
    public void Turning_the_screen_keeps_the_field_of_view_along_the_long_side()
    {
        var camera = _f.Rig.Camera;
        Assert.Equal(_f.Sim.FieldOfView, camera.FieldOfView, 3);
        _f.T.Engine.Screen.Orientation = ScreenOrientation.LandscapeLeft;
        var w = _f.T.Engine.Screen.Width;
        var h = _f.T.Engine.Screen.Height;
        // The camera's angle is vertical, and in landscape the long side is the width. Half-angle
        // tangents scale with side length, so the vertical one times w / h gives the horizontal
        // angle to compare.
        var horizontal = 2 * MathF.Atan(MathF.Tan(camera.FieldOfView * Mathf.Deg2Rad / 2) * w / h) * Mathf.Rad2Deg;
        Assert.Equal(_f.Sim.FieldOfView, horizontal, 3);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.1f, 0.9f)]
    [InlineData(0.95f, 0.02f)]
    public void A_screen_ray_passes_back_through_its_pixel(float u, float v)
    {
        _f.Look(new Vector3(0.3f, 1.2f, -0.4f), ARFixture.TableCentre);
        _f.UntilTracking();
        _f.Frames(1);
        var camera = _f.Rig.Camera;
        var pixel = new Vector2(u * _f.T.Engine.Screen.Width, v * _f.T.Engine.Screen.Height);
        var (origin, direction) = camera.ScreenPointToRay(pixel);
        MathAssert.Near(camera.Transform.Position, origin);
        Assert.Equal(1, direction.Length(), 4);
        // Goes 3 units along the ray and projects back, which must land within 0.05 of the
        // starting pixel.
        MathAssert.Near(pixel, camera.WorldToScreenPoint(origin + direction * 3)!.Value, 0.05f);
        // A point behind the camera has no pixel, so the result is null and not a mirrored
        // position.
        Assert.Null(camera.WorldToScreenPoint(origin - direction));
        // The middle of the screen looks where the device looks.
        if (u == 0.5f && v == 0.5f) MathAssert.Near(Rotation.Forward(_f.Sim.DeviceRotation), direction, 1e-4f);
    }
}
