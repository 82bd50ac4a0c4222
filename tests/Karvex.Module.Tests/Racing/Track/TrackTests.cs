/*
 * Checks what a track works out from its spline when it is placed: where the followers start,
 * which stretches are brake areas, and how the chevron meshes are coloured. Positions are
 * fractions of a closed loop, so an area may run through the point where 1 meets 0, and many cases
 * here test that wrap. Placed instantiates a configured template and steps the engine once, after
 * which the results can be read. Clamp01 and GetLapTimes are tested as plain calculations.
 */
using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.Track;
using Karvex.Module.Tests.Racing.Data;
using Karvex.Platform.Core;
using Karvex.Platform.Paths;
using TrackComponent = Karvex.Module.Racing.Track.Track;

namespace Karvex.Module.Tests.Racing.Track;

[Collection("Engine")]
public sealed class TrackTests : IDisposable
{
    private readonly RacingTestEngine _engine = new();

    public void Dispose()
    {
        _engine.Dispose();
        ModuleStatics.ResetAll();
    }

    /// <summary>
    /// The template must be fully configured before this call, since the track derives its values
    /// from the copy. The copy's name gains "(Clone)", which the warning text in the chevron test
    /// includes.
    /// </summary>
    private TrackComponent Placed(SceneObject template)
    {
        var copy = EngineObject.Instantiate(template);
        _engine.Step();
        return copy.GetComponent<TrackComponent>()!;
    }

    private static SplineFollower Lane(SceneObject? lane) => lane!.GetComponent<SplineFollower>()!;

    /// <summary>
    /// The two middle cases of the wrap are 0.02 - 0.05 = -0.03, which becomes 0.97, and 0.98 +
    /// 0.05 = 1.03, which becomes 0.03.
    /// </summary>
    [Theory]
    [InlineData(0.5f, FollowDirection.Forward, 0.45f)]
    [InlineData(0.02f, FollowDirection.Forward, 0.97f)]
    [InlineData(0.5f, FollowDirection.Backward, 0.55f)]
    [InlineData(0.98f, FollowDirection.Backward, 0.03f)]
    public void Followers_start_three_units_before_the_finish_line_in_their_direction(float finish, FollowDirection direction, float expected)
    {
        // Radius 60 / (2π) gives a loop of about 60 units, so 3 units are 0.05 of it.
        var track = Placed(RacingKit.TrackTemplate(finish, 60f / (2 * MathF.PI), direction));
        // The spline only approximates a circle, so the exact check uses its measured length with
        // a tight tolerance, while the rounded figures in the test data get 0.003.
        var length = track.Path!.Length;
        var start = finish + (direction == FollowDirection.Forward ? -3f : 3f) / length;
        Assert.Equal(TrackComponent.Clamp01(start), Lane(track.follower1).percent, 1e-4f);
        Assert.Equal(Lane(track.follower1).percent, Lane(track.follower2).percent);
        Assert.Equal(expected, Lane(track.follower1).percent, 0.003f);
    }

