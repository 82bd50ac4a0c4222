/*
 * Turns a layout's points into a complete track template, with the spline path as the source for
 * everything else. Build first sets the path's points, then derives the finish and the corners
 * from its curvature, and finally sweeps flat profiles along it to make road, lines, walls, kerbs
 * and chevrons. Places along the lap are fractions from 0 to 1, so lengths in units are divided by
 * the path's length. Corner ranges may end above 1, and Channels splits those for the sweeps.
 * Scenery is added last and uses the same path, finish and corners, as well as the Child and Lit
 * helpers.
 */
using System.Numerics;
using Karvex.Content.Shapes;
using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;
using Karvex.Platform.Paths;
using Karvex.Platform.Rendering;
using static Karvex.Content.Racing.RacingArt;
using TrackComponent = Karvex.Module.Racing.Track.Track;

namespace Karvex.Content.Racing;

/// <summary>
/// Builds a track template from its layout: a toy base board, a two-lane road with lines, kerbs striped by colour keys
/// and chevron runs before each corner (swept along the path), the finish line with its trigger wired to the lap
/// handler, the two lane followers, a start/finish gantry, grandstand, trees, and lamps (masts with projectors at night).
/// </summary>
internal static class TrackBuilder
{
    /// <summary>
    /// Half the road's width, measured from the centre line. Walls, kerbs, gantry, lamps and the
    /// trees' clearance are all offsets from it, so a new value moves them together.
    /// </summary>
    public const float HalfRoad = 3.4f;
    public const float LaneOffset = 1.6f;
    /// <summary>
    /// Height of the finished road surface. Sweep adds half of it to every profile, so the road's
    /// 0.03 ends at 0.06, the same height the followers ride at.
    /// </summary>
    private const float Lift = 0.06f;

