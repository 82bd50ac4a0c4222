/*
 * Checks how a SplineFollower advances along a path, fires the triggers it passes and poses its
 * object. PathWithTrigger builds an oval with one trigger and records its crossings in a list, and
 * PathKit.Follower places a follower on that oval. A test then moves it either through engine
 * frames with followSpeed or at once with Move, which takes a distance, so shares of the loop are
 * multiplied by path.Length. Most outcomes are read from the number of recorded crossings or from
 * the percent reached.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Paths;

namespace Karvex.Platform.Tests.Paths;

[Collection("Engine")]
public sealed class SplineFollowerTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The trigger sits in the path's first group, so a follower reacts to it when it is created
    /// with group 0. The listener adds one entry for each time the trigger fires, so the list's
    /// length is the number of crossings.
    /// </summary>
    private static (SplinePath Path, SplineTrigger Trigger, List<string> Crossings) PathWithTrigger(float at, SplineTriggerType type = SplineTriggerType.Double)
    {
        var path = PathKit.Oval();
        var trigger = new SplineTrigger { name = "Line", position = at, type = type };
        path.triggerGroups.Add(new SplineTriggerGroup { name = "Lap", triggers = { trigger } });
        var crossings = new List<string>();
        trigger.Crossed.AddListener(f => crossings.Add($"{f.Name}@{f.percent:0.000}"));
        return (path, trigger, crossings);
    }

    /// <summary>
    /// At 60 frames a second the follower covers 0.05 of the loop: 0.48 reaches 0.53 and passes
    /// 0.5, while 0.52 reaches 0.57 and does not. In the last row a negative speed carries a
    /// forward follower from 0.52 back to 0.47, so the actual travel decides and not the direction
    /// field.
    /// </summary>
    [Theory]
    [InlineData(FollowDirection.Forward, 0.48f, 1f, 1)]
    [InlineData(FollowDirection.Forward, 0.52f, 1f, 0)]
    [InlineData(FollowDirection.Backward, 0.52f, 1f, 1)]
    [InlineData(FollowDirection.Backward, 0.48f, 1f, 0)]
    [InlineData(FollowDirection.Forward, 0.52f, -1f, 1)]
    public void A_trigger_fires_once_when_the_follower_passes_it_in_its_direction_of_travel(
        FollowDirection direction, float start, float speedSign, int expected)
    {
        var (path, _, crossings) = PathWithTrigger(0.5f);
        var follower = PathKit.Follower(path, start, direction, 0);
        follower.followSpeed = speedSign * 0.05f * path.Length; // 0.05 of the loop per second
        _engine.Frames(60);
        Assert.Equal(expected, crossings.Count);
    }

    [Theory]
    [InlineData(SplineTriggerType.Forward, FollowDirection.Forward, 1)]
    [InlineData(SplineTriggerType.Forward, FollowDirection.Backward, 0)]
    [InlineData(SplineTriggerType.Backward, FollowDirection.Backward, 1)]
    [InlineData(SplineTriggerType.Backward, FollowDirection.Forward, 0)]
    public void Directed_triggers_fire_only_for_their_direction(SplineTriggerType type, FollowDirection direction, int expected)
    {
        var (path, _, crossings) = PathWithTrigger(0.5f, type);
        // Starts 0.05 before the trigger as seen from its own direction. The move of 0.1 then
        // passes 0.5 in all four rows, which leaves the trigger's type to decide the count.
        var follower = PathKit.Follower(path, direction == FollowDirection.Forward ? 0.45f : 0.55f, direction, 0);
        follower.Move(0.1f * path.Length);
        Assert.Equal(expected, crossings.Count);
    }

    [Fact]
    public void Wrapping_over_zero_passes_a_trigger_at_zero_each_lap()
    {
        var (path, _, crossings) = PathWithTrigger(0f);
        var follower = PathKit.Follower(path, 0.9f, FollowDirection.Forward, 0);
        follower.followSpeed = path.Length; // one lap a second
        // At 60 frames a second this is two and a half laps, from 0.9 to 3.4 when counted without
        // wrapping, which passes the start at 1, 2 and 3.
        _engine.Frames(150);
        Assert.Equal(3, crossings.Count);
        Assert.InRange(follower.percent, 0f, 1f);
    }

    [Fact]
    public void Setting_the_percent_directly_fires_no_trigger_and_only_followers_of_the_group_raise_it()
    {
        var (path, _, crossings) = PathWithTrigger(0.5f);
        var listening = PathKit.Follower(path, 0.2f, FollowDirection.Forward, 0);
        // Belongs to no trigger group, so its move from 0.49 to 0.59 passes the trigger unheard.
        var deaf = PathKit.Follower(path, 0.49f, FollowDirection.Forward);
        // Jumps over 0.5 and back again; setting a percent is a placement, not travel.
        listening.SetPercent(0.7f);
        listening.SetPercent(0.3f);
        deaf.Move(0.1f * path.Length);
        Assert.Empty(crossings);
        // From 0.3 to 0.55, proving that the same follower does fire the trigger once it really
        // travels.
        listening.Move(0.25f * path.Length);
        Assert.Single(crossings);
    }

    [Fact]
    public void Landing_exactly_on_a_trigger_counts_and_leaving_it_does_not_count_again()
    {
        var (path, _, crossings) = PathWithTrigger(0.5f);
        var follower = PathKit.Follower(path, 0.25f, FollowDirection.Forward, 0);
        // Ends on 0.5 itself. The next move starts there, so counting both ends of a move would
        // record the crossing twice.
        follower.Move(0.25f * path.Length);
        follower.Move(0.1f * path.Length);
        Assert.Single(crossings);
    }

    [Fact]
    public void Without_loop_the_follower_stops_at_the_end()
    {
        var path = PathKit.Oval();
        var follower = PathKit.Follower(path, 0.9f);
        follower.loop = false;
        // 0.9 + 0.5 would be 1.4; a looping follower would come out at 0.4, this one is held at 1.
        follower.Move(0.5f * path.Length);
        Assert.Equal(1f, follower.percent);
    }

    [Fact]
    public void The_object_sits_in_its_lane_and_faces_its_direction()
    {
        var path = PathKit.Oval(10, 10, count: 16);
        var forward = PathKit.Follower(path, 0f);
        forward.laneOffset = 1f;
        // The lane was set after the helper had placed the follower, so the pose is applied by
        // hand instead of waiting for a frame.
        forward.ApplyPose();
        var backward = PathKit.Follower(path, 0f, FollowDirection.Backward);
        backward.ApplyPose();
        // At percent 0 the oval is at (10, 0, 0) heading +Z; right of growing percent is +X, so lane 1 is outside.
        Assert.True(Vector3.Distance(new Vector3(11, 0, 0), forward.Transform.Position) < 0.05f, $"{forward.Transform.Position}");
        Assert.True(Vector3.Dot(forward.Transform.Forward, Vector3.UnitZ) > 0.99f);
        Assert.True(Vector3.Dot(backward.Transform.Forward, -Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void Speed_is_in_world_units_at_the_path_scale()
    {
        var path = PathKit.Oval();
        // Length shrinks with the scale while Move keeps counting world units, so 3 units become a
        // larger share. The oval is about 51 long, about 25.5 at half scale, which makes the step
        // roughly 0.118 and not 0.059.
        path.Transform.LocalScale = new Vector3(0.5f);
        var follower = PathKit.Follower(path, 0.1f);
        follower.Move(3f);
        Assert.Equal(3f / path.Length, follower.percent - 0.1f, 1e-4f);
    }
}
