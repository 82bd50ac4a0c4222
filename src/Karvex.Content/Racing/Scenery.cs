/*
 * Dresses a track template with static objects and lights set out along a finished spline path.
 * Add is the way in; it needs a path whose points are already set, the finish as a fraction of the
 * lap, and the corner ranges. The gantry, stand and trees go under one child and all lamp objects
 * under another. Gantry, Grandstand and Lamps get their spots from Frame, which turns a lap
 * fraction into a position and directions, while Trees draws random spots and tests them against
 * the path. The path's local positions are used directly, which works because both children sit at
 * zero offset.
 */
using System.Numerics;
using Karvex.Content.Shapes;
using Karvex.Platform.Core;
using Karvex.Platform.Paths;
using Karvex.Platform.Rendering;
using static Karvex.Content.Racing.RacingArt;

namespace Karvex.Content.Racing;

/// <summary>What stands around a toy track: the start/finish gantry, a grandstand on the main straight, trees, and lamps.</summary>
internal static class Scenery
{
    public static void Add(SceneObject root, SplinePath path, float finish, TrackLayout layout, List<(float From, float To)> corners)
    {
        var scenery = TrackBuilder.Child(root, "Scenery", Vector3.Zero);
        var lights = TrackBuilder.Child(root, "Lights", Vector3.Zero);
        Gantry(scenery, path, finish);
        Grandstand(scenery, path, finish, layout);
        Trees(scenery, path, layout);
        Lamps(lights, path, corners, layout);
    }

