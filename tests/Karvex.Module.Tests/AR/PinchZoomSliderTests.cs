/*
 * Feeds simulated touches to a PinchZoomSlider for one frame and checks the slider, which starts
 * at 0.5. With exactly two fingers it moves by the change in their distance times the multiplier;
 * other finger counts leave it alone.
 */
using System.Numerics;
using Karvex.Module.AR;
using Karvex.Platform.Input;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.AR;

[Collection("Engine")]
public class PinchZoomSliderTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    private static Touch Finger(int id, float x, float y, float dx, float dy = 0) =>
        new(id, new Vector2(x, y), new Vector2(dx, dy), TouchPhase.Moved);

    /// <summary>
    /// The position is the current one, so the earlier one is position minus movement. In the
    /// pinch, 290 and 510 become 300 and 500: 20 px less, so 0.3. In the wide spread, 680 px become
    /// 800, which would give 1.7 and is clamped to 1.
    /// </summary>
    public static TheoryData<string, Touch[], float> Gestures => new()
    {
        // Fingers 180 px apart move 10 px each outward: 20 px more, times 0.01.
        { "spread", new[] { Finger(0, 300, 1000, -10), Finger(1, 500, 1000, 10) }, 0.7f },
        { "pinch", new[] { Finger(0, 300, 1000, 10), Finger(1, 500, 1000, -10) }, 0.3f },
        { "parallel drag", new[] { Finger(0, 300, 1000, 25, 40), Finger(1, 500, 1000, 25, 40) }, 0.5f },
        { "one finger", new[] { Finger(0, 300, 1000, -10) }, 0.5f },
        { "three fingers", new[] { Finger(0, 300, 1000, -10), Finger(1, 500, 1000, 10), Finger(2, 700, 1000, 10) }, 0.5f },
        { "wide spread clamps", new[] { Finger(0, 100, 1000, -60), Finger(1, 900, 1000, 60) }, 1f },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Only_two_fingers_move_the_slider_by_the_change_in_their_distance(string gesture, Touch[] fingers, float expected)
    {
        var canvas = UiFactory.CreateCanvas();
        var slider = UiFactory.Slider(canvas.Transform, value: 0.5f);
        var pinch = slider.SceneObject.AddComponent<PinchZoomSlider>();
        pinch.multiplier = 0.01f;
        Assert.Same(slider, pinch.slider);
        var touches = TestTouches.AttachTo(_t.Engine);
        touches.Set(fingers);
        // Just one step, because the held touches report the same movement again on each frame.
        _t.Step();
        Assert.True(Math.Abs(expected - slider.Value) < 1e-4f, $"{gesture}: slider at {slider.Value}, expected {expected}");
    }
}
