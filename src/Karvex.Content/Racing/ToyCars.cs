using Karvex.Content.Shapes;
using System.Numerics;
using Karvex.Content.Bundles;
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

    private sealed record Part(string Name, Mesh Mesh, string Role);

    private sealed record Shape(List<Part> Parts, List<Part> Wheel, Vector3[] WheelCentres, float Length, float Width, float Height);

    /// <summary>A car model template for <paramref name="make"/> with its decal atlases.</summary>
    public static SceneObject Template(string make, DecalAtlas stickers, DecalAtlas digits, DecalAtlas numbers)
    {
        var shape = TemporaryShape(make);
        var root = SceneObject.CreateTemplate(make);
        var manager = root.AddComponent<CarConfigurationManager>();
        var paint = new List<MeshRenderer>();
        var body = Child(root, "Body", Vector3.Zero);
        foreach (var part in shape.Parts)
        {
            var obj = Child(body, part.Name, Vector3.Zero);
            obj.AddComponent<MeshFilter>().Mesh = part.Mesh;
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = MaterialFor(part.Role, make);
            if (part.Role == "Paint") paint.Add(renderer);
        }
        manager.body = paint[0];
        manager.multipleBodies = paint.Skip(1).ToArray();
        var wheels = Child(root, "Wheels", Vector3.Zero);
        string[] names = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];
        for (var w = 0; w < 4; w++)
        {
            var wheel = Child(wheels, names[w], shape.WheelCentres[w]);
            // Wheel parts face +x (a right-hand wheel); left wheels are turned round.
            if (shape.WheelCentres[w].X < 0) wheel.Transform.LocalRotation = Rotation.AngleAxis(180, Vector3.UnitY);
            foreach (var part in shape.Wheel)
            {
                var obj = Child(wheel, part.Name, Vector3.Zero);
                obj.AddComponent<MeshFilter>().Mesh = part.Mesh;
                obj.AddComponent<MeshRenderer>().SharedMaterial = MaterialFor(part.Role, make);
            }
        }

        var l = shape.Length;
        var w2 = shape.Width / 2;
        var top = shape.Height;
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
        Area(BodyArea.Hood, Projector("Hood", new Vector3(0, top + 0.3f, l * 0.3f), down, new Vector2(sticker, sticker), 0.9f, stickers, false));
        Area(BodyArea.Roof, Projector("Roof", new Vector3(0, top + 0.3f, -l * 0.02f), down, new Vector2(sticker, sticker), 0.9f, stickers, false));
        Area(BodyArea.Trunk, Projector("Trunk", new Vector3(0, top + 0.3f, -l * 0.34f), down, new Vector2(0.4f, 0.4f), 1.2f, stickers, false));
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
            Projector("Top hood", new Vector3(0, top + 0.3f, l * 0.22f), down, new Vector2(0.3f, 0.3f), 0.9f, stickers, false),
            Projector("Top roof", new Vector3(0, top + 0.3f, -l * 0.05f), down, new Vector2(0.3f, 0.3f), 0.9f, stickers, false),
            Projector("Top trunk", new Vector3(0, top + 0.3f, -l * 0.3f), down, new Vector2(0.3f, 0.3f), 1.2f, stickers, false));
        Area(BodyArea.Exhaust, Projector("Exhaust", new Vector3(w2 * 0.5f, top * 0.3f, -l / 2 - 0.3f), Vector3.Zero, new Vector2(0.25f, 0.2f), 0.6f, stickers, false));

        // The number: two digits on each flank and on the hood; the template shows "00" until a configuration applies.
        var digit = new Vector2(0.3f, 0.48f);
        foreach (var (side, x, euler) in new[] { ("left", -w2 - 0.3f, fromLeft), ("right", w2 + 0.3f, fromRight) })
        {
            // Seen from outside the flank, the first digit is the one toward the nose on the left side and toward the tail on the right.
            var sign = side == "left" ? 1 : -1;
            manager.firstDigit.Add(Projector($"Number {side} 1", new Vector3(x, top * 0.45f, -l * 0.1f + sign * 0.14f), euler, digit, 0.9f, digits, true));
            manager.secondDigit.Add(Projector($"Number {side} 2", new Vector3(x, top * 0.45f, -l * 0.1f - sign * 0.14f), euler, digit, 0.9f, digits, true));
        }
        manager.firstDigit.Add(Projector("Number hood 1", new Vector3(-0.15f, top + 0.3f, l * 0.3f), new Vector3(90, 0, 0), new Vector2(0.3f, 0.46f), 0.9f, digits, true));
        manager.secondDigit.Add(Projector("Number hood 2", new Vector3(0.15f, top + 0.3f, l * 0.3f), new Vector3(90, 0, 0), new Vector2(0.3f, 0.46f), 0.9f, digits, true));
        foreach (var (side, x, euler) in new[] { ("left", -w2 - 0.3f, fromLeft), ("right", w2 + 0.3f, fromRight) })
            manager.opponentDecals.Add(Projector($"Opponent number {side}", new Vector3(x, top * 0.45f, -l * 0.1f), euler, new Vector2(0.6f, 0.5f), 0.9f, numbers, false));
        manager.opponentDecals.Add(Projector("Opponent number hood", new Vector3(0, top + 0.3f, l * 0.3f), down, new Vector2(0.6f, 0.5f), 0.9f, numbers, false));
        return root;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 position)
    {
        var child = SceneObject.CreateTemplate(name);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = position;
        return child;
    }

    private static Material MaterialFor(string role, string make)
    {
        var colours = Makes.First(m => m.Make == make);
        Material Lit(string name, Color c, float gloss, float metal)
        {
            var m = new Material(ShaderNames.Lit) { Name = name };
            m.SetColor("_Color", c);
            m.SetFloat("_Glossiness", gloss);
            m.SetFloat("_Metallic", metal);
            return m;
        }
        switch (role)
        {
            case "Paint":
            {
                var m = new Material(ShaderNames.CarPaint) { Name = make + " paint" };
                m.SetColor("_Color", RacingArt.Hex(colours.Body));
                m.SetFloat("_Glossiness", 0.7f);
                m.EnableKeyword("DECALS");
                m.EnableKeyword("DECALS_Under");
                return m;
            }
            case "Glass": return Lit("Glass", RacingArt.Hex("#1C2838"), 0.9f, 0.2f);
            case "Tyre": return Lit("Tyre", RacingArt.Hex("#1B1B1D"), 0.15f, 0);
            case "Rim": return Lit("Rim", RacingArt.Hex(colours.Accent), 0.7f, 0.6f);
            case "Number": return Lit("Helmet", RacingArt.Hex(colours.Trim), 0.6f, 0);
            default: return Lit("Trim", RacingArt.Hex("#22252B"), 0.35f, 0);
        }
    }

    // A stand-in toy body until the shared car designs land: a rounded slab with a cabin and four fat wheels.
    private static Shape TemporaryShape(string make)
    {
        float length = 3f, width = make == "Belvane" ? 1.5f : 1.36f, height = make == "Cindra" ? 1.0f : 0.9f;
        var uv = new Func<Vector3, Vector2>(p => new Vector2(p.X / width + 0.5f, p.Z / length + 0.5f));
        var bodyShape = new ShapeBuilder { Uv = uv };
        bodyShape.RoundedBox(new Vector3(0, 0.42f, 0), new Vector3(width, 0.42f, length), make == "Cindra" ? 0.2f : 0.1f, 0);
        bodyShape.RoundedBox(new Vector3(0, 0.7f, -0.15f), new Vector3(width * 0.72f, 0.26f, 1.3f), 0.12f, 0);
        var parts = new List<Part> { new("Body", bodyShape.Build(make + " body"), "Paint") };
        var glass = new ShapeBuilder { Uv = uv };
        glass.Cabin(new Vector3(0, 0.83f, -0.1f), new Vector2(width * 0.62f, 1.0f), new Vector2(width * 0.5f, 0.6f), 0.2f, 0.1f, 0, 0);
        parts.Add(new Part("Glass", glass.Build(make + " glass"), "Glass"));
        if (make == "Aurex")
        {
            var wing = new ShapeBuilder { Uv = uv };
            wing.RoundedBox(new Vector3(0, 0.98f, -1.35f), new Vector3(width * 1.05f, 0.06f, 0.32f), 0.03f, 0);
            wing.RoundedBox(new Vector3(-0.45f, 0.8f, -1.35f), new Vector3(0.06f, 0.34f, 0.2f), 0.02f, 0);
            wing.RoundedBox(new Vector3(0.45f, 0.8f, -1.35f), new Vector3(0.06f, 0.34f, 0.2f), 0.02f, 0);
            parts.Add(new Part("Wing", wing.Build("Aurex wing"), "Paint"));
        }
        var tyre = new ShapeBuilder();
        Vector2[] tread = [new(0.2f, -0.16f), new(0.3f, -0.16f), new(0.34f, -0.12f), new(0.34f, 0.12f), new(0.3f, 0.16f), new(0.2f, 0.16f)];
        tyre.Lathe(Vector3.Zero, tread, 28, 0);
        var rim = new ShapeBuilder();
        Vector2[] disc = [new(0, -0.165f), new(0.2f, -0.165f), new(0.2f, 0.165f), new(0, 0.165f)];
        rim.Lathe(Vector3.Zero, disc, 28, 0);
        var wheel = new List<Part> { new("Tyre", tyre.Build("Toy tyre"), "Tyre"), new("Rim", rim.Build("Toy rim"), "Rim") };
        var wx = width / 2 + 0.02f;
        Vector3[] centres = [new(-wx, 0.34f, 0.95f), new(wx, 0.34f, 0.95f), new(-wx, 0.34f, -0.95f), new(wx, 0.34f, -0.95f)];
        return new Shape(parts, wheel, centres, length, width, height);
    }
}
