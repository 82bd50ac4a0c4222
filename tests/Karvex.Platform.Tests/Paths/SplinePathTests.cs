/*
 * Checks the geometry of SplinePath: percents as even shares of the curve's length, positions,
 * tangents, projection and wrapping. Expected lengths come from PathKit.Measure, which adds up
 * short straight steps over the evaluated positions and so does not rely on the path's own Length.
 * Ovals from PathKit stand at the origin without scale, so control points and evaluated positions
 * can be compared directly.
 */
using System.Numerics;
using Karvex.Platform.Paths;

namespace Karvex.Platform.Tests.Paths;

[Collection("Engine")]
public sealed class SplinePathTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData(0.0f, 0.25f)]
    [InlineData(0.1f, 0.6f)]
    [InlineData(0.5f, 0.95f)]
    public void Percent_is_an_even_share_of_the_curve_length(float from, float to)
    {
        // Nine points at even angles on a long oval lie at uneven distances, so a percent that
        // merely counted the segments would fail here.
        var path = PathKit.Oval(10, 4, count: 9);
        var measured = PathKit.Measure(path, from, to);
        Assert.Equal((to - from) * path.Length, measured, path.Length * 0.002f);
    }

    [Fact]
    public void A_point_three_units_before_the_half_is_three_units_of_curve_away()
    {
        var path = PathKit.Oval(12, 5, count: 7);
        // Turns a distance into a percent by dividing by Length, which works only while percents
        // are even shares of the length.
        var before = 0.5f - 3f / path.Length;
        Assert.Equal(3f, PathKit.Measure(path, before, 0.5f, 400), 0.01f);
    }

    [Fact]
    public void Length_follows_the_scale_of_the_path_object()
    {
        var path = PathKit.Oval();
        // Read before the scale changes, as Length follows the scale and LocalLength does not.
        var local = path.Length;
        path.Transform.LocalScale = new Vector3(0.1f);
        Assert.Equal(local * 0.1f, path.Length, 1e-3f);
        Assert.Equal(local, path.LocalLength, 1e-3f);
    }

    [Fact]
    public void The_curve_runs_through_every_control_point_and_closes()
    {
        var path = PathKit.Oval(count: 8);
        foreach (var point in path.points)
        {
            var p = path.Project(point);
            Assert.True(Vector3.Distance(point, path.EvaluatePosition(p)) < 0.02f, $"{point} is off the curve");
        }
        // Percents 0 and 1 are the same place on a closed curve, namely the first control point.
        Assert.True(Vector3.Distance(path.EvaluatePosition(0), path.EvaluatePosition(1)) < 1e-3f);
        Assert.True(Vector3.Distance(path.points[0], path.EvaluatePosition(0)) < 1e-4f);
    }

    [Theory]
    [InlineData(0.0f)]
    [InlineData(0.13f)]
    [InlineData(0.5f)]
    [InlineData(0.875f)]
    public void Project_finds_the_percent_of_the_nearest_point(float percent)
    {
        var path = PathKit.Oval();
        var onPath = path.EvaluatePosition(percent);
        // A point pushed off square to the curve still projects back to the same percent.
        var t = path.EvaluateTangent(percent);
        // The tangent turned by 90 degrees in the horizontal plane. At percent 0 the tangent is
        // +Z, so this is +X, pointing out of the oval.
        var side = new Vector3(t.Z, 0, -t.X);
        var found = path.Project(onPath + side * 0.5f);
        // Distance round the loop: finding 0.999 for percent 0 is an error of 0.001, not 0.999.
        var gap = MathF.Min(MathF.Abs(found - percent), 1 - MathF.Abs(found - percent));
        Assert.True(gap < 0.003f, $"projected to {found} instead of {percent}");
    }

    [Fact]
    public void Tangent_points_in_the_direction_of_growing_percent()
    {
        var path = PathKit.Oval();
        for (var p = 0f; p < 1; p += 0.1f)
        {
            // A short step forward serves as an independent estimate of the direction.
            var step = path.EvaluatePosition(p + 0.001f) - path.EvaluatePosition(p);
            Assert.True(Vector3.Dot(Vector3.Normalize(step), path.EvaluateTangent(p)) > 0.999f, $"at {p}");
        }
    }

    /// <summary>
    /// The result includes 0 but not 1, so the end of a lap maps to its start.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 0.25f)]
    [InlineData(-0.25f, 0.75f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, 0f)]
    public void Wrap_brings_percents_into_the_loop(float percent, float expected) =>
        Assert.Equal(expected, SplinePath.Wrap(percent), 1e-6f);

    [Fact]
    public void Moving_a_control_point_rebuilds_the_table()
    {
        var path = PathKit.Oval();
        var before = path.Length;
        // Writes straight into the list without telling the path, so Length has to notice the
        // change by itself. The point moves from (10, 0, 0) to (20, 0, 0), which bulges the loop
        // outwards.
        path.points[0] = path.points[0] * 2;
        Assert.True(path.Length > before + 1);
    }
}
