/*
 * Builds a simple race car for a make as separate named body parts, one set of wheel parts and
 * four wheel centres. Positions are in car space: x runs from left to right, y up from the ground
 * and z from tail to nose. Build adds the box-made parts first, then the glass, the wing and the
 * wheel, and returns them with the overall dimensions. Only the rear wing depends on the make; the
 * rest has the same shape for all of them.
 */
using System.Numerics;
using Karvex.Content.Bundles;
using Karvex.Module.NewCar;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Content.NewCar;

/// <summary>Stand-in geometry of the race car, until the shared race-car design replaces it.</summary>
internal static class TemporaryRaceCarShape
{
    /// <summary>The race car of one make, built from rounded boxes, frustums and turned profiles.</summary>
    public static NewCarShape Build(CarModel make)
    {
        // The width and length also scale the livery coordinates, so changing them shifts the
        // paint on every panel. A point at x = 0, z = 0 maps to (0.5, 0.5), and x = 0.98 reaches u
        // = 1. Height is ignored, so a vertical side takes the colour found at its edge.
        const float length = 4.7f, width = 1.96f, height = 1.2f, wheelRadius = 0.36f;
        // Top-down texture coordinates across the whole car, so a livery runs on unbroken over every panel.
        ShapeBuilder B() => new() { Uv = p => new Vector2(p.X / width + 0.5f, p.Z / length + 0.5f) };
        // Uses a new builder for each call, so each part becomes a mesh of its own. Centres are in
        // car space, which means the parts fit together without being moved.
        Mesh Boxes(string name, params (Vector3 Center, Vector3 Size, float Radius)[] boxes)
        {
            var b = B();
            foreach (var (c, s, r) in boxes) b.RoundedBox(c, s, r, 0);
            return b.Build(name);
        }

        // Boxes within a part overlap or sit side by side without being cut to each other. Left
        // and right pairs mirror x, so a change to one side needs the same change on the other.
        var parts = new List<NewCarPartShape>
        {
            new("Body", Boxes("Body",
                (new(0, 0.42f, 0), new(1.86f, 0.42f, 4.5f), 0.18f),
                (new(0, 0.58f, 1.45f), new(width, 0.36f, 1.05f), 0.16f),
                (new(0, 0.6f, -1.45f), new(width, 0.4f, 1.1f), 0.16f),
                (new(0, 0.62f, -1.9f), new(1.7f, 0.3f, 0.7f), 0.12f)), NewCarRoles.Paint),
            new("Hood", Boxes("Hood", (new(0, 0.79f, 1.3f), new(1.46f, 0.1f, 1.5f), 0.05f)), NewCarRoles.Paint),
            new("Roof", Boxes("Roof", (new(0, 1.16f, -0.38f), new(1.12f, 0.07f, 1.2f), 0.035f)), NewCarRoles.Paint),
            new("DoorLeft", Boxes("DoorLeft", (new(-0.93f, 0.6f, -0.2f), new(0.08f, 0.36f, 1.25f), 0.04f)), NewCarRoles.Paint),
            new("DoorRight", Boxes("DoorRight", (new(0.93f, 0.6f, -0.2f), new(0.08f, 0.36f, 1.25f), 0.04f)), NewCarRoles.Paint),
            new("FrontSplitter", Boxes("FrontSplitter", (new(0, 0.13f, 2.3f), new(width, 0.04f, 0.4f), 0.02f)), NewCarRoles.Carbon),
            new("Diffuser", Boxes("Diffuser",
                (new(0, 0.16f, -2.28f), new(1.6f, 0.05f, 0.4f), 0.02f),
                (new(-0.45f, 0.24f, -2.3f), new(0.03f, 0.16f, 0.36f), 0.01f),
                (new(0, 0.24f, -2.3f), new(0.03f, 0.16f, 0.36f), 0.01f),
                (new(0.45f, 0.24f, -2.3f), new(0.03f, 0.16f, 0.36f), 0.01f)), NewCarRoles.Carbon),
            new("Cockpit", Boxes("Cockpit",
                (new(-0.3f, 0.55f, -0.35f), new(0.5f, 0.12f, 0.55f), 0.05f),
                (new(-0.3f, 0.8f, -0.62f), new(0.5f, 0.5f, 0.1f), 0.05f),
                (new(-0.3f, 0.82f, 0.15f), new(0.3f, 0.22f, 0.05f), 0.03f),
                (new(0, 0.78f, 0.38f), new(1.3f, 0.14f, 0.3f), 0.04f)), NewCarRoles.Interior),
            new("SafetyCell", Boxes("SafetyCell",
                (new(-0.55f, 0.85f, -0.7f), new(0.05f, 0.6f, 0.05f), 0.02f),
                (new(0.55f, 0.85f, -0.7f), new(0.05f, 0.6f, 0.05f), 0.02f),
                (new(0, 1.13f, -0.7f), new(1.15f, 0.05f, 0.05f), 0.02f),
                (new(-0.55f, 0.85f, 0.35f), new(0.05f, 0.6f, 0.05f), 0.02f),
                (new(0.55f, 0.85f, 0.35f), new(0.05f, 0.6f, 0.05f), 0.02f),
                (new(-0.55f, 1.13f, -0.17f), new(0.05f, 0.05f, 1.1f), 0.02f),
                (new(0.55f, 1.13f, -0.17f), new(0.05f, 0.05f, 1.1f), 0.02f),
                (new(-0.75f, 0.55f, -0.17f), new(0.05f, 0.05f, 1.1f), 0.02f),
                (new(0.75f, 0.55f, -0.17f), new(0.05f, 0.05f, 1.1f), 0.02f)), NewCarRoles.Chrome),
            new("Engine", Boxes("Engine",
                (new(0, 0.6f, -1.35f), new(0.62f, 0.36f, 0.9f), 0.06f),
                (new(-0.3f, 0.82f, -1.35f), new(0.22f, 0.14f, 0.8f), 0.05f),
                (new(0.3f, 0.82f, -1.35f), new(0.22f, 0.14f, 0.8f), 0.05f),
                (new(0, 0.86f, -0.95f), new(0.3f, 0.18f, 0.2f), 0.06f)), NewCarRoles.Chrome),
            new("Exhaust", Boxes("Exhaust",
                (new(-0.38f, 0.34f, -2.32f), new(0.13f, 0.13f, 0.3f), 0.06f),
                (new(0.38f, 0.34f, -2.32f), new(0.13f, 0.13f, 0.3f), 0.06f)), NewCarRoles.Chrome),
            new("Headlights", Boxes("Headlights",
                (new(-0.66f, 0.62f, 1.98f), new(0.42f, 0.07f, 0.1f), 0.03f),
                (new(0.66f, 0.62f, 1.98f), new(0.42f, 0.07f, 0.1f), 0.03f)), NewCarRoles.Headlight),
            new("TailLights", Boxes("TailLights", (new(0, 0.74f, -2.26f), new(1.6f, 0.05f, 0.06f), 0.02f)), NewCarRoles.TailLight),
        };
        // The numbers line up with the roof box: 0.74 plus 0.42 gives 1.16, the roof's centre
        // height, and 1.1 by 1.2 nearly matches its 1.12 by 1.2.
        var glass = B();
        glass.Cabin(new Vector3(0, 0.74f, -0.28f), new Vector2(1.5f, 2.1f), new Vector2(1.1f, 1.2f), 0.42f, 0.1f, 0, 0);
        parts.Add(new("Glass", glass.Build("Glass"), NewCarRoles.Glass));

        // Each make brings its own rear wing: a tall single plane, a swan-neck wing, or a twin-element wing.
        var wing = B();
        // Wing height, depth along z, and the distance of each post from the centre line.
        var (wingY, wingChord, posts) = make switch
        {
            CarModel.Aurex => (1.28f, 0.36f, 0.52f),
            CarModel.Belvane => (1.36f, 0.3f, 0.3f),
            _ => (1.22f, 0.42f, 0.62f),
        };
        wing.RoundedBox(new Vector3(0, wingY, -2.12f), new Vector3(1.9f, 0.04f, wingChord), 0.02f, 0);
        // The second element sits 0.1 above and 0.18 behind the main plane.
        if (make == CarModel.Cindra) wing.RoundedBox(new Vector3(0, wingY + 0.1f, -2.3f), new Vector3(1.9f, 0.03f, 0.2f), 0.015f, 0);
        // End plates centred at 0.97 and 0.02 thick reach 0.98, half the car's width. The extra
        // 0.12 of depth lets them cover the Cindra's second element as well.
        foreach (var x in new[] { -0.97f, 0.97f })
            wing.RoundedBox(new Vector3(x, wingY + 0.02f, -2.16f), new Vector3(0.02f, 0.2f, wingChord + 0.12f), 0.01f, 0);
        // Each post spans from 0.78 up to the wing: for the Aurex the centre is 1.03 and the
        // height 0.5, so it ends at 1.28.
        foreach (var x in new[] { -posts, posts })
            wing.RoundedBox(new Vector3(x, (wingY + 0.78f) / 2, -2.05f), new Vector3(0.04f, wingY - 0.78f, 0.16f), 0.015f, 0);
        parts.Add(new("RearWing", wing.Build("RearWing " + make), NewCarRoles.Carbon));

        // The wheel is modelled once around the origin with its axle along x, ready to be placed
        // at each centre.
        var wheel = new List<NewCarPartShape>();
        var tyre = new ShapeBuilder { Uv = p => new Vector2(p.Y + 0.5f, p.Z + 0.5f) };
        // Profile points give the radius, then the place along the axle. The tyre stops at radius
        // 0.25, where the rim begins.
        tyre.Lathe(Vector3.Zero, [new(0.25f, -0.15f), new(0.33f, -0.15f), new(wheelRadius, -0.12f), new(wheelRadius, 0.12f), new(0.33f, 0.15f), new(0.25f, 0.15f)], 40, 0);
        wheel.Add(new("Tyre", tyre.Build("Tyre"), NewCarRoles.Tyre));
        // Dividing by 0.5, the rim's diameter, makes its face fill the texture exactly: y = 0.25
        // maps to 1 and y = -0.25 to 0.
        var rim = new ShapeBuilder { Uv = p => new Vector2(p.Y / 0.5f + 0.5f, p.Z / 0.5f + 0.5f) };
        rim.Lathe(Vector3.Zero, [new(0, -0.14f), new(0.05f, -0.14f), new(0.08f, -0.12f), new(0.25f, -0.12f), new(0.25f, 0.1f), new(0.05f, 0.1f), new(0, 0.1f)], 40, 0);
        wheel.Add(new("Rim", rim.Build("Rim"), NewCarRoles.Rim));
        var brake = new ShapeBuilder();
        // The disc's outer radius of 0.22 keeps it inside the rim's 0.25. The box added next is
        // off-centre, so the brake as a whole is not round.
        brake.Lathe(new Vector3(0.03f, 0, 0), [new(0.06f, -0.02f), new(0.22f, -0.02f), new(0.22f, 0.02f), new(0.06f, 0.02f)], 32, 0);
        brake.RoundedBox(new Vector3(0.03f, 0.17f, 0.08f), new Vector3(0.09f, 0.12f, 0.16f), 0.03f, 0);
        wheel.Add(new("Brake", brake.Build("Brake"), NewCarRoles.Brake));

        // The order is front left, front right, rear left, rear right. A height equal to the wheel
        // radius rests the tyres on y = 0.
        Vector3[] centres = [new(-0.84f, wheelRadius, 1.42f), new(0.84f, wheelRadius, 1.42f), new(-0.84f, wheelRadius, -1.42f), new(0.84f, wheelRadius, -1.42f)];
        return new NewCarShape(parts, wheel, centres, wheelRadius, length, width, height);
    }
}