    public static SceneObject Build(TrackData data, TrackLayout layout)
    {
        var root = SceneObject.CreateTemplate(data.Name);
        var track = root.AddComponent<TrackComponent>();
        var pathObject = Child(root, "Path", Vector3.Zero);
        var path = pathObject.AddComponent<SplinePath>();
        // The layout is a flat plan: its Y becomes the world's Z, and the path stays at height 0.
        // The points must be in place before anything below measures the path.
        path.points = layout.Points.Select(p => new Vector3(p.X, 0, p.Y)).ToList();
        path.samplesPerSegment = 24;

        var finish = FinishPercent(path);
        for (var lane = 0; lane < 2; lane++)
        {
            var trigger = new SplineTrigger { name = "Finish line", position = finish, type = SplineTriggerType.Forward };
            // The handler is bound by its name as text, so renaming the method on the track would
            // not show up when compiling. The lane number is passed along so that laps are counted
            // for the right car.
            trigger.onCross.AddListener(track, "LapHandler", lane);
            path.triggerGroups.Add(new SplineTriggerGroup { name = $"Lane {lane + 1}", triggers = { trigger } });
            var laneObject = Child(root, $"Follower {lane + 1}", Vector3.Zero);
            var follower = laneObject.AddComponent<SplineFollower>();
            follower.spline = path;
            follower.direction = FollowDirection.Forward;
            follower.loop = true;
            follower.laneOffset = lane == 0 ? -LaneOffset : LaneOffset;
            follower.heightOffset = Lift;
            // The lane number doubles as the index of the trigger group added to the path above,
            // so groups must be added in lane order and nothing may be added before them.
            follower.triggerGroups.Add(lane);
            if (lane == 0) track.follower1 = laneObject; else track.follower2 = laneObject;
            follower.SetPercent(finish);
        }

        var length = path.LocalLength;
        var corners = Corners(path);
        var surfaces = Child(root, "Surfaces", Vector3.Zero);
        Base(surfaces, path, layout);
        Sweep(surfaces, "Road", path, [(0, 1)], Flat(-HalfRoad, HalfRoad, 0.03f), Lit(Asphalt(), 0.25f), 1 / 8f, Color.White);
        Sweep(surfaces, "Lane divider", path, [(0, 1)], Flat(-0.08f, 0.08f, 0.035f), Lit(Dashes(), 0.3f), 1 / 4f, Color.White);
        foreach (var side in new[] { -1f, 1f })
            Sweep(surfaces, side < 0 ? "Edge line left" : "Edge line right", path, [(0, 1)],
                Flat(side * (HalfRoad - 0.28f) - 0.09f, side * (HalfRoad - 0.28f) + 0.09f, 0.035f), Lit(null, 0.3f), 1, Hex("#F4F4F4"));
        Sweep(surfaces, "Outer wall", path, [(0, 1)], Wall(HalfRoad + 1.6f, 0.3f, 0.7f), Lit(null, 0.4f), 1, Hex(layout.Wall));
        // Half of the strip's length as a lap fraction. On a 200 unit lap it is 0.004, so the
        // strip is 1.6 units long and shows the chequer texture once.
        var fx = 0.8f / length;
        Sweep(surfaces, "Finish line", path, [(finish - fx, finish + fx)], Flat(-HalfRoad, HalfRoad, 0.038f), Lit(Checker(), 0.3f), 1 / 1.6f, Color.White);

        var kerbs = Child(root, "Kerbs", Vector3.Zero);
        var chevrons = Child(root, "Chevrons", Vector3.Zero);
        var n = 0;
        foreach (var (from, to) in corners)
        {
            n++;
            // Kerbs line both edges through the corner, striped red and white by colour keys every 1.5 units.
            foreach (var side in new[] { -1f, 1f })
            {
                // The margins of 0.01 are fractions of the lap, not units. Both profiles list
                // their points from left to right, and the rebuild waits until the colour keys
                // exist.
                var kerb = Sweep(kerbs, $"Kerb {n} {(side < 0 ? "left" : "right")}", path, Channels(from - 0.01f, to + 0.01f),
                    side < 0 ? [new(-HalfRoad - 0.9f, 0.02f), new(-HalfRoad - 0.7f, 0.12f), new(-HalfRoad, 0.09f)]
                             : [new(HalfRoad, 0.09f), new(HalfRoad + 0.7f, 0.12f), new(HalfRoad + 0.9f, 0.02f)],
                    Lit(null, 0.35f), 1, Color.White, rebuild: false);
                var stripe = 1.5f / length;
                // Each step covers two stripes but adds only the red one; the white between them
                // is the base colour. On a 300 unit lap a stripe is 0.005, so a kerb starting at
                // 0.19 is red to 0.195 and white to 0.20.
                for (var p = from - 0.01f; p < to + 0.01f; p += 2 * stripe)
                    kerb.colorKeys.Add(new SplineColorKey { color = Hex("#D7263D"), from = p, to = p + stripe, innerFrom = 0.02f, innerTo = 0.98f });
                kerb.Rebuild();
            }
            // Chevrons from just before the turn in to its middle: where a car must come off the throttle.
            var run = Sweep(chevrons, $"Chevrons {n}", path, Channels(from - 0.03f, from + (to - from) * 0.5f),
                Flat(-HalfRoad + 0.35f, HalfRoad - 0.35f, 0.04f), Lit(ChevronArt(), 0.35f), 1 / 2.4f, Hex("#E8412C"), rebuild: false);
            run.SceneObject.Tag = TrackComponent.ChevronTag;
            run.Rebuild();
        }

        Scenery.Add(root, path, finish, layout, corners);
        return root;
    }

    /// <summary>The finish line: the middle of the longest straight.</summary>
    public static float FinishPercent(SplinePath path)
    {
        var corners = Corners(path);
        // The middle of the lap remains the answer when no gap is found, either because there are
        // no corners or because one corner fills the whole loop.
        var best = (Gap: 0f, Middle: 0.5f);
        for (var i = 0; i < corners.Count; i++)
        {
            var end = corners[i].To;
            // The straight after the last corner runs over the start of the loop, hence the added
            // 1. For corners 0.1 to 0.2 and 0.5 to 0.7 the gaps are 0.3 and 0.4; the second runs
            // from 0.7 to 1.1, so the finish is at 0.9.
            var next = corners[(i + 1) % corners.Count].From + (i + 1 == corners.Count ? 1 : 0);
            if (next - end > best.Gap) best = (next - end, SplinePath.Wrap((end + next) / 2));
        }
        return best.Middle;
    }

