using System.Numerics;
using Karvex.Content.Shapes;

namespace Karvex.Content.Cars;

/// <summary>Where a make puts its lamps on a closed body: a patch of the body surface (right side; the left mirrors it).</summary>
/// <remarks>On a rounded end a lamp stops where the end has closed to <see cref="MinEndShare"/> of its full cross-section, so it
/// wraps the corner as a band instead of running into the end's centre point.</remarks>
internal sealed record LampPlacement(float UFrom, float UTo, float ZFrom, float ZTo, bool AcrossCentre = false, float MinEndShare = 0.55f);

/// <summary>
/// Builds the parts of a closed car body from a <see cref="BodyPlan"/>: painted lower body and roof with pillars,
/// glass greenhouse, black trim (grille, sills, bumpers' lower lips, mirror stalks, window seals), lamps laid on the
/// body's own surface, chrome handles and tail pipes, number plates and a simple interior seen through the glass.
/// </summary>
internal static class ClosedBody
{
    public const float PanelLift = 0.006f;

    public static void Build(PartSet parts, BodyPlan plan, LampPlacement head, LampPlacement tail, bool streetDetails = true)
    {
        var lower = plan.Lower();
        var cabin = plan.Cabin();
        var paint = parts["Body", CarRoles.Paint];
        paint.Loft(lower, 0);

        parts["Glass", CarRoles.Glass].Loft(cabin, 0);

        // The roof panel and the pillars framing the glass, laid just over the greenhouse.
        var roof = parts["Roof", CarRoles.Paint];
        roof.LoftPatch(cabin, 0, plan.RoofFrom, plan.RoofTo, -0.19f, 0.19f, PanelLift);
        foreach (var (a, b) in new[] { (0.17f, 0.26f), (0.74f, 0.83f) })
        {
            // A pillars along the windscreen's edges, B pillars behind the doors, C pillars at the back.
            roof.LoftPatch(cabin, 0, plan.RoofTo - 0.05f, plan.CabinFront, a, b, PanelLift);
            var bz = (plan.RoofFrom + plan.RoofTo) / 2 - 0.05f;
            roof.LoftPatch(cabin, 0, bz - 0.05f, bz + 0.05f, a, b, PanelLift);
            roof.LoftPatch(cabin, 0, plan.CabinBack, plan.RoofFrom + 0.1f, a, b, PanelLift);
        }

        var trim = parts["Trim", CarRoles.Trim];
        // Grille in the lower nose, a lip under each bumper, and sills between the arches.
        trim.LoftPatch(lower, 0, plan.Front - plan.NoseRound * 0.35f, plan.Front, 0.33f, 0.67f, PanelLift);
        trim.LoftPatch(lower, 0, plan.Back, plan.Back + plan.TailRound * 0.5f, 0.34f, 0.66f, PanelLift);
        var sillFrom = plan.RearAxle + plan.ArchRadius + 0.02f;
        var sillTo = plan.FrontAxle - plan.ArchRadius - 0.02f;
        trim.LoftPatch(lower, 0, sillFrom, sillTo, 0.29f, 0.36f, PanelLift);
        trim.LoftPatch(lower, 0, sillFrom, sillTo, 0.64f, 0.71f, PanelLift);
        // A dark seal where the glass meets the body.
        trim.LoftPatch(cabin, 0, plan.CabinBack, plan.CabinFront, 0.235f, 0.262f, PanelLift * 0.5f);
        trim.LoftPatch(cabin, 0, plan.CabinBack, plan.CabinFront, 0.738f, 0.765f, PanelLift * 0.5f);

        // Door shut lines: thin dark seams down the sides at the doors' edges.
        var seams = new List<float> { plan.FrontAxle - plan.ArchRadius - 0.08f, (plan.RoofFrom + plan.RoofTo) / 2 - 0.1f };
        if (plan.FrontAxle - plan.RearAxle > 2.5f) seams.Add(plan.RearAxle + plan.ArchRadius + 0.08f);
        foreach (var z in seams)
        {
            trim.LoftPatch(lower, 0, z - 0.006f, z + 0.006f, 0.12f, 0.29f, PanelLift * 0.5f);
            trim.LoftPatch(lower, 0, z - 0.006f, z + 0.006f, 0.71f, 0.88f, PanelLift * 0.5f);
        }

        Lamps(parts["Headlights", CarRoles.Headlight], lower, head);
        Lamps(parts["TailLights", CarRoles.TailLight], lower, tail);

        Mirrors(paint, trim, plan);
        if (!streetDetails) return;
        Handles(parts["Chrome", CarRoles.Chrome], lower, plan);
        Plates(parts["NumberPlates", CarRoles.Number], lower, plan);
        Interior(parts["Interior", CarRoles.Interior], plan);
    }

