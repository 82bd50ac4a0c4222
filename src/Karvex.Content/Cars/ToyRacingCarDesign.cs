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
                TopRoundness = _ => 2.2f, NoseRound = 0.2f, TailRound = 0.2f, Step = 0.04f, RingSegments = 32,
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
                carbon.RoundedBox(new Vector3(0, 1.25f, body.Back + 0.2f), new Vector3(1.5f, 0.08f, 0.45f), 0.035f, 0);
                foreach (var s in new[] { -1f, 1f })
                {
                    carbon.RoundedBox(new Vector3(s * 0.75f, 1.18f, body.Back + 0.2f), new Vector3(0.05f, 0.3f, 0.55f), 0.02f, 0);
                    carbon.RoundedBox(new Vector3(s * 0.28f, 1.0f, body.Back + 0.28f), new Vector3(0.06f, 0.42f, 0.14f), 0.025f, 0);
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
                // A tail fin instead of a wing.
                var fin = parts["Body", CarRoles.Paint];
                fin.Placement = Matrix4x4.CreateRotationX(0.5f) * Matrix4x4.CreateTranslation(0, body.Top(body.Back + 0.45f) + 0.14f, body.Back + 0.42f);
                fin.RoundedBox(Vector3.Zero, new Vector3(0.06f, 0.38f, 0.5f), 0.03f, 0);
                fin.Placement = Matrix4x4.Identity;
                break;
        }

        ClosedBody.Lamps(parts["Headlights", CarRoles.Headlight], body, t.Head);
        ClosedBody.Lamps(parts["TailLights", CarRoles.TailLight], body, t.Tail);
        // The race number on both flanks and the nose.
        var number = parts["NumberPanel", CarRoles.Number];
        foreach (var u in new[] { 0.25f, 0.75f }) number.LoftPatch(body, 0, cz - 0.55f, cz - 0.15f, u - 0.04f, u + 0.04f, 0.008f);
        number.LoftPatch(body, 0, body.Front - 0.7f, body.Front - 0.45f, -0.06f, 0.06f, 0.008f);
        parts["Exhaust", CarRoles.Chrome].Tube([new Vector3(0.2f, t.BumperY + 0.2f, body.Back + 0.25f), new Vector3(0.22f, t.BumperY + 0.2f, body.Back - 0.08f)], 0.05f, 0, 12);

        return CarDesigns.Finish(t.Name, parts, PartSet.Wheel(t.Name, t.Wheel), t.Wheels, t.Wheel.Radius);
    }
}
