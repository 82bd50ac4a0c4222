/*
 * Checks two small scene components on a stepped test engine. EndlessRotation is run for half a
 * second and its result compared with a quaternion worked out independently, and CopyRectSize is
 * given one frame to copy a size between two rectangles. An axis outside the enum is expected to
 * show up in the engine's log.
 */
using System.Numerics;
using Karvex.Module.Racing.UI;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.Racing.UI;

[Collection("Engine")]
public sealed class LayoutUtilitiesTests : IDisposable
{
    private readonly HostTestEngine _t = new();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(EndlessRotation.Axis.Up, 0f, 1f, 0f)]
    [InlineData(EndlessRotation.Axis.Back, 0f, 0f, -1f)]
    [InlineData(EndlessRotation.Axis.Forward, 0f, 0f, 1f)]
    [InlineData(EndlessRotation.Axis.Left, 1f, 0f, 0f)]
    [InlineData(EndlessRotation.Axis.Right, -1f, 0f, 0f)]
    public void The_turntable_turns_about_its_own_axis_at_its_speed(EndlessRotation.Axis axis, float x, float y, float z)
    {
        var obj = new SceneObject("Turntable");
        // A tilted object: its own axes differ from the world's, so a world-axis turn would fail.
        var tilt = Rotation.Euler(30f, 40f, 0f);
        obj.Transform.Rotation = tilt;
        obj.Transform.Position = new Vector3(1, 2, 3);
        var spin = obj.AddComponent<EndlessRotation>();
        spin.axis = axis;
        spin.speed = 90f;

        // Half a second at 90 degrees per second gives the 45 degrees used in the expected
        // rotation.
        _t.Seconds(0.5f);

        // Positive angles turn forward into right about up, as System.Numerics quaternions do.
        var ownAxis = Vector3.Transform(new Vector3(x, y, z), tilt);
        var expected = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(ownAxis, 45f * MathF.PI / 180f) * tilt);
        // A quaternion and its negative describe the same rotation, hence the absolute value. The
        // limit of 0.9995 allows an error of about 3.6 degrees, and the line after it checks that
        // the object turned on the spot.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, obj.Transform.Rotation)) > 0.9995f, $"{axis}: {obj.Transform.Rotation} vs {expected}");
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), obj.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void An_unknown_axis_is_an_invalid_argument()
    {
        var spin = new SceneObject("Turntable").AddComponent<EndlessRotation>();
        spin.axis = (EndlessRotation.Axis)9;
        _t.Step();
        // The exception does not escape from Step. It arrives as an error line in the log, so the
        // test searches there instead of using Assert.Throws.
        Assert.Contains(_t.Logs.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("ArgumentOutOfRange"));
    }

    [Fact]
    public void Copy_rect_size_gives_its_rectangle_the_size_of_another_at_start()
    {
        var canvas = UiFactory.CreateCanvas();
        var source = UiFactory.CreateElement("Source", canvas.Transform);
        source.SizeDelta = new Vector2(300, 140);
        var own = UiFactory.CreateElement("Copy", canvas.Transform);
        own.SizeDelta = new Vector2(10, 10);
        own.SceneObject.AddComponent<CopyRectSize>().rt = source;
        // The copy happens when the component starts, so a frame must pass before the size can be
        // read.
        _t.Step();
        Assert.Equal(new Vector2(300, 140), own.Rect.Size);
    }
}
