using System.Numerics;
using Karvex.Content.Shapes;

namespace Karvex.Content.Cars;

/// <summary>
/// The racing game's toy racers, about 3 units long: chunky rounded bodies on oversized wheels standing out at the
/// corners, a driver's helmet in an open cockpit and a big number. Aurex is a low wedge with a tall wing, Belvane a
/// square brick with a roll bar and side pods, Cindra a round teardrop under a bubble canopy with a tail fin.
/// </summary>
public static class ToyRacingCarDesign
{
    /// <summary>The toy racer of <paramref name="make"/>.</summary>
    public static CarGeometry Build(CarMake make)
    {
        var t = ToyPlans.For(make);
        var parts = new PartSet(t.Name, t.Body.Back, t.Body.Front, t.Body.HalfWidth(0) * 2);
        var body = t.Body;
        parts["Body", CarRoles.Paint].Loft(body, 0);
        // The cockpit opening: a dark patch on the top, the helmet rising out of it.
        var cz = t.CockpitZ;
        parts["Cockpit", CarRoles.Interior].LoftPatch(body, 0, cz - 0.32f, cz + 0.3f, -0.13f, 0.13f, 0.004f);
        var top = body.Top(cz);
        var helmet = parts["Helmet", CarRoles.Number];
        Vector2[] dome = Enumerable.Range(0, 13).Select(i =>
        {
            var a = MathF.PI * i / 12;
            return new Vector2(0.2f * MathF.Sin(a), -0.2f * MathF.Cos(a));
        }).ToArray();
        helmet.Placement = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, top + 0.12f, cz - 0.04f);
        helmet.Lathe(Vector3.Zero, dome, 24, 0);
        helmet.Placement = Matrix4x4.Identity;
        parts["Visor", CarRoles.Trim].RoundedBox(new Vector3(0, top + 0.15f, cz + 0.12f), new Vector3(0.3f, 0.09f, 0.12f), 0.04f, 0);

        var glass = parts["Glass", CarRoles.Glass];
        if (t.Canopy)
        {
            var canopy = new LoftBody
            {
                Back = cz - 0.45f, Front = cz + 0.5f,
                Bottom = z => body.Top(z) - 0.1f,
                Shoulder = z => body.Top(z) - 0.05f,
                Top = z => body.Top(z) + 0.4f * MathF.Sqrt(MathF.Max(0, 1 - MathF.Pow((z - cz) / 0.48f, 2))),
                HalfWidth = z => 0.3f * MathF.Sqrt(MathF.Max(0.05f, 1 - MathF.Pow((z - cz) / 0.5f, 2))),
                TopRoundness = _ => 2.2f, NoseRound = 0.2f, TailRound = 0.2f, Step = 0.06f, RingSegments = 28,
            };
            glass.Loft(canopy, 0);
        }
        else
        {
            var zf = cz + 0.34f;
            var y = body.Top(zf);
            glass.Panel(new Vector3(0.24f, y, zf), new Vector3(-0.24f, y, zf), new Vector3(-0.2f, y + 0.2f, zf - 0.1f), new Vector3(0.2f, y + 0.2f, zf - 0.1f),
                new Vector3(0, 0.45f, 1f), 0.02f, 0.01f, 0);
        }

        var trim = parts["Trim", CarRoles.Trim];
        // Bumpers front and back: chunky rounded bars, a toy's first tell.
        trim.RoundedBox(new Vector3(0, t.BumperY, body.Front - 0.02f), new Vector3(t.BumperWidth, 0.14f, 0.16f), 0.06f, 0);
        trim.RoundedBox(new Vector3(0, t.BumperY + 0.04f, body.Back + 0.02f), new Vector3(t.BumperWidth * 0.9f, 0.14f, 0.16f), 0.06f, 0);
        // Axle stubs from the body to each wheel.
        foreach (var c in t.Wheels)
            trim.Tube([new Vector3(0.3f * MathF.Sign(c.X), c.Y, c.Z), c with { X = c.X * 0.92f }], 0.05f, 0, 10);

