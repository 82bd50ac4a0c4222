/*
 * Turns the track's tagged chevron meshes into brake areas in path percents and tells how far
 * through one a position lies. SetBrakeAreasFromChevrons refills brakeAreas, ordering each area's
 * start and end by the direction of follower1, and tints each mesh on the way.
 * DashlingsController.Step then queries the list through PercentageOfBrakeArea, which gives -1
 * while it is empty. Both must use the same direction, since the order of start and end alone
 * separates a plain area from one wrapping over 0/1.
 */
using Karvex.Platform.Core;
using Karvex.Platform.Paths;

namespace Karvex.Module.Racing.Track;

public partial class Track
{
    /// <summary>Derives one brake area from each chevron mesh (one or two segments) and tints it.</summary>
    public void SetBrakeAreasFromChevrons()
    {
        brakeAreas.Clear();
        var direction = follower1?.GetComponent<SplineFollower>()?.direction ?? FollowDirection.Forward;
        var forward = direction == FollowDirection.Forward;
        foreach (var mesh in GetComponentsInChildren<SplineMesh>(includeInactive: true))
        {
            if (!mesh.SceneObject.CompareTag(ChevronTag)) continue;
            BrakeArea area;
            if (mesh.ChannelCount == 2)
            {
                // Dropping clip values at the path's ends leaves the outer bounds of an area split
                // at the point 0/1. Segments 0.95..1 and 0..0.05 leave 0.95 and 0.05, so forward
                // travel starts at 0.95 and ends at 0.05.
                var values = new[] { mesh.channels[0].clipFrom, mesh.channels[0].clipTo, mesh.channels[1].clipTo, mesh.channels[1].clipFrom }
                    .Where(v => v > 0.00001f && v < 0.99999f).ToArray();
                if (values.Length == 0) continue;
                float lo = values.Min(), hi = values.Max();
                area = forward ? new BrakeArea { start = hi, end = lo } : new BrakeArea { start = lo, end = hi };
            }
            else if (mesh.ChannelCount == 1)
            {
                var c = mesh.channels[0];
                area = forward ? new BrakeArea { start = c.clipFrom, end = c.clipTo } : new BrakeArea { start = c.clipTo, end = c.clipFrom };
            }
            else
            {
                Log.Warning("Channel count was: " + mesh.ChannelCount + " on splineMesh: " + mesh.Name + " of track: " + Name);
                continue;
            }
            brakeAreas.Add(area);
            SetFadeColors(mesh, area, direction);
        }
    }

    /// <summary>Tints a chevron run yellow over its first 15 % and green over its last 15 %, fading out at the ends.</summary>
    public static void SetFadeColors(SplineMesh mesh, BrakeArea area, FollowDirection direction)
    {
        var forward = direction == FollowDirection.Forward;
        var length = area.Length;
        // The length * distance side reaches into the area, the ColorAreaThreshold side past its
        // edge; backward travel swaps them because percents fall along the way.
        SplineColorKey Key(Color color, float distance, bool entry)
        {
            float from, to;
            if (entry)
            {
                (from, to) = forward
                    ? (area.start - ColorAreaThreshold, area.start + length * distance)
                    : (area.start - length * distance, area.start + ColorAreaThreshold);
            }
            else
            {
                (from, to) = forward
                    ? (area.end - length * distance, area.end + ColorAreaThreshold)
                    : (area.end - ColorAreaThreshold, area.end + length * distance);
            }
            return new SplineColorKey { color = color, from = from, to = to, innerFrom = 0.001f, innerTo = 0.999f };
        }
        var fade = EdgeOfBrakeArea * FadePercentage;
        mesh.colorKeys = new List<SplineColorKey>
        {
            Key(Green, EdgeOfBrakeArea, entry: false),
            Key(Yellow, EdgeOfBrakeArea, entry: true),
            Key(Green.WithAlpha(0), fade, entry: false),
            Key(Yellow.WithAlpha(0), fade, entry: true),
        };
        mesh.Rebuild();
    }

    /// <summary>Progress 0 (entry) .. 1 (exit) through the first brake area holding <paramref name="pos"/>; -1 outside every area.</summary>
    public float PercentageOfBrakeArea(float pos, FollowDirection direction)
    {
        var forward = direction == FollowDirection.Forward;
        for (var i = 0; i < brakeAreas.Count; i++)
        {
            var a = brakeAreas[i];
            if (!Contains(a, pos, forward)) continue;
            var length = a.Length;
            // In a wrapping area one distance may span the long way round, so the smaller one is
            // the progress. With start 0.95, end 0.05 and length 0.1, position 0.02 gives 0.93 and
            // 0.1 - 0.03 = 0.07, hence 0.7.
            return MathF.Min(MathF.Abs(a.start - pos), MathF.Abs(length - MathF.Abs(a.end - pos))) / length;
        }
        return -1;
    }

    private static bool Contains(BrakeArea a, float pos, bool forward)
    {
        // Equal ends hold no position, which also keeps their zero length out of the division in
        // PercentageOfBrakeArea.
        if (a.start == a.end) return false;
        if (forward)
            return a.start < a.end ? a.start < pos && pos < a.end : (a.start < pos && pos <= 1) || (0 <= pos && pos < a.end);
        return a.end < a.start ? a.end < pos && pos < a.start : (0 <= pos && pos < a.start) || (a.end < pos && pos <= 1);
    }
}