    /// <summary>
    /// Crossing world up with the direction of travel gives the right-hand side: a tangent of (0,
    /// 0, 1) yields (1, 0, 0). The tangent must not be vertical, or the cross product is zero and
    /// normalizing it gives NaN.
    /// </summary>
    private static (Vector3 At, Quaternion Facing, Vector3 Right) Frame(SplinePath path, float percent)
    {
        var at = path.LocalPosition(percent);
        var tangent = path.LocalTangent(percent);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, tangent));
        return (at, Rotation.LookRotation(tangent, Vector3.UnitY), right);
    }

    /// <summary>
    /// Position and rotation are relative to the parent, so a part placed under a scaled tree takes
    /// on that tree's scale.
    /// </summary>
    private static void Place(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at, Quaternion rotation)
    {
        var obj = TrackBuilder.Child(parent, name, at);
        obj.Transform.LocalRotation = rotation;
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    // Two pillars beyond the road and a beam with a chequered banner over it.
    private static void Gantry(SceneObject parent, SplinePath path, float finish)
    {
        var (at, facing, _) = Frame(path, finish);
        var frame = new ShapeBuilder();
        // With a half road of 3.4 the pillars centre on 4.6 and fill 4.35 to 4.85. That fits
        // between the kerbs, which end at 4.3, and the outer wall, which starts at 5.0, so a
        // change to any of these widths must keep the gap.
        var span = TrackBuilder.HalfRoad + 1.2f;
        foreach (var x in new[] { -span, span }) frame.RoundedBox(new Vector3(x, 2.6f, 0), new Vector3(0.5f, 5.2f, 0.5f), 0.12f, 0);
        frame.RoundedBox(new Vector3(0, 5.3f, 0), new Vector3(2 * span + 0.8f, 0.5f, 0.7f), 0.14f, 0);
        Place(parent, "Gantry", frame.Build("Gantry frame"), TrackBuilder.Lit(null, 0.5f, "Gantry paint"), at, facing);
        // One texture covers 3 by 0.8 units. With 16 by 4 fields painted on it, each field is
        // about 0.19 by 0.2 units, so the chequers look nearly square.
        var banner = new ShapeBuilder { Uv = p => new Vector2(p.X / 3f, (p.Y - 4.2f) / 0.8f) };
        banner.RoundedBox(new Vector3(0, 4.55f, 0), new Vector3(2 * span - 0.6f, 0.8f, 0.16f), 0.04f, 0);
        var checker = Paint("Banner", 128, 32, (u, v) => ((int)(u * 16) + (int)(v * 4)) % 2 == 0 ? White : Ink, repeat: true);
        Place(parent, "Gantry banner", banner.Build("Gantry banner"), TrackBuilder.Lit(checker, 0.3f), at, facing);
    }

    // Tiers of seats outside the wall along the main straight, with a roof on posts.
    private static void Grandstand(SceneObject parent, SplinePath path, float finish, TrackLayout layout)
    {
        var (at, facing, right) = Frame(path, finish);
        var outward = right;   // counterclockwise tracks have the outside to the right of travel
        var stand = new ShapeBuilder { Tint = p => p.Y > 3.3f ? new Color32(240, 240, 240, 255) : new Color32(255, 255, 255, 255) };
        const float length = 22;
        // Half of each tier's height equals its centre height, so every tier stands on the ground
        // and only its top climbs: 0.7 for the first, 0.7 + 4 * 1.1 = 5.1 for the last. Local z
        // points away from the road, so higher tiers are further back.
        for (var tier = 0; tier < 5; tier++)
            stand.RoundedBox(new Vector3(0, 0.35f + tier * 0.55f, tier * 0.9f), new Vector3(length, 0.7f + tier * 1.1f, 0.9f), 0.08f, 0);
        foreach (var x in new[] { -length / 2 + 0.3f, 0, length / 2 - 0.3f })
            stand.RoundedBox(new Vector3(x, 2.6f, 4.6f), new Vector3(0.3f, 5.2f, 0.3f), 0.08f, 0);
        stand.RoundedBox(new Vector3(0, 5.3f, 2.4f), new Vector3(length + 1, 0.25f, 5.6f), 0.1f, 0);
        var rotation = Rotation.LookRotation(outward, Vector3.UnitY);
        // Eight bands alternate between the seat colour and a shade at 75 percent; the added 0.25
        // goes to alpha alone, to make up for the scaling.
        var seats = Paint("Seats", 64, 64, (u, v) => (int)(v * 8) % 2 == 0 ? Hex(layout.Seats) : Hex(layout.Seats) * 0.75f + new Color(0, 0, 0, 0.25f), repeat: true);
        // The origin lies 6.6 units from the centre line and the first tier reaches 0.45 back
        // towards the road, which leaves it at 6.15, behind the wall's outer face at 5.3.
        Place(parent, "Grandstand", stand.Build("Grandstand"), TrackBuilder.Lit(seats, 0.3f), at + outward * (TrackBuilder.HalfRoad + 3.2f), rotation);
    }

    // Round toy trees on the board, kept off the road.
    private static void Trees(SceneObject parent, SplinePath path, TrackLayout layout)
    {
        // Starting from the opposite extremes lets the first point set both bounds. They enclose
        // the path's points, not the curve between them.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in path.points)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        // The layout's seed makes the trees repeat from build to build. The order of draws matters
        // too: an extra NextDouble call anywhere below would move the trees that follow.
        var random = new Random(layout.Seed);
        var crown = new ShapeBuilder();
        // Nine points trace a half circle from (0, -1.68) through (1.4, 0) to (0, 1.68). The ends
        // have no radius, which closes the ball, and the factor 1.2 makes it taller than wide.
        Vector2[] ball = Enumerable.Range(0, 9).Select(i =>
        {
            var a = MathF.PI * i / 8;
            return new Vector2(1.4f * MathF.Sin(a), -1.4f * MathF.Cos(a) * 1.2f);
        }).ToArray();
        crown.Lathe(Vector3.Zero, ball, 16, 0);
        var crownMesh = crown.Build("Tree crown");
        var trunk = new ShapeBuilder();
        trunk.RoundedBox(new Vector3(0, 0.8f, 0), new Vector3(0.4f, 1.6f, 0.4f), 0.15f, 0);
        var trunkMesh = trunk.Build("Tree trunk");
        var leaves = TrackBuilder.Lit(null, 0.15f, "Leaves");
        leaves.SetColor("_Color", Hex("#2E7D32"));
        var bark = TrackBuilder.Lit(null, 0.1f, "Bark");
        bark.SetColor("_Color", Hex("#6D4C41"));
        var placed = 0;
        // Rejected spots use up attempts, so a crowded board may end with fewer than 22 trees, but
        // the loop cannot run on forever.
        for (var attempt = 0; attempt < 400 && placed < 22; attempt++)
        {
            // Spots reach 9 units past the bounds while the board reaches 12, so even the widest
            // crown, 1.3 * 1.4 = 1.82 units in radius, stays over the board.
            var x = min.X - 9 + (float)random.NextDouble() * (max.X - min.X + 18);
            var z = min.Y - 9 + (float)random.NextDouble() * (max.Y - min.Y + 18);
            var spot = new Vector3(x, 0, z);
            var near = path.LocalPosition(path.Project(spot));
            // The limit is 7.9 units from the centre line to the trunk. The widest crown then
            // still ends at about 6.1, outside the wall.
            if (Vector3.Distance(near, spot) < TrackBuilder.HalfRoad + 4.5f) continue;
            var scale = 0.8f + 0.5f * (float)random.NextDouble();
            var tree = TrackBuilder.Child(parent, $"Tree {++placed}", spot);
            tree.Transform.LocalScale = new Vector3(scale);
            // The lathe turns about x; the crown stands up when its axis points up.
            Place(tree, "Crown", crownMesh, leaves, new Vector3(0, 2.9f, 0), Rotation.AngleAxis(90, Vector3.UnitZ));
            Place(tree, "Trunk", trunkMesh, bark, Vector3.Zero, Quaternion.Identity);
        }
    }

    // Lamp posts along the outside of every corner; night tracks add tall masts with projectors aimed at the corners.
    private static void Lamps(SceneObject parent, SplinePath path, List<(float From, float To)> corners, TrackLayout layout)
    {
        var post = new ShapeBuilder();
        post.RoundedBox(new Vector3(0, 2.2f, 0), new Vector3(0.22f, 4.4f, 0.22f), 0.08f, 0);
        post.RoundedBox(new Vector3(0, 4.45f, -0.5f), new Vector3(0.5f, 0.2f, 1.4f), 0.08f, 0);
        var postMesh = post.Build("Lamp post");
        var metal = TrackBuilder.Lit(null, 0.6f, "Lamp metal");
        metal.SetColor("_Color", Hex("#8A939E"));
        var n = 0;
        foreach (var (from, to) in corners)
        {
            // A corner that runs over the start of the loop has an end above 1: 0.98 to 1.06 has
            // its middle at 1.02, which Wrap is there to bring back to 0.02.
            var p = (from + to) / 2;
            var (at, _, right) = Frame(path, SplinePath.Wrap(p));
            var spot = at + right * (TrackBuilder.HalfRoad + 2.8f);
            var lamp = TrackBuilder.Child(parent, $"Lamp {++n}", spot);
            lamp.Transform.LocalRotation = Rotation.LookRotation(-right, Vector3.UnitY);
            Place(lamp, "Post", postMesh, metal, Vector3.Zero, Quaternion.Identity);
            var bulb = TrackBuilder.Child(lamp, "Bulb", new Vector3(0, 4.2f, -1.0f));
            var light = bulb.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = Hex("#FFE9C4");
            light.Range = 14;
            light.Intensity = layout.Night ? 3 : 0.6f;
            // By day the corner is finished here, so masts exist only on night tracks. They share
            // the number of their corner's lamp.
            if (!layout.Night) continue;
            var mast = TrackBuilder.Child(parent, $"Mast {n}", at + right * (TrackBuilder.HalfRoad + 7f) + new Vector3(0, 9, 0));
            // This repeats the sum that placed the mast, 10.4 units out and 9 up, so both must
            // change together or the beam misses the road. The distance to the corner is about
            // 13.8 units, well within the range of 30.
            mast.Transform.LocalRotation = Rotation.LookRotation(at - (at + right * (TrackBuilder.HalfRoad + 7f) + new Vector3(0, 9, 0)), Vector3.UnitY);
            var projector = mast.AddComponent<Light>();
            projector.Type = LightType.Spot;
            projector.Color = Hex("#F2F6FF");
            projector.Range = 30;
            projector.SpotAngle = 70;
            projector.Intensity = 3;
            var tower = new ShapeBuilder();
            tower.RoundedBox(new Vector3(0, 4.5f, 0), new Vector3(0.35f, 9f, 0.35f), 0.1f, 0);
            tower.RoundedBox(new Vector3(0, 9.1f, 0), new Vector3(1.6f, 0.7f, 0.5f), 0.12f, 0);
            // The tower hangs under the parent and not under the mast, since the mast is tilted to
            // aim its light and would tip the tower with it. Taking off 9 units puts its foot on
            // the ground.
            Place(parent, $"Mast tower {n}", tower.Build("Light mast"), metal, mast.Transform.LocalPosition - new Vector3(0, 9, 0), Quaternion.Identity);
        }
    }
}
