using System.Numerics;
using Karvex.Content.Cars;
using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Content.Racing;

/// <summary>
/// The racing game's toy cars as templates: the body parts and wheels of the make's shape, the car configuration
/// manager wired to the painted bodies, a decal projector for every body area, the two number digits on the roof and
/// both flanks, and the opponent number projectors.
/// </summary>
internal static class ToyCars
{
    /// <summary>The makes of the racing content, with their colours: body, accent, trim.</summary>
    public static readonly (string Make, string Body, string Accent, string Trim)[] Makes =
    [
        ("Aurex", "#1A1A1E", "#D7263D", "#F2F2F2"),
        ("Belvane", "#C9CED6", "#1F6FEB", "#0B1220"),
        ("Cindra", "#0E5E3A", "#FFC400", "#0B1220"),
    ];

    /// <summary>The opponents' car numbers; the opponent number atlas has one region per number.</summary>
    public static readonly string[] OpponentNumbers = ["3", "5", "8", "9", "14", "17", "22", "33", "41", "56", "71", "88"];

    /// <summary>A car model template for <paramref name="make"/> with its decal atlases.</summary>
    public static SceneObject Template(string make, DecalAtlas stickers, DecalAtlas digits, DecalAtlas numbers)
    {
        var shape = ToyRacingCarDesign.Build(Enum.Parse<CarMake>(make));
        var colours = Makes.First(m => m.Make == make);
        var root = CarObjects.Build(shape, RacingArt.Hex(colours.Body), make, template: true);
        var manager = root.AddComponent<CarConfigurationManager>();
        var body = root.Transform.Find(CarObjects.BodyName)!;
        var paint = shape.Parts.Where(p => p.Role == CarRoles.Paint)
            .Select(p => body.Find(p.Name)!.SceneObject.GetComponent<MeshRenderer>()!)
            .OrderBy(r => r.Name == "Body" ? 0 : 1).ToList();
        // The paint scheme's masks are layered by the paint shader's decal layers.
        foreach (var material in paint.Select(r => r.SharedMaterial!).Distinct())
        {
            material.EnableKeyword("DECALS");
            material.EnableKeyword("DECALS_Under");
        }
        manager.body = paint[0];
        manager.multipleBodies = paint.Skip(1).ToArray();

        var l = shape.Length;
        // Projectors sit just off the painted body where they point: above its top at their length, beside its flank.
        var bodyVertices = paint[0].Mesh!.Vertices;
        float TopAt(float z) => bodyVertices.Where(v => MathF.Abs(v.Z - z) < 0.15f && MathF.Abs(v.X) < 0.3f).Select(v => v.Y).DefaultIfEmpty(shape.Height * 0.6f).Max();
        var w2 = bodyVertices.Where(v => MathF.Abs(v.Z + l * 0.1f) < 0.4f).Select(v => MathF.Abs(v.X)).DefaultIfEmpty(shape.Width / 2).Max();
        var top = TopAt(0);
        var decals = Child(root, "Decals", Vector3.Zero);
        DecalProjector Projector(string name, Vector3 at, Vector3 euler, Vector2 size, float depth, DecalAtlas atlas, bool active)
        {
            var obj = Child(decals, name, at);
            obj.Transform.LocalEulerAngles = euler;
            obj.SetActive(active);
            var p = obj.AddComponent<DecalProjector>();
            p.Atlas = atlas;
            p.Size = new Vector3(size.X, size.Y, depth);
            p.ReceiverRoot = root.Transform;
            return p;
        }
        var down = new Vector3(90, 0, 0);
        var fromLeft = new Vector3(0, 90, 0);
        var fromRight = new Vector3(0, -90, 0);
        var fromFront = new Vector3(0, 180, 0);
        void Area(BodyArea area, params DecalProjector[] projectors) =>
            manager.decals.Add(new DecalObjectData { area = area, decalProjectors = projectors.ToList() });
        var sticker = 0.5f;
        Area(BodyArea.Hood, Projector("Hood", new Vector3(0, TopAt(l * 0.3f) + 0.3f, l * 0.3f), down, new Vector2(sticker, sticker), 0.9f, stickers, false));
        Area(BodyArea.Roof, Projector("Roof", new Vector3(0, TopAt(-l * 0.02f) + 0.3f, -l * 0.02f), down, new Vector2(sticker, sticker), 0.9f, stickers, false));
        Area(BodyArea.Trunk, Projector("Trunk", new Vector3(0, TopAt(-l * 0.34f) + 0.3f, -l * 0.34f), down, new Vector2(0.4f, 0.4f), 1.2f, stickers, false));
        Area(BodyArea.FrontBumper, Projector("Front bumper", new Vector3(0, top * 0.35f, l / 2 + 0.3f), fromFront, new Vector2(0.45f, 0.3f), 0.6f, stickers, false));
        Area(BodyArea.RearBumper, Projector("Rear bumper", new Vector3(0, top * 0.38f, -l / 2 - 0.3f), Vector3.Zero, new Vector2(0.45f, 0.3f), 0.6f, stickers, false));
        var leftDoor = Projector("Left door", new Vector3(-w2 - 0.3f, top * 0.42f, l * 0.08f), fromLeft, new Vector2(0.42f, 0.42f), 0.9f, stickers, false);
        var rightDoor = Projector("Right door", new Vector3(w2 + 0.3f, top * 0.42f, l * 0.08f), fromRight, new Vector2(0.42f, 0.42f), 0.9f, stickers, false);
        Area(BodyArea.LeftDoor, leftDoor);
        Area(BodyArea.RightDoor, rightDoor);
        Area(BodyArea.BothDoors,
            Projector("Both doors left", new Vector3(-w2 - 0.3f, top * 0.42f, -l * 0.12f), fromLeft, new Vector2(0.36f, 0.36f), 0.9f, stickers, false),
            Projector("Both doors right", new Vector3(w2 + 0.3f, top * 0.42f, -l * 0.12f), fromRight, new Vector2(0.36f, 0.36f), 0.9f, stickers, false));
        Area(BodyArea.SideSkirts,
            Projector("Skirt left", new Vector3(-w2 - 0.3f, top * 0.2f, 0), fromLeft, new Vector2(0.8f, 0.16f), 0.9f, stickers, false),
            Projector("Skirt right", new Vector3(w2 + 0.3f, top * 0.2f, 0), fromRight, new Vector2(0.8f, 0.16f), 0.9f, stickers, false));
        Area(BodyArea.HoodRoofAndTrunk,
            Projector("Top hood", new Vector3(0, TopAt(l * 0.22f) + 0.3f, l * 0.22f), down, new Vector2(0.3f, 0.3f), 0.9f, stickers, false),
            Projector("Top roof", new Vector3(0, TopAt(-l * 0.05f) + 0.3f, -l * 0.05f), down, new Vector2(0.3f, 0.3f), 0.9f, stickers, false),
            Projector("Top trunk", new Vector3(0, TopAt(-l * 0.3f) + 0.3f, -l * 0.3f), down, new Vector2(0.3f, 0.3f), 1.2f, stickers, false));
        Area(BodyArea.Exhaust, Projector("Exhaust", new Vector3(w2 * 0.5f, top * 0.3f, -l / 2 - 0.3f), Vector3.Zero, new Vector2(0.25f, 0.2f), 0.6f, stickers, false));

        // The number: two digits on each of the design's number panels (both flanks and the nose), hidden in the
        // template, so a full livery (which keeps the template digits) shows only its own painted number.
        foreach (var (centre, across, high, euler, outward) in NumberPanels(shape, w2, TopAt(l * 0.3f)))
        {
            var step = across * 0.19f;
            var digit = new Vector2(across * 0.4f, high);
            // The first digit is on the left as a person facing the panel reads it.
            var left = Vector3.Transform(-Vector3.UnitX, Rotation.Euler(euler));
            manager.firstDigit.Add(Projector($"Number {outward} 1", centre + left * step, euler, digit, 0.7f, digits, false));
            manager.secondDigit.Add(Projector($"Number {outward} 2", centre - left * step, euler, digit, 0.7f, digits, false));
            manager.opponentDecals.Add(Projector($"Opponent number {outward}", centre, euler, new Vector2(across * 0.95f, high), 0.7f, numbers, false));
        }
        return root;
    }

