/*
 * Checks the player's two throttle inputs and some helpers for lists and colours. Touches come
 * from Finger, a fake source that the constructor adds to the engine's input; a test flips its
 * Down flag and steps the engine to have it polled. Frame lengths are chosen so that the ramps
 * give round values.
 */
using System.Numerics;
using Karvex.Module.Racing.Track;
using Karvex.Module.Tests.Racing.Data;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.Racing.Track;

[Collection("Engine")]
public sealed class InputTests : IDisposable
{
    private readonly RacingTestEngine _engine = new();
    private readonly Finger _finger = new();

    public InputTests() => _engine.Host.Engine.Input.Sources.Add(_finger);

    public void Dispose() => _engine.Dispose();

    private sealed class Finger : IInputSource
    {
        public bool Down;
        /// <summary>
        /// The flag is read on each poll, so a change shows in the next frame as one resting touch
        /// or none.
        /// </summary>
        public void Poll(InputState input) =>
            input.SetTouches(Down ? [new Touch(0, new Vector2(100, 100), Vector2.Zero, TouchPhase.Stationary)] : []);
    }

    [Fact]
    public void One_touch_ramps_the_throttle_up_at_ten_per_second_and_down_again_after_release()
    {
        var input = new SceneObject("Car").AddComponent<FlappyBirdDashlingsInput>();
        _engine.Step();
        _finger.Down = true;
        // Five steps of 0.01 s at 10 per second give 0.5; ten more would give 1.5 and must stop at
        // 1.
        for (var i = 0; i < 5; i++) _engine.Host.Step(0.01f);
        Assert.True(input.touching);
        Assert.Equal(0.5f, input.Input, 1e-3f);
        for (var i = 0; i < 10; i++) _engine.Host.Step(0.01f);
        Assert.Equal(1f, input.Input);
        _finger.Down = false;
        // A single frame of 0.03 s takes off 0.3.
        _engine.Host.Step(0.03f);
        Assert.False(input.touching);
        Assert.Equal(0.7f, input.Input, 1e-3f);
        input.ResetInput();
        Assert.Equal((0f, 0f), (input.Input, input.input));
    }

    [Fact]
    public void The_joystick_input_reads_the_first_joystick_even_inactive_and_disables_itself_without_one()
    {
        // Started before any joystick exists, since a later one would be found even while
        // inactive.
        var alone = new SceneObject("Alone").AddComponent<JoystickDashlingsInput>();
        _engine.Step();
        Assert.False(alone.Enabled);

        var stick = new SceneObject("Stick", typeof(RectTransform));
        stick.AddComponent<Joystick>();
        stick.SetActive(false);
        var input = new SceneObject("Car").AddComponent<JoystickDashlingsInput>();
        _engine.Step();
        Assert.True(input.Enabled);
        Assert.NotNull(input.joystick);
        Assert.Equal(0f, input.Input);
    }

    [Fact]
    public void Shuffling_draws_from_the_seeded_source()
    {
        List<int> Draw()
        {
            // Seeding again at the start of each draw is what makes the two results comparable.
            Rng.Seed(42);
            var list = Enumerable.Range(0, 10).ToList();
            list.Shuffle();
            return list.Concat(list.GetRandomElements(4)).Append(list.Random()).ToList();
        }
        var first = Draw();
        Assert.Equal(first, Draw());
        // Sorted, the shuffled part must be 0 to 9 again, so nothing was lost or doubled.
        Assert.Equal(Enumerable.Range(0, 10), first.Take(10).Order());
        Assert.Equal(4, first.Skip(10).Take(4).Distinct().Count());
        Assert.Equal(3, new List<int> { 1, 2, 3 }.Last());
        Assert.True(new Color32(1, 2, 3, 4).IsEqualTo(new Color32(1, 2, 3, 4)));
        // The colours differ in alpha alone, so alpha takes part in the comparison.
        Assert.False(new Color(0.5f, 0, 0, 1).IsEqualTo(new Color(0.5f, 0, 0, 0.99f)));
    }
}
