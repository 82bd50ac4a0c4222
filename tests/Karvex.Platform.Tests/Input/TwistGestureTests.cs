/*
 * Feeds a TwistGesture scripted finger positions and checks its change per frame and the turn it
 * gives its object. The constructor puts a touch source into a fresh test engine; Hold replaces
 * the touches in that source and steps the engine once, so one call stands for one frame. The
 * order of the Hold calls matters, because a twist is measured against the frame before. The
 * closing theory checks the angle arithmetic by itself, without frames.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Input;

namespace Karvex.Platform.Tests.Input;

[Collection("Engine")]
public sealed class TwistGestureTests : IDisposable
{
    private readonly TestEngine _engine = new();
    private readonly Fingers _fingers = new();

    public TwistGestureTests() => _engine.Engine.Input.Sources.Add(_fingers);

    public void Dispose() => _engine.Dispose();

    private sealed class Fingers : IInputSource
    {
        /// <summary>
        /// Stays in force until a test replaces it, since Poll hands over whatever the list holds
        /// at that moment.
        /// </summary>
        public List<Touch> Now = new();
        public void Poll(InputState input) => input.SetTouches(Now);
    }

    /// <summary>Two fingers 200 px apart around the screen point (500, 500), their line at <paramref name="degrees"/>.</summary>
    private void Hold(float degrees, TouchPhase phase)
    {
        var r = degrees * MathF.PI / 180;
        // Half the gap between the fingers: at 0 degrees they stand at (400, 500) and (600, 500).
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r)) * 100;
        _fingers.Now = [new Touch(0, new Vector2(500, 500) - d, Vector2.Zero, phase), new Touch(1, new Vector2(500, 500) + d, Vector2.Zero, phase)];
        _engine.Step();
    }

    [Fact]
    public void Twisting_two_fingers_turns_the_target_by_the_change_of_their_angle()
    {
        var content = new SceneObject("Content");
        var twist = content.AddComponent<TwistGesture>();
        var deltas = new List<float>();
        twist.Twisted.AddListener(deltas.Add);

        Hold(0, TouchPhase.Began);
        Hold(10, TouchPhase.Moved);
        Hold(25, TouchPhase.Moved);
        // Measured from the last frame, 25 - 10, and not from the start of the gesture, which
        // would give 25.
        Assert.Equal(15f, twist.DeltaDegrees, 1e-3f);
        Hold(25, TouchPhase.Stationary);
        Assert.Equal(0f, twist.DeltaDegrees);

        // Two entries for four frames: neither the first touch nor the frame without movement
        // calls the listener.
        Assert.Equal([10f, 15f], deltas.Select(d => MathF.Round(d, 3)));
        // Counterclockwise on the screen turns the content counterclockwise seen from above: -25 degrees about +Y.
        Assert.Equal(335f, content.Transform.EulerAngles.Y, 0.01f);
    }

    [Fact]
    public void One_finger_or_a_new_pair_of_fingers_gives_no_twist()
    {
        var content = new SceneObject("Content");
        var twist = content.AddComponent<TwistGesture>();
        Hold(0, TouchPhase.Began);
        Hold(30, TouchPhase.Moved);
        // With one finger left there is no angle to compare, so the 30 degrees of the last frame
        // must not linger in DeltaDegrees.
        _fingers.Now = [new Touch(0, new Vector2(10, 10), Vector2.Zero, TouchPhase.Moved)];
        _engine.Step();
        Assert.Equal(0f, twist.DeltaDegrees);
        // The new pair lands 50 degrees away from the old one; that gap must not count as a twist.
        Hold(80, TouchPhase.Began);
        Assert.Equal(0f, twist.DeltaDegrees);
        // 360 - 30: the one real movement is still applied, and the later frames added nothing to
        // it.
        Assert.Equal(330f, content.Transform.EulerAngles.Y, 0.01f);
    }

    /// <summary>
    /// From 170 to -170 the plain difference is -340; going the short way across 180 it is +20, and
    /// the second row mirrors it.
    /// </summary>
    [Theory]
    [InlineData(170f, -170f, 20f)]
    [InlineData(-170f, 170f, -20f)]
    [InlineData(10f, 40f, 30f)]
    public void The_change_of_angle_takes_the_short_way_round(float from, float to, float expected) =>
        Assert.Equal(expected, TwistGesture.DeltaAngle(from, to), 1e-3f);
}