        var carbon = parts["Wing", CarRoles.Carbon];
        switch (t.Make)
        {
            case CarMake.Aurex:
                // A tall raked wing on two struts, with small end plates.
                carbon.Placement = Matrix4x4.CreateRotationX(-0.16f) * Matrix4x4.CreateTranslation(0, 1.2f, body.Back + 0.2f);
                carbon.RoundedBox(Vector3.Zero, new Vector3(1.36f, 0.06f, 0.4f), 0.028f, 0);
                carbon.Placement = Matrix4x4.Identity;
                foreach (var s in new[] { -1f, 1f })
                {
                    carbon.RoundedBox(new Vector3(s * 0.69f, 1.17f, body.Back + 0.2f), new Vector3(0.04f, 0.2f, 0.44f), 0.018f, 0);
                    carbon.RoundedBox(new Vector3(s * 0.26f, 0.98f, body.Back + 0.26f), new Vector3(0.05f, 0.4f, 0.12f), 0.022f, 0);
                }
                break;
            case CarMake.Belvane:
                // Roll bar over the cockpit, side pods under the flanks.
                parts["RollBar", CarRoles.Chrome].Tube([new Vector3(-0.34f, top - 0.02f, cz - 0.36f), new Vector3(-0.3f, top + 0.42f, cz - 0.36f),
                    new Vector3(0.3f, top + 0.42f, cz - 0.36f), new Vector3(0.34f, top - 0.02f, cz - 0.36f)], 0.05f, 0, 10);
                foreach (var s in new[] { -1f, 1f })
                    parts["Body", CarRoles.Paint].RoundedBox(new Vector3(s * 0.62f, 0.4f, -0.05f), new Vector3(0.3f, 0.3f, 1.0f), 0.12f, 0);
                carbon.RoundedBox(new Vector3(0, 0.98f, body.Back + 0.12f), new Vector3(1.3f, 0.07f, 0.3f), 0.03f, 0);
                break;
            default:
                // A smooth shark fin rising to the tail instead of a wing.
                var finBack = body.Back + 0.12f;
                var finFront = body.Back + 0.85f;
                var rise = new Curve((finBack, 0.42f), (finBack + 0.2f, 0.4f), (finFront, 0f));
                parts["Body", CarRoles.Paint].Loft(new LoftBody
                {
                    Back = finBack, Front = finFront, Bottom = z => body.Top(z) - 0.08f, Top = z => body.Top(z) + rise[z],
                    Shoulder = z => body.Top(z) - 0.04f, HalfWidth = z => 0.04f, TopRoundness = _ => 2.5f, BottomRoundness = _ => 4f,
                    NoseRound = 0.5f, TailRound = 0.1f, EndPivot = 0.3f, Step = 0.05f, RingSegments = 16,
                }, 0);
                break;
        }

        if (t.Make == CarMake.Belvane)
        {
            // The brick's square face: two big lamps over a grille.
            var y = body.Top(body.Front);
            foreach (var s in new[] { -1f, 1f })
            {
                var (a, b) = (s * 0.18f, s * 0.42f);
                parts["Headlights", CarRoles.Headlight].EndPatch(body, 0, true, MathF.Min(a, b), MathF.Max(a, b), y - 0.2f, y - 0.06f, 0.008f);
            }
            trim.EndPatch(body, 0, true, -0.3f, 0.3f, y - 0.38f, y - 0.24f, 0.008f);
        }
        else ClosedBody.Lamps(parts["Headlights", CarRoles.Headlight], body, t.Head);
        ClosedBody.Lamps(parts["TailLights", CarRoles.TailLight], body, t.Tail);
        // The race number on both flanks and the nose.
        var number = parts["NumberPanel", CarRoles.Number];
        foreach (var u in new[] { 0.25f, 0.75f }) number.LoftPatch(body, 0, cz - 0.55f, cz - 0.15f, u - 0.04f, u + 0.04f, 0.008f);
        number.LoftPatch(body, 0, body.Front - 0.7f, body.Front - 0.45f, -0.06f, 0.06f, 0.008f);
        parts["Exhaust", CarRoles.Chrome].Tube([new Vector3(0.2f, t.BumperY + 0.2f, body.Back + 0.25f), new Vector3(0.22f, t.BumperY + 0.2f, body.Back - 0.08f)], 0.05f, 0, 12);

        return CarDesigns.Finish(t.Name, parts, PartSet.Wheel(t.Name, t.Wheel), t.Wheels, t.Wheel.Radius);
    }
}
