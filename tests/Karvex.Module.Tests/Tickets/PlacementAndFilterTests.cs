/*
 * Checks the two pieces of arithmetic behind a steady ticket screen: the rotation it gets when
 * placed on a plane, and the filter that smooths its pose afterwards. The rotation is a static
 * function and is tested with a table of platforms, alignments and angles. The filter is a
 * component that acts once per engine step, so its tests set a start and a target pose, step at
 * thirty frames a second and compare poses. The Filter helper builds such a pair.
 */
using System.Numerics;
using Karvex.Module.Tickets;
using Karvex.Platform.AR;
using Karvex.Platform.Core;

namespace Karvex.Module.Tests.Tickets;

[Collection("Engine")]
public sealed class PlacementAndFilterTests : IDisposable
{
    private readonly HostTestEngine _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// For walls the expected yaw is plane yaw plus plane z, taken around the circle: 30 + 270 =
    /// 300, which is −60, and 30 + 180 = 210, which is −150. The row with 269.95 expects the same
    /// −60 as 270, since a detected plane is rarely exact.
    /// </summary>
    public static TheoryData<RuntimePlatform, PlaneAlignment, float, float, float, float> Rotations => new()
    {
        // platform, alignment, plane yaw, plane z, hit yaw, expected yaw (walls) or hit yaw (tables lie at 90 pitch)
        { RuntimePlatform.Android, PlaneAlignment.Vertical, 30, 270, 0, -60 },
        { RuntimePlatform.Android, PlaneAlignment.Vertical, 30, 90, 0, 120 },
        { RuntimePlatform.Android, PlaneAlignment.Vertical, 30, 269.95f, 0, -60 },
        { RuntimePlatform.IPhonePlayer, PlaneAlignment.Vertical, 30, 180, 0, -150 },
        { RuntimePlatform.IPhonePlayer, PlaneAlignment.Vertical, 30, 0, 0, 30 },
        { RuntimePlatform.Android, PlaneAlignment.HorizontalUp, 30, 0, 45, 45 },
        { RuntimePlatform.IPhonePlayer, PlaneAlignment.HorizontalDown, 0, 0, 200, 200 },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void Walls_follow_the_platforms_rule_and_tables_lie_flat_with_the_hits_yaw(RuntimePlatform platform, PlaneAlignment alignment,
        float planeYaw, float planeZ, float hitYaw, float expectedYaw)
    {
        var q = PlaceOnPlaneTicket.ScreenRotation(alignment, new Vector3(0, planeYaw, planeZ), hitYaw, platform);
        var expected = alignment == PlaneAlignment.Vertical ? Rotation.Euler(0, expectedYaw, 0) : Rotation.Euler(90, expectedYaw, 0);
        // Compares by angle and not by component, because a quaternion and its negation are the
        // same rotation.
        Assert.True(Rotation.Angle(expected, q) < 0.01f, $"{platform} {alignment}: got {Rotation.ToEuler(q)}");
    }

    [Fact]
    public void Other_platforms_keep_walls_unturned_and_the_desktop_reports_android()
    {
        Assert.Equal(RuntimePlatform.Android, Application.Platform);
        // On a platform without a rule both the plane's yaw of 30 and its z of 90 are ignored.
        Assert.Equal(Quaternion.Identity, PlaceOnPlaneTicket.ScreenRotation(PlaneAlignment.Vertical, new Vector3(0, 30, 90), 0, RuntimePlatform.Other));
    }

    private static (JitterElimination Filter, Transform Target) Filter(Vector3 start, Vector3 target)
    {
        var obj = new SceneObject("Screen");
        obj.Transform.Position = start;
        var goal = new SceneObject("Target").Transform;
        goal.Position = target;
        var filter = obj.AddComponent<JitterElimination>();
        filter.Target = goal;
        return (filter, goal);
    }

    [Fact]
    public void A_target_two_centimetres_away_is_taken_at_once_and_one_ten_centimetres_away_is_approached()
    {
        // The two filters share one step and differ in their gap: 0.02 is inside the distance that
        // is taken at once, 0.1 is outside it.
        var (near, _) = Filter(Vector3.Zero, new Vector3(0.02f, 0, 0));
        var (far, _) = Filter(new Vector3(1, 0, 0), new Vector3(1.1f, 0, 0));
        _t.Step(1f / 30f);
        Assert.Equal(new Vector3(0.02f, 0, 0), near.Transform.Position);
        var x = far.Transform.Position.X;
        // The screen must have moved, but by no more than half of the 0.1 gap in one frame.
        Assert.InRange(x, 1.0001f, 1.05f);
        var steps = new List<float> { x };
        for (var i = 0; i < 20; i++)
        {
            _t.Step(1f / 30f);
            steps.Add(far.Transform.Position.X);
        }
        Assert.True(steps.Zip(steps.Skip(1)).All(p => p.Second >= p.First), "approaches without going back");
        // The small allowance is for float rounding; going further past 1.1 would be an overshoot.
        Assert.True(steps[^1] <= 1.1f + 1e-5f);
        // The recorded pose is the one after filtering, so the next step continues from where the
        // screen really is.
        Assert.Equal(far.Transform.Position, far.previousWorldPosition);
    }

    [Fact]
    public void At_thirty_frames_a_second_the_rotation_turns_at_most_a_small_bounded_angle_per_frame()
    {
        // Start and target positions coincide, so rotation is the sole change.
        var (filter, target) = Filter(Vector3.Zero, Vector3.Zero);
        target.Rotation = Rotation.Euler(0, 90, 0);
        var before = filter.Transform.Rotation;
        _t.Step(1f / 30f);
        var turned = Rotation.Angle(before, filter.Transform.Rotation);
        // The target is a quarter turn away, yet one frame covers a few thousandths at most; the
        // upper bound keeps a sudden jump of the target from showing on the screen.
        Assert.InRange(turned, 0.0010f, 0.0025f);
        Assert.Equal(filter.Transform.Rotation, filter.previousWorldRotation);
        // With no angle left between the two, the function has to return the rotation itself; a
        // share computed by dividing by that zero angle would be invalid.
        Assert.Equal(Rotation.Euler(0, 90, 0), JitterElimination.TurnToward(Rotation.Euler(0, 90, 0), Rotation.Euler(0, 90, 0), 0.001f));
    }

    [Fact]
    public void Without_a_target_the_filter_only_records_the_pose()
    {
        var obj = new SceneObject("Screen");
        var filter = obj.AddComponent<JitterElimination>();
        _t.Step();
        // Moved by hand after a first step had recorded the origin: the filter must accept the new
        // place and not pull the screen back.
        obj.Transform.Position = new Vector3(3, 0, 0);
        _t.Step();
        Assert.Equal(new Vector3(3, 0, 0), obj.Transform.Position);
        Assert.Equal(new Vector3(3, 0, 0), filter.previousWorldPosition);
    }
}