    /// <summary>
    /// Where the numbers go: the centre of each of the design's number panels seen from outside (a point 0.3 off the
    /// surface), the panel's width and height as the projector sees them, the projector's turn and a name. Without
    /// panels, both flanks and the hood.
    /// </summary>
    private static List<(Vector3 Centre, float Across, float High, Vector3 Euler, string Name)> NumberPanels(CarGeometry shape, float halfWidth, float hoodTop)
    {
        var panel = shape.Parts.FirstOrDefault(p => p.Role == CarRoles.Number && p.Name == "NumberPanel")?.Mesh;
        var result = new List<(Vector3, float, float, Vector3, string)>();
        var v = panel?.Vertices ?? [];
        // The nose panel lies ahead of the flank panels; the flank panels are told apart by their side.
        var front = v.Length > 0 ? v.Max(p => p.Z) : 0;
        var nose = v.Where(p => p.Z > front - 0.4f).ToArray();
        Vector3[] left = v.Where(p => p.Z <= front - 0.4f && p.X < 0).ToArray(), right = v.Where(p => p.Z <= front - 0.4f && p.X > 0).ToArray();
        if (left.Length == 0 || right.Length == 0)
        {
            var z = -shape.Length * 0.1f;
            result.Add((new Vector3(-halfWidth - 0.3f, hoodTop * 0.6f, z), 0.6f, 0.45f, new Vector3(0, 90, 0), "left"));
            result.Add((new Vector3(halfWidth + 0.3f, hoodTop * 0.6f, z), 0.6f, 0.45f, new Vector3(0, -90, 0), "right"));
            result.Add((new Vector3(0, hoodTop + 0.3f, shape.Length * 0.3f), 0.6f, 0.45f, new Vector3(90, 0, 0), "hood"));
            return result;
        }
        (Vector3 Min, Vector3 Max) Box(Vector3[] pts) => (pts.Aggregate(Vector3.Min), pts.Aggregate(Vector3.Max));
        var (lmin, lmax) = Box(left);
        var (rmin, rmax) = Box(right);
        result.Add((new Vector3(lmin.X - 0.3f, (lmin.Y + lmax.Y) / 2, (lmin.Z + lmax.Z) / 2), lmax.Z - lmin.Z, (lmax.Y - lmin.Y) * 0.95f, new Vector3(0, 90, 0), "left"));
        result.Add((new Vector3(rmax.X + 0.3f, (rmin.Y + rmax.Y) / 2, (rmin.Z + rmax.Z) / 2), rmax.Z - rmin.Z, (rmax.Y - rmin.Y) * 0.95f, new Vector3(0, -90, 0), "right"));
        if (nose.Length > 0)
        {
            var (nmin, nmax) = Box(nose);
            result.Add((new Vector3(0, nmax.Y + 0.3f, (nmin.Z + nmax.Z) / 2), MathF.Max(nmax.X - nmin.X, 0.3f), (nmax.Z - nmin.Z) * 0.95f, new Vector3(90, 0, 0), "nose"));
        }
        return result;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 position)
    {
        var child = SceneObject.CreateTemplate(name);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = position;
        return child;
    }
}