    public static void Lamps(ShapeBuilder b, LoftBody body, LampPlacement p)
    {
        var from = MathF.Max(p.ZFrom, body.EndZ(p.MinEndShare, front: false));
        var to = MathF.Min(p.ZTo, body.EndZ(p.MinEndShare, front: true));
        b.LoftPatch(body, 0, from, to, p.UFrom, p.UTo, PanelLift);
        if (!p.AcrossCentre) b.LoftPatch(body, 0, from, to, 1 - p.UTo, 1 - p.UFrom, PanelLift);
    }

    /// <summary>
    /// A round lamp (a domed lens) set into the body at (u, z) on both sides, facing along the surface's normal there,
    /// with a polished bezel ring round it when <paramref name="bezel"/> is given.
    /// </summary>
    public static void RoundLamps(ShapeBuilder lens, ShapeBuilder? bezel, LoftBody body, float u, float z, float radius)
    {
        foreach (var side in new[] { u, 1 - u })
        {
            var p = body.Point(side, z);
            var du = body.Point(side + 1e-3f, z) - body.Point(side - 1e-3f, z);
            var dz = body.Point(side, z + 1e-3f) - body.Point(side, z - 1e-3f);
            var n = Vector3.Normalize(Vector3.Cross(du, dz));
            if (Vector3.Dot(n, p - body.Inside(z)) < 0) n = -n;
            var axis = Vector3.Cross(Vector3.UnitX, n);
            var turn = axis.LengthSquared() < 1e-10f
                ? (Vector3.Dot(Vector3.UnitX, n) > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI))
                : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitX, n), -1f, 1f)));
            var place = Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(p);
            Vector2[] dome = [new(0, -0.03f), new(radius, -0.03f), new(radius, 0.006f), new(radius * 0.8f, 0.018f), new(radius * 0.45f, 0.024f), new(0, 0.026f)];
            lens.Placement = place;
            lens.Lathe(Vector3.Zero, dome, 24, 0);
            lens.Placement = Matrix4x4.Identity;
            if (bezel == null) continue;
            Vector2[] ring = [new(radius * 0.98f, -0.02f), new(radius * 1.2f, -0.02f), new(radius * 1.2f, 0.008f), new(radius * 1.08f, 0.014f), new(radius * 0.98f, 0.012f)];
            bezel.Placement = place;
            bezel.Lathe(Vector3.Zero, ring, 24, 0);
            bezel.Placement = Matrix4x4.Identity;
        }
    }

    /// <summary>Painted lips flaring out round each wheel arch, following the arch's edge.</summary>
    public static void ArchFlares(ShapeBuilder paint, BodyPlan plan, LoftBody lower, float radius)
    {
        foreach (var axle in new[] { plan.FrontAxle, plan.RearAxle })
            foreach (var s in new[] { -1f, 1f })
            {
                var path = new List<Vector3>();
                const int Steps = 14;
                for (var i = 0; i <= Steps; i++)
                {
                    // From just above the sill at the back of the arch, over the top, to the front.
                    var a = MathF.PI * (0.06f + 0.88f * i / Steps);
                    var z = axle - MathF.Cos(a) * (plan.ArchRadius + radius * 0.3f);
                    var y = plan.WheelY + MathF.Sin(a) * (plan.ArchRadius + radius * 0.3f);
                    var x = lower.HalfWidth(z) * Shoulder(lower, y, z);
                    path.Add(new Vector3(s * (x - radius * 0.9f), y, z));
                }
                paint.Tube(path, radius, 0, 10);
            }
    }

    // How far out the body's side is at height y (as a share of the half width), from its cross-section.
    private static float Shoulder(LoftBody body, float y, float z)
    {
        var best = 0f;
        for (var u = 0.1f; u <= 0.45f; u += 0.005f)
        {
            var p = body.Point(u, z);
            if (MathF.Abs(p.Y - y) < 0.03f) best = MathF.Max(best, p.X / body.HalfWidth(z));
        }
        return best > 0 ? best : 1f;
    }

    private static void Mirrors(ShapeBuilder paint, ShapeBuilder trim, BodyPlan plan)
    {
        var z = plan.CabinFront - 0.28f;
        var y = plan.Belt[z] + 0.1f;
        var x = plan.CabinHalfWidth[z] + 0.12f;
        foreach (var s in new[] { -1f, 1f })
        {
            paint.RoundedBox(new Vector3(s * x, y, z), new Vector3(0.16f, 0.11f, 0.08f), 0.035f, 0);
            trim.RoundedBox(new Vector3(s * (x - 0.09f), y - 0.02f, z + 0.01f), new Vector3(0.09f, 0.03f, 0.05f), 0.012f, 0);
        }
    }

    private static void Handles(ShapeBuilder chrome, LoftBody lower, BodyPlan plan)
    {
        var z = (plan.RoofFrom + plan.RoofTo) / 2 - 0.18f;
        foreach (var u in new[] { 0.225f, 0.775f })
        {
            var p = lower.Point(u, z, 0.012f);
            chrome.RoundedBox(p, new Vector3(0.025f, 0.03f, 0.15f), 0.012f, 0);
        }
        // Twin tail pipes under the rear bumper.
        foreach (var x in new[] { -0.45f, 0.45f })
        {
            Vector2[] pipe = [new(0.0f, -0.12f), new(0.04f, -0.12f), new(0.045f, 0.1f), new(0.03f, 0.1f), new(0.03f, 0.0f)];
            chrome.Placement = Matrix4x4.CreateRotationY(-MathF.PI / 2) * Matrix4x4.CreateTranslation(x, plan.Clearance + 0.07f, plan.Back + 0.08f);
            chrome.Lathe(Vector3.Zero, pipe, 16, 0);
            chrome.Placement = Matrix4x4.Identity;
        }
    }

    private static void Plates(ShapeBuilder number, LoftBody lower, BodyPlan plan)
    {
        var front = plan.Front + 0.01f;
        var back = plan.Back - 0.01f;
        var yf = plan.Clearance + (plan.Belt[plan.Front] - plan.Clearance) * 0.32f;
        var yb = plan.Clearance + (plan.Belt[plan.Back] - plan.Clearance) * 0.45f;
        number.Panel(new Vector3(0.24f, yf - 0.05f, front), new Vector3(-0.24f, yf - 0.05f, front), new Vector3(-0.24f, yf + 0.05f, front),
            new Vector3(0.24f, yf + 0.05f, front), Vector3.UnitZ, 0f, 0.01f, 0, 1);
        number.Panel(new Vector3(-0.24f, yb - 0.06f, back), new Vector3(0.24f, yb - 0.06f, back), new Vector3(0.24f, yb + 0.06f, back),
            new Vector3(-0.24f, yb + 0.06f, back), -Vector3.UnitZ, 0f, 0.01f, 0, 1);
    }

    public static void Interior(ShapeBuilder b, BodyPlan plan)
    {
        var cabin = plan.Cabin();
        var mid = (plan.CabinFront + plan.CabinBack) / 2;
        var belt = plan.Belt[mid];
        var seatX = MathF.Min(0.36f, plan.CabinHalfWidth[mid] * 0.55f);
        foreach (var x in new[] { -seatX, seatX })
        {
            b.RoundedBox(new Vector3(x, belt - 0.2f, mid), new Vector3(0.42f, 0.16f, 0.5f), 0.06f, 0);
            // The seat back stays under the glass, however low and round the roof is.
            var backTop = MathF.Min(belt + 0.36f, GlassHeight(cabin, MathF.Abs(x) + 0.2f, mid - 0.26f) - 0.06f);
            var backBottom = belt - 0.2f;
            b.RoundedBox(new Vector3(x, (backTop + backBottom) / 2, mid - 0.26f), new Vector3(0.42f, backTop - backBottom, 0.14f), 0.06f, 0);
        }
        var dashZ = plan.CabinFront - 0.35f;
        b.RoundedBox(new Vector3(0, plan.Belt[dashZ] - 0.02f, dashZ), new Vector3(plan.CabinHalfWidth[dashZ] * 1.8f, 0.14f, 0.3f), 0.05f, 0);
        var wheelY = MathF.Min(belt + 0.08f, GlassHeight(cabin, seatX + 0.17f, dashZ - 0.22f) - 0.06f);
        b.Placement = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateRotationX(-0.35f) * Matrix4x4.CreateTranslation(-seatX, wheelY, dashZ - 0.22f);
        Vector2[] wheel = [new(0.15f, -0.015f), new(0.17f, -0.015f), new(0.17f, 0.015f), new(0.15f, 0.015f), new(0.15f, -0.015f)];
        b.Lathe(Vector3.Zero, wheel, 20, 0);
        b.Placement = Matrix4x4.Identity;
    }

    /// <summary>The height of the greenhouse's surface at |x| = <paramref name="x"/> (its shoulder height where it is narrower).</summary>
    public static float GlassHeight(LoftBody cabin, float x, float z)
    {
        var best = cabin.Shoulder(z);
        for (var u = 0f; u <= 0.25f; u += 0.005f)
        {
            var p = cabin.Point(u, z);
            if (p.X >= x) return MathF.Max(best, p.Y);
        }
        return best;
    }
}
