using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Paths;

namespace Karvex.Platform.Tests.Paths;

/// <summary>Small paths for the tests: an oval loop around the origin in the horizontal plane.</summary>
internal static class PathKit
{
    /// <summary>An oval of 2·rx by 2·rz through <paramref name="count"/> control points, counterclockwise seen from above.</summary>
    public static SplinePath Oval(float rx = 10, float rz = 6, int count = 12, string name = "Path")
    {
        var obj = new SceneObject(name);
        var path = obj.AddComponent<SplinePath>();
        for (var i = 0; i < count; i++)
        {
            var a = 2 * MathF.PI * i / count;
            path.points.Add(new Vector3(rx * MathF.Cos(a), 0, rz * MathF.Sin(a)));
        }
        return path;
    }

    /// <summary>The curve's true length between two percents, by fine straight steps over its positions.</summary>
    public static float Measure(SplinePath path, float from, float to, int steps = 4000)
    {
        var total = 0f;
        var last = path.EvaluatePosition(from);
        for (var i = 1; i <= steps; i++)
        {
            var p = path.EvaluatePosition(from + (to - from) * i / steps);
            total += Vector3.Distance(last, p);
            last = p;
        }
        return total;
    }

    public static SplineFollower Follower(SplinePath path, float percent, FollowDirection direction = FollowDirection.Forward, params int[] groups)
    {
        var obj = new SceneObject("Follower");
        var f = obj.AddComponent<SplineFollower>();
        f.spline = path;
        f.direction = direction;
        f.triggerGroups.AddRange(groups);
        f.SetPercent(percent);
        return f;
    }
}
