/*
 * Checks Polygon2D's hull, area, centroid and containment on small shapes whose answers can be
 * worked out by hand. The coordinates are simple enough for the tests to compare results with
 * exact equality instead of a tolerance.
 */
using System.Numerics;
using Karvex.Platform.AR;

namespace Karvex.Platform.Tests.AR;

public class Polygon2DTests
{
    [Fact]
    public void The_hull_drops_inner_and_collinear_points_and_runs_counter_clockwise()
    {
        var points = new[]
        {
            new Vector2(0, 0), new Vector2(2, 0), new Vector2(1, 0), new Vector2(2, 2), new Vector2(0, 2),
            new Vector2(1, 1), new Vector2(0.5f, 1.5f), new Vector2(0, 1), new Vector2(2, 2),
        };
        // Of the nine points, (1,0) and (0,1) lie on edges, (1,1) and (0.5,1.5) lie inside and
        // (2,2) occurs twice, which leaves four corners. The comparison also fixes the order,
        // starting at (0,0).
        var hull = Polygon2D.ConvexHull(points);
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 2), new Vector2(0, 2) }, hull);
        Assert.Equal(4, Polygon2D.Area(hull));
        Assert.Equal(new Vector2(1, 1), Polygon2D.Centroid(hull));
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(0, 1, true)]
    [InlineData(2, 2, true)]
    [InlineData(2.01f, 1, false)]
    [InlineData(1, -0.01f, false)]
    public void Points_on_or_inside_a_convex_outline_are_contained_in_either_winding(float x, float y, bool inside)
    {
        var square = new List<Vector2> { new(0, 0), new(2, 0), new(2, 2), new(0, 2) };
        Assert.Equal(inside, Polygon2D.ContainsConvex(square, new Vector2(x, y)));
        // The list is counter-clockwise as written, so reversing it gives the clockwise case.
        square.Reverse();
        Assert.Equal(inside, Polygon2D.ContainsConvex(square, new Vector2(x, y)));
    }

    [Fact]
    public void A_triangle_centroid_is_the_mean_of_its_corners_and_a_flat_outline_falls_back_to_the_mean()
    {
        var triangle = new List<Vector2> { new(0, 0), new(3, 0), new(0, 3) };
        Assert.Equal(new Vector2(1, 1), Polygon2D.Centroid(triangle));
        // These points enclose no area, so an area-weighted formula would divide by zero; the mean
        // is (0 + 2 + 4) / 3 = 2.
        var line = new List<Vector2> { new(0, 0), new(2, 0), new(4, 0) };
        Assert.Equal(new Vector2(2, 0), Polygon2D.Centroid(line));
    }
}