    /// <summary>The corners of a path as percent ranges where it turns tighter than a radius of about 30 units.</summary>
    public static List<(float From, float To)> Corners(SplinePath path)
    {
        const int samples = 720;
        var length = path.LocalLength;
        var turning = new bool[samples];
        for (var i = 0; i < samples; i++)
        {
            var p = i / (float)samples;
            // The tangents are taken half a step either side of the sample. For the first sample
            // this one lies just below 0, so LocalTangent has to accept that.
            var a = path.LocalTangent(p - 0.5f / samples);
            var b = path.LocalTangent(p + 0.5f / samples);
            // Rounding can push the dot product of two unit vectors slightly past 1, where Acos
            // returns NaN; the clamp prevents that.
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1, 1));
            // Angle per unit of length is the curvature, the inverse of the radius. On a 360 unit
            // lap a step is 0.5 units, so more than about 0.017 radians between tangents counts as
            // turning.
            turning[i] = angle / (length / samples) > 1f / 30f;
        }
        // Runs of turning samples, starting the search at a straight sample so runs never split at the array's end.
        var start = Array.IndexOf(turning, false);
        // Without a single straight sample the whole lap is one corner.
        if (start < 0) return [(0, 1)];
        var runs = new List<(float, float)>();
        for (var k = 0; k < samples; k++)
        {
            var i = (start + k) % samples;
            // Only the first sample of a run gets past this test: it turns and the one before it,
            // counted around the loop, does not.
            if (!turning[i] || turning[(i - 1 + samples) % samples]) continue;
            var j = 0;
            while (j < samples && turning[(i + j) % samples]) j++;
            // Bends shorter than 4 units are dropped. On a 360 unit lap a run needs at least 8
            // samples to count.
            if (j * length / samples < 4) continue;
            // The end is not wrapped, so it stays above the start: a run of 30 samples from 710
            // gives about 0.986 to 1.028. Callers have to allow for ends above 1.
            runs.Add((i / (float)samples, (i + j) / (float)samples));
        }
        // The search began at an arbitrary straight, so the runs are put in lap order here.
        // FinishPercent depends on that order to pair neighbours.
        return runs.OrderBy(r => r.Item1).ToList();
    }

    // A range wholly inside the loop is one channel; one over the point 0/1 is two.
    private static List<(float, float)> Channels(float from, float to)
    {
        // A chevron run from -0.02 to 0.04 becomes 0.98 to 1 and 0 to 0.04.
        if (from < 0) return [(from + 1, 1), (0, to)];
        if (to > 1) return [(from, 1), (0, to - 1)];
        return [(from, to)];
    }

    private static Vector2[] Flat(float left, float right, float y) => [new(left, y), new(right, y)];

    // A low wall from the road's outer edge: inner face, top, outer face.
    private static Vector2[] Wall(float at, float thickness, float height) =>
        [new(at, Lift), new(at, height), new(at + thickness, height), new(at + thickness, Lift)];

    /// <summary>
    /// Channels are lap fractions, and the profile is a cross-section with X across the road and Y
    /// up. Pass rebuild as false when more must be set on the mesh first, and then call Rebuild
    /// yourself.
    /// </summary>
    private static SplineMesh Sweep(SceneObject parent, string name, SplinePath path, List<(float, float)> channels, Vector2[] profile,
        Material material, float uvPerUnit, Color color, bool rebuild = true)
    {
        var obj = Child(parent, name, Vector3.Zero);
        obj.AddComponent<MeshFilter>();
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        var mesh = obj.AddComponent<SplineMesh>();
        mesh.spline = path;
        mesh.channels = channels.Select(c => new SplineMeshChannel { clipFrom = c.Item1, clipTo = c.Item2 }).ToList();
        mesh.profile = profile.Select(p => p with { Y = p.Y + Lift * 0.5f }).ToList();
        mesh.stepLength = 0.5f;
        mesh.uvPerUnit = uvPerUnit;
        mesh.baseColor = color;
        if (rebuild) mesh.Rebuild();
        return mesh;
    }

    private static void Base(SceneObject parent, SplinePath path, TrackLayout layout)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in path.points)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        // The margin must hold the wall, whose outer face is 5.3 units from the centre line, the
        // trees up to 9 units out, and any bulge of the curve beyond its points.
        const float margin = 12f;
        var size = max - min + new Vector2(2 * margin);
        var centre = (min + max) / 2;
        var board = new ShapeBuilder { Uv = p => new Vector2(p.X / 6, p.Z / 6) };
        // Centred at -0.6 with a height of 1.2, the board has its top at height 0, just below the
        // swept surfaces.
        board.RoundedBox(new Vector3(centre.X, -0.6f, centre.Y), new Vector3(size.X, 1.2f, size.Y), 1.2f, 0);
        var obj = Child(parent, "Base", Vector3.Zero);
        obj.AddComponent<MeshFilter>().Mesh = board.Build(layout.File + " base");
        obj.AddComponent<MeshRenderer>().SharedMaterial = Lit(Grass(layout.Grass, layout.Seed), 0.1f);
    }

    internal static SceneObject Child(SceneObject parent, string name, Vector3 position)
    {
        var child = SceneObject.CreateTemplate(name);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = position;
        return child;
    }

    /// <summary>
    /// Each call makes a new material, so a caller can recolour its own without touching the
    /// others. The name falls back to the texture's and then to a fixed one.
    /// </summary>
    internal static Material Lit(Texture2D? texture, float gloss, string name = "")
    {
        var m = new Material(ShaderNames.Lit) { Name = name.Length > 0 ? name : texture?.Name ?? "Track paint" };
        if (texture is not null) m.MainTexture = texture;
        m.SetColor("_Color", Color.White);
        m.SetFloat("_Glossiness", gloss);
        return m;
    }

    // ---- Textures ----

    private static Texture2D Asphalt() => Paint("Asphalt", 128, 128, (u, v) =>
    {
        // Each noise period equals the factor on u and v, which makes the texture tile without a
        // seam. The weights add up to 1, so the grey stays between 0.2 and 0.27.
        var n = Noise(u * 64, v * 64, 3, 64) * 0.5f + Noise(u * 16, v * 16, 5, 16) * 0.5f;
        var g = 0.2f + 0.07f * n;
        return new Color(g, g, g * 1.05f, 1);
    }, repeat: true);

    /// <summary>
    /// At the road's 1/4 repeat per unit, a dash is 2.2 units long, followed by a 1.8 unit gap in a
    /// grey close to the asphalt.
    /// </summary>
    private static Texture2D Dashes() => Paint("Lane dashes", 8, 64, (u, v) => v < 0.55f ? Hex("#F4F4F4") : new Color(0.22f, 0.22f, 0.23f, 1), repeat: true);

    private static Texture2D Checker() => Paint("Finish checker", 64, 64, (u, v) => ((int)(u * 8) + (int)(v * 8)) % 2 == 0 ? White : Ink, repeat: true);

    // White arrows pointing along the road (v grows in the direction of travel) on a mid grey the tint colours.
    private static Texture2D ChevronArt() => Paint("Chevron", 128, 128, (u, v) =>
    {
        var arrow = v - 0.55f * MathF.Abs(u - 0.5f) * 2;
        // Taking off the floor keeps k between 0 and 1 for negative values too: u = 0 and v = 0.05
        // give -0.5, which becomes 0.5 and is white, so the pattern carries over the tile's edge.
        var k = arrow - MathF.Floor(arrow);
        return k > 0.2f && k < 0.55f ? White : new Color(0.42f, 0.42f, 0.42f, 1);
    }, repeat: true);

    private static Texture2D Grass(string colour, int seed) => Paint("Grass " + colour, 128, 128, (u, v) =>
    {
        var c = Hex(colour);
        var n = Noise(u * 32, v * 32, 7 + seed, 32) * 0.6f + Noise(u * 8, v * 8, 2 + seed, 8) * 0.4f;
        // The brightness factor runs from 0.86 to 1.06, so the grass varies mildly around the
        // layout's colour. The seed gives each layout its own pattern.
        var k = 0.86f + 0.2f * n;
        return new Color(c.r * k, c.g * k, c.b * k, 1);
    }, repeat: true);

    /// <summary>Smooth value noise 0..1, tiling over whole numbers of cells across the texture.</summary>
    internal static float Noise(float x, float y, int seed, int period)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        float H(int a, int b)
        {
            // Grid points wrap into 0 to period - 1, and adding the period first handles
            // negatives: with period 8, -1 becomes 7. Opposite edges therefore share values; the
            // period must be above zero.
            a = ((a % period) + period) % period;
            b = ((b % period) + period) % period;
            // The products are meant to overflow and wrap, which mixes the bits. In a checked
            // context this would throw.
            var h = (uint)(a * 374761393 + b * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177;
            return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
        }
        // The smoothing curve is flat at 0 and 1, so no creases show at cell borders; 0.25, for
        // example, becomes about 0.156. The four corner values are then blended along x and after
        // that along y.
        float sx = fx * fx * (3 - 2 * fx), sy = fy * fy * (3 - 2 * fy);
        var top = H(xi, yi) + (H(xi + 1, yi) - H(xi, yi)) * sx;
        var bottom = H(xi, yi + 1) + (H(xi + 1, yi + 1) - H(xi, yi + 1)) * sx;
        return top + (bottom - top) * sy;
    }
}