    /// <summary>
    /// Results lie above 0 and up to 1: 1.05 loses a whole turn, -0.04 gains one, and 0 is reported
    /// as 1 because both name the same point.
    /// </summary>
    [Theory]
    [InlineData(1.05f, 0.05f)]
    [InlineData(-0.04f, 0.96f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(0.3f, 0.3f)]
    public void Clamp01_wraps_into_the_loop_with_zero_as_one(float number, float expected) =>
        Assert.Equal(expected, TrackComponent.Clamp01(number), 1e-5f);

    [Fact]
    public void One_and_two_segment_chevrons_give_brake_areas_and_an_odd_count_is_skipped_with_a_warning()
    {
        // One segment gives its own start and end. Two segments are one chevron cut at the seam,
        // so the area takes the start of the first and the end of the second: 0.95 to 0.05.
        var template = RacingKit.TrackTemplate(chevrons: [[(0.3f, 0.4f)], [(0.95f, 1f), (0f, 0.05f)], [(0.6f, 0.62f), (0.63f, 0.65f), (0.66f, 0.7f)]]);
        var track = Placed(template);

        Assert.Equal([(0.3f, 0.4f), (0.95f, 0.05f)], track.brakeAreas.Select(a => (a.start, a.end)));
        // The length is measured across the seam: 0.05 up to 1 and another 0.05 after it.
        Assert.Equal(0.1f, track.brakeAreas[1].Length, 1e-5f);
        Assert.True(_engine.Logs.Contains(LogLevel.Warning, "Channel count was: 3 on splineMesh: Chevrons 3 of track: Test Track(Clone)"));
    }

    [Fact]
    public void Backward_tracks_swap_the_ends_of_their_brake_areas()
    {
        var track = Placed(RacingKit.TrackTemplate(direction: FollowDirection.Backward, chevrons: [[(0.3f, 0.4f)], [(0.95f, 1f), (0f, 0.05f)]]));
        Assert.Equal([(0.4f, 0.3f), (0.05f, 0.95f)], track.brakeAreas.Select(a => (a.start, a.end)));
        // Backward travel enters at the higher end, so 0.38 is 0.02 into an area 0.1 long, or 0.2.
        // Across the seam, 0.02 is 0.03 past the entry at 0.05, or 0.3.
        Assert.Equal(0.2f, track.PercentageOfBrakeArea(0.38f, FollowDirection.Backward), 1e-4f);
        Assert.Equal(0.3f, track.PercentageOfBrakeArea(0.02f, FollowDirection.Backward), 1e-4f);
    }

    /// <summary>
    /// For the wrapped area, 0.02 lies 0.05 + 0.02 = 0.07 past the entry at 0.95, and 0.07 / 0.1
    /// gives 0.7. Both ends are exclusive, so 0.3 and 0.4 return -1, the same as a position outside
    /// all areas.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 0.7f)]
    [InlineData(0.97f, 0.2f)]
    [InlineData(0.35f, 0.5f)]
    [InlineData(0.3f, -1f)]
    [InlineData(0.4f, -1f)]
    [InlineData(0.5f, -1f)]
    public void Progress_through_a_brake_area_runs_from_entry_to_exit_across_zero(float pos, float expected)
    {
        var track = Placed(RacingKit.TrackTemplate(chevrons: [[(0.3f, 0.4f)], [(0.95f, 1f), (0f, 0.05f)]]));
        Assert.Equal(expected, track.PercentageOfBrakeArea(pos, FollowDirection.Forward), 1e-4f);
    }

    [Fact]
    public void An_area_whose_ends_meet_contains_nothing()
    {
        var track = Placed(RacingKit.TrackTemplate());
        // Equal ends could also be read as a full lap of the loop, or lead to a division by a zero
        // length; the expected answer is -1, outside.
        track.brakeAreas.Add(new BrakeArea { start = 0.2f, end = 0.2f });
        Assert.Equal(-1f, track.PercentageOfBrakeArea(0.2f, FollowDirection.Forward));
    }

    [Fact]
    public void Chevrons_turn_yellow_at_the_entry_and_green_at_the_exit()
    {
        var track = Placed(RacingKit.TrackTemplate(chevrons: [[(0.95f, 1f), (0f, 0.05f)]]));
        var mesh = track.GetComponentInChildren<SplineMesh>()!;
        var keys = mesh.colorKeys;
        // The order matters to the checks below: the solid exit and entry keys come first, then
        // their transparent counterparts.
        Assert.Equal([TrackComponent.Green, TrackComponent.Yellow, TrackComponent.Green.WithAlpha(0), TrackComponent.Yellow.WithAlpha(0)], keys.Select(k => k.color));
        // Green at the exit (end 0.05): from 0.05 - 0.1 × 0.15 to 0.05 + 0.01; yellow at the entry (start 0.95): 0.94 .. 0.965.
        Assert.Equal((0.035f, 0.06f), (keys[0].from, keys[0].to), Tolerance);
        Assert.Equal((0.94f, 0.965f), (keys[1].from, keys[1].to), Tolerance);
        // The transparent keys reach only 1.5% of the area's length inside it: 0.05 - 0.1 × 0.015
        // = 0.0485 here, and 0.95 + 0.0015 = 0.9515 at the entry.
        Assert.Equal((0.0485f, 0.06f), (keys[2].from, keys[2].to), Tolerance);
        Assert.Equal((0.94f, 0.9515f), (keys[3].from, keys[3].to), Tolerance);
        Assert.All(keys, k => Assert.Equal((0.001f, 0.999f), (k.innerFrom, k.innerTo)));
        // The vertex colours show that the keys were actually applied when the mesh was built, not
        // just stored.
        var colors = mesh.GetComponent<Karvex.Platform.Rendering.MeshFilter>()!.Mesh!.Colors;
        Assert.Contains(colors, c => c.r == 255 && c.g == 235 && c.b == 4);
        Assert.Contains(colors, c => c.r == 0 && c.g == 255 && c.b == 0);
    }

    private static readonly TupleTolerance Tolerance = new();

    /// <summary>
    /// Compares pairs of floats to within 1e-4, since the key ranges come from float arithmetic.
    /// Values that count as equal must share a hash code, and a tolerance offers no consistent
    /// hash, so the code is constant.
    /// </summary>
    private sealed class TupleTolerance : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f;
        public int GetHashCode((float, float) obj) => 0;
    }

    [Fact]
    public void Lap_times_run_latest_first_with_the_first_lap_from_the_race_start()
    {
        var track = Placed(RacingKit.TrackTemplate());
        track.startTime = 2f;
        Assert.Empty(track.GetLapTimes([]));
        Assert.Empty(track.GetLapTimes([2.5f]));
        // Four crossings make three laps. The one at 2.5 only opens the race, so the first lap is
        // 12.5 - 2 = 10.5, followed by 11 and 9, listed in reverse.
        Assert.Equal([9f, 11f, 10.5f], track.GetLapTimes([2.5f, 12.5f, 23.5f, 32.5f]));
    }
}
