/*
 * Checks two scene effects by stepping a headless engine: a depth-of-field animation that eases
 * the focal length towards a goal, and a turntable that spins by elapsed time. The components do
 * the work during the engine's steps, so the tests only set them up, advance time and read their
 * fields.
 */
using System.Numerics;
using Karvex.Module.Showroom;
using Karvex.Platform.Core;

namespace Karvex.Module.Tests.Showroom;

[Collection("Engine")]
public class ShowroomEffectsTests : IDisposable
{
    private readonly HostTestEngine _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The setup callback runs before the first step, so its settings are in place when the
    /// component starts.
    /// </summary>
    private (DepthOfField effect, lerpDOF lerp) Focus(float focal, Action<lerpDOF> setup)
    {
        var cam = new SceneObject("Camera");
        var effect = cam.AddComponent<DepthOfField>();
        effect.focalLength = focal;
        var lerp = cam.AddComponent<lerpDOF>();
        setup(lerp);
        return (effect, lerp);
    }

    [Fact]
    public void FocalLengthEasesToTheGoalAndPingPongsBack()
    {
        var (effect, lerp) = Focus(20f, l => l.damping = 6f); // 10 % of the gap per 60 Hz frame
        _t.Step();
        // No start was set, so it was taken from the effect's focal length.
        Assert.Equal(20f, lerp.startFL);
        Assert.True(effect.focalLength < 20f);

        var lowest = float.MaxValue;
        // The gap of 12 shrinks to 0.25 in about 37 frames at 10 % each, so 300 frames leave ample
        // time to turn round.
        for (var i = 0; i < 300; i++)
        {
            _t.Step();
            lowest = MathF.Min(lowest, effect.focalLength);
        }
        Assert.InRange(lowest, 8f, 8.25f); // turned within the tolerance of the goal
        Assert.True(lerp.Enabled);
        Assert.True(effect.focalLength > lowest + 1f, "did not head back");
        // Turning swaps the goal and the start, so 20 may be in either field, depending on the
        // direction at the end.
        Assert.Contains(20f, new[] { lerp.lerpTo, lerp.startFL });
    }

    [Fact]
    public void WithoutPingPongItStopsNearTheGoal()
    {
        var (effect, lerp) = Focus(20f, l =>
        {
            l.damping = 6f;
            l.PingPong = false;
            l.startFL = 30f;
        });
        _t.Seconds(5f);
        Assert.False(lerp.Enabled);
        Assert.InRange(effect.focalLength, 8f, 8.25f);
        Assert.Equal(30f, lerp.startFL); // a designer-set start is kept
        Assert.Equal(8f, lerp.lerpTo);
    }

    [Fact]
    public void WithoutAnEffectItWarnsAndTurnsOff()
    {
        var lerp = new SceneObject("Bare").AddComponent<lerpDOF>();
        _t.Step();
        Assert.False(lerp.Enabled);
        Assert.Contains("Bare has no depth-of-field effect to animate", _t.Logs.Texts);
    }

    [Fact]
    public void TheTurntableSpinsAHundredDegreesPerSecondFromItsStartingAngles()
    {
        var table = new SceneObject("Turntable");
        table.Transform.EulerAngles = new Vector3(10, 20, 0);
        var rotate = table.AddComponent<Rotate>();
        _t.Step(0.2f);
        // 20 + 100 × 0.2 = 40; the next step adds 100 × 0.25 = 25 and gives 65, while X stays at
        // 10.
        Assert.Equal(40f, rotate.angle.Y, 2);
        _t.Step(0.25f);
        Assert.Equal(65f, rotate.angle.Y, 2);
        Assert.Equal(10f, rotate.angle.X, 2);
        var euler = table.Transform.EulerAngles;
        Assert.Equal(65f, euler.Y, 1);
        Assert.Equal(10f, euler.X, 1);
    }
}
