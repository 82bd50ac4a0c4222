/*
 * Tests ExplodeAnimationManager, which moves car parts from an origin to a target and, with yoyo,
 * holds them there and brings them back. Build makes a car with two parts: a wing without delay
 * and a cover that starts 0.5 seconds late and also turns. Tests call Play, Pause, ResetState or
 * the single animations, advance the engine clock and compare local positions with the fixed home
 * and out poses. Much depends on currentSequence, which tells whether Play resumes a running
 * animation or starts a new one.
 */
using System.Numerics;
using Karvex.Module.NewCar;
using Karvex.Platform.Core;

namespace Karvex.Module.Tests.NewCar;

[Collection("Engine")]
public class ExplodeAnimationManagerTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// These are positions local to the car, shared by the markers in Build and the assertions.
    /// </summary>
    private static readonly Vector3 WingHome = new(0, 0, 2), WingOut = new(0, 1, 4);
    private static readonly Vector3 CoverHome = new(0, 0.5f, 0), CoverOut = new(1, 2, 0);
    private static readonly Vector3 CoverOutTurn = new(0, 90, 0);

    /// <summary>
    /// Build assigns these three fields, so each test has to call it before anything else.
    /// </summary>
    private ExplodeAnimationManager _m = null!;
    private Transform _wing = null!, _cover = null!;

    private Transform Child(SceneObject car, string name, Vector3 position, Vector3 euler = default)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(car.Transform, false);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = euler;
        return obj.Transform;
    }

    private void Build(bool yoyo = true)
    {
        var car = new SceneObject("Car");
        // Both parts start away from their homes, and the cover also rotated, so the snap at the
        // start of Play can be seen.
        _wing = Child(car, "Wing", new Vector3(5, 5, 5));
        _cover = Child(car, "Cover", new Vector3(-5, 0, 0), new Vector3(0, 0, 30));
        _m = car.AddComponent<ExplodeAnimationManager>();
        _m.yoyo = yoyo;
        _m.parts =
        [
            new ExplodePartData { part = _wing, origin = Child(car, "Wing home", WingHome), target = Child(car, "Wing out", WingOut) },
            new ExplodePartData
            {
                part = _cover, origin = Child(car, "Cover home", CoverHome),
                target = Child(car, "Cover out", CoverOut, CoverOutTurn), delay = 0.5f,
            },
        ];
        _t.Step();
    }

    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares the angle between the rotations and not the Euler triples, because different
    /// triples can describe the same rotation.
    /// </summary>
    private static void Facing(Vector3 euler, Transform t) =>
        Assert.True(Rotation.Angle(Rotation.Euler(euler), t.LocalRotation) < 0.1f, $"expected {euler}, got {t.LocalEulerAngles}");

    [Fact]
    public void Playing_with_yoyo_snaps_home_explodes_holds_and_returns()
    {
        Build();

        _m.Play();
        Near(WingHome, _wing.LocalPosition);
        Near(CoverHome, _cover.LocalPosition);
        Facing(Vector3.Zero, _cover);

        _t.Seconds(0.4f); // the cover waits for its delay
        Assert.True(_wing.LocalPosition.Z > WingHome.Z + 0.3f);
        Near(CoverHome, _cover.LocalPosition);

        _t.Seconds(2.6f); // exploded, holding
        Near(WingOut, _wing.LocalPosition);
        Near(CoverOut, _cover.LocalPosition);
        Facing(CoverOutTurn, _cover);

        _t.Seconds(2.4f); // 5.4 s: still held
        Near(WingOut, _wing.LocalPosition);

        _t.Seconds(3.1f); // 8.5 s: back home; the cover's delay makes it 2 + 4 + 2 s
        Near(WingHome, _wing.LocalPosition);
        Near(CoverHome, _cover.LocalPosition);
        Facing(Vector3.Zero, _cover);
        // Passes whether the finished sequence has been killed or is merely complete, as either
        // means that nothing is running.
        Assert.False(_m.currentSequence!.IsActive && !_m.currentSequence.IsComplete);
    }

    [Fact]
    public void Without_yoyo_the_parts_stay_exploded_until_reset()
    {
        Build(yoyo: false);
        _m.Play();
        // Twelve seconds is longer than the whole yoyo run of about 8, so a return started by
        // mistake would have shown by now.
        _t.Seconds(12f);
        Near(WingOut, _wing.LocalPosition);
        Near(CoverOut, _cover.LocalPosition);

        _m.ResetState();

        Near(WingHome, _wing.LocalPosition);
        Near(CoverHome, _cover.LocalPosition);
        Facing(Vector3.Zero, _cover);
    }

    [Fact]
    public void Playing_again_during_the_animation_only_resumes_it()
    {
        Build();
        _m.Play();
        _t.Seconds(1f);
        // Keeping the reference lets the test prove that a second Play reuses the sequence and
        // does not snap the parts home.
        var sequence = _m.currentSequence;
        var running = _wing.LocalPosition;

        _m.Play();
        Assert.Same(sequence, _m.currentSequence);
        Near(running, _wing.LocalPosition);

        _m.Pause();
        _t.Seconds(3f);
        Near(running, _wing.LocalPosition);

        _m.Play();
        Near(running, _wing.LocalPosition);
        // One second ran before the pause and one runs now, which completes the wing's 2 second
        // flight; the 3 paused seconds do not count.
        _t.Seconds(1f);
        Near(WingOut, _wing.LocalPosition);
        Assert.Same(sequence, _m.currentSequence);
    }

    /// <summary>
    /// Each wait outlasts its animation: 3 seconds against 2.5 outward including the cover's delay,
    /// and 9 against about 8 with yoyo.
    /// </summary>
    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, 9f)]
    public void Playing_after_the_end_snaps_back_and_starts_over(bool yoyo, float wait)
    {
        Build(yoyo);
        _m.Play();
        _t.Seconds(wait);
        var finished = _m.currentSequence;
        // Moving the wing to a place no animation uses shows that the next Play really snaps it
        // home.
        _wing.LocalPosition = new Vector3(9, 9, 9);

        _m.Play();

        Assert.NotSame(finished, _m.currentSequence);
        Near(WingHome, _wing.LocalPosition);
        _t.Seconds(2f);
        Near(WingOut, _wing.LocalPosition);
    }

    [Fact]
    public void Resetting_mid_way_kills_the_animation_and_snaps_every_part_home()
    {
        Build();
        _m.Play();
        _t.Seconds(1f);
        var sequence = _m.currentSequence!;

        _m.ResetState();
        // The extra time would move the parts away from home again if the killed sequence still
        // drove them.
        _t.Seconds(2f);

        Assert.False(sequence.IsActive);
        Near(WingHome, _wing.LocalPosition);
        Near(CoverHome, _cover.LocalPosition);
    }

    [Fact]
    public void The_return_moves_from_where_the_parts_are_and_the_combined_animation_lasts_seven_seconds()
    {
        Build();
        // Revert and ExplodeAndRevert hand their sequence to the caller and leave currentSequence
        // as it was, which the reference check at the end confirms.
        var kept = _m.currentSequence;
        _wing.LocalPosition = new Vector3(3, 3, 3);

        // Unlike Play, Revert does not snap first: the wing starts its way home from wherever it
        // is.
        var back = _m.Revert();
        Near(new Vector3(3, 3, 3), _wing.LocalPosition);
        _t.Seconds(3f);
        Near(WingHome, _wing.LocalPosition);

        // The cover's delay lengthens the combined animation, so it is set to zero before the 7
        // seconds are measured.
        _m.parts[1].delay = 0f;
        var full = _m.ExplodeAndRevert();
        Assert.Equal(7f, full.Duration(), 3);
        Assert.Same(kept, _m.currentSequence);
        Assert.False(back.IsActive && !back.IsComplete);
    }

    [Fact]
    public void Explode_keeps_the_outward_animation_and_pause_stops_it()
    {
        Build();

        _m.Explode();
        _t.Seconds(0.5f);
        _m.Pause();
        // Half a second into a 2 second flight the wing has left home, so the last check rules out
        // a pause that took hold before any movement.
        var stopped = _wing.LocalPosition;
        _t.Seconds(2f);

        Assert.NotNull(_m.currentSequence);
        Near(stopped, _wing.LocalPosition);
        Assert.NotEqual(WingHome, stopped);
    }
}
