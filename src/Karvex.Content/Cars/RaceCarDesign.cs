/*
 * Turns one make's BodyPlan into the finished geometry of its race car. The Build method lets
 * ClosedBody shape the shell, then lays panels, vents and lamps on the lower body's surface, and
 * the private helpers add the free-standing parts: diffuser, wing, safety cell, engine, exhaust.
 * All of them write into one PartSet, which hands back the same builder whenever a part name
 * returns and throws if the role differs. A builder's Placement stays in force for later shapes,
 * so code that sets it puts Identity back. Here z runs forward, y up, and a surface share u counts
 * round the body from the top centre line.
 */
using System.Numerics;
using Karvex.Content.Shapes;

namespace Karvex.Content.Cars;

/// <summary>
/// The modern race car for the new-car explorer, in metres (about 4.6 long, 2 wide): a closed-cockpit racer whose
/// panels, aero parts and insides are separate parts so each can be shown, hidden or moved apart on its own.
/// </summary>
public static class RaceCarDesign
{
    /// <summary>The body parts every make has, in build order.</summary>
    public static readonly IReadOnlyList<string> PartNames =
    [
        "Body", "Glass", "Roof", "Trim", "Headlights", "TailLights", "Hood", "DoorLeft", "DoorRight", "FrontSplitter",
        "Diffuser", "RearWing", "Cockpit", "SafetyCell", "Engine", "Exhaust", "NumberPanels",
    ];

    /// <summary>The race car of <paramref name="make"/>.</summary>
    public static CarGeometry Build(CarMake make)
    {
        var plan = RaceCarPlans.For(make);
        // PartSet wants the full width, so that x from -HalfWidth to HalfWidth maps to texture 0
        // to 1, just as Back to Front does along the car.
        var parts = new PartSet(plan.Name, plan.Back, plan.Front, plan.HalfWidth * 2);
        var lower = plan.Lower();
        // Each placement gives a range of u, then a range of z measured from the car's end:
        // Aurex's headlamps run from 2.38 - 0.36 = 2.02 to 2.22. Its tail lamp runs from u -0.22
        // to 0.22, through the centre line, and so sets AcrossCentre. Makes without an arm take
        // the last one, matching the plan that RaceCarPlans picks for them.
        var (head, tail) = make switch
        {
            CarMake.Aurex => (new LampPlacement(0.12f, 0.22f, plan.Front - 0.36f, plan.Front - 0.16f),
                new LampPlacement(-0.22f, 0.22f, plan.Back, plan.Back + 0.06f, AcrossCentre: true, MinEndShare: 0.75f)),
            CarMake.Belvane => (new LampPlacement(0.225f, 0.24f, plan.Front - 0.12f, plan.Front - 0.02f, MinEndShare: 0.8f),
                new LampPlacement(0.19f, 0.25f, plan.Back, plan.Back + 0.04f, MinEndShare: 0.8f)),
            _ => (new LampPlacement(0.1f, 0.17f, plan.Front - 0.48f, plan.Front - 0.3f),
                new LampPlacement(0.14f, 0.22f, plan.Back + 0.05f, plan.Back + 0.18f)),
        };
        ClosedBody.Build(parts, plan, head, tail, streetDetails: false);

        // Panels laid over the body: the hood and one door each side.
        parts["Hood", CarRoles.Paint].LoftPatch(lower, 0, plan.CabinFront + 0.02f, plan.FrontAxle + 0.2f, -0.2f, 0.2f, ClosedBody.PanelLift);
        // The door fills the space between the wheel arches. The side intake ends 0.1 + 0.38 =
        // 0.48 ahead of the rear arch, so starting at 0.55 leaves 0.07 between two patches that
        // share the same lift and overlap in u.
        var doorFrom = plan.RearAxle + plan.ArchRadius + 0.55f;
        var doorTo = plan.FrontAxle - plan.ArchRadius - 0.1f;
        // The two doors mirror each other as u and 1 - u: 0.73 to 0.84 here answers 0.27 to 0.16
        // on the right.
        parts["DoorLeft", CarRoles.Paint].LoftPatch(lower, 0, doorFrom, doorTo, 0.73f, 0.84f, ClosedBody.PanelLift);
        parts["DoorRight", CarRoles.Paint].LoftPatch(lower, 0, doorFrom, doorTo, 0.16f, 0.27f, ClosedBody.PanelLift);

        // A wide cooling intake low in the nose; Belvane adds square lamps above it.
        var noseY = plan.Belt[plan.Front];
        // End patches are measured in metres across and up, not in u. For Aurex the half width is
        // 0.85, giving x of ±0.425, and y runs from 0.13 to 0.13 + 0.22 * 0.35 = 0.207.
        parts["Trim", CarRoles.Trim].EndPatch(lower, 0, true, -0.5f * NoseHalfWidth(plan), 0.5f * NoseHalfWidth(plan), plan.Clearance + 0.05f, plan.Clearance + 0.05f + (noseY - plan.Clearance) * 0.35f);
        if (make == CarMake.Belvane)
            foreach (var s in new[] { -1f, 1f })
            {
                // On the negative side the pair comes out as -0.5 and -0.82, so Min and Max below
                // put the lower bound first.
                var (a, b) = (s * 0.5f, s * 0.82f);
                parts["Headlights", CarRoles.Headlight].EndPatch(lower, 0, true, MathF.Min(a, b), MathF.Max(a, b), noseY - 0.14f, noseY - 0.05f);
            }

        // Flared arches, side intakes ahead of the rear wheels, vents over the front ones and a roof scoop.
        ClosedBody.ArchFlares(parts["Body", CarRoles.Paint], plan, lower, 0.05f);
        var trim = parts["Trim", CarRoles.Trim];
        var intakeFrom = plan.RearAxle + plan.ArchRadius + 0.1f;
        trim.LoftPatch(lower, 0, intakeFrom, intakeFrom + 0.38f, 0.19f, 0.27f, ClosedBody.PanelLift);
        trim.LoftPatch(lower, 0, intakeFrom, intakeFrom + 0.38f, 0.73f, 0.81f, ClosedBody.PanelLift);
        // The vents lie within the hood's area, for Aurex z 1.15 to 1.52 inside 0.97 to 1.6, so
        // they need twice the hood's lift to stand clear of it.
        trim.LoftPatch(lower, 0, plan.FrontAxle - 0.25f, plan.FrontAxle + 0.12f, 0.06f, 0.12f, ClosedBody.PanelLift * 2);
        trim.LoftPatch(lower, 0, plan.FrontAxle - 0.25f, plan.FrontAxle + 0.12f, 0.88f, 0.94f, ClosedBody.PanelLift * 2);
        // The scoop is 0.1 high and centred 0.02 above the roof line, which sinks its lowest 0.03
        // into the roof and leaves no gap under its middle.
        var scoopZ = plan.RoofFrom + 0.25f;
        trim.RoundedBox(new Vector3(0, plan.Roof[scoopZ] + 0.02f, scoopZ), new Vector3(0.26f, 0.1f, 0.42f), 0.04f, 0);

        var w = plan.HalfWidth;
        var splitter = parts["FrontSplitter", CarRoles.Carbon];
        var splitZ = plan.Front - 0.2f;
        // At 1.9 half widths the blade is 5% narrower than the body at splitZ, and half its 0.42
        // length carries it 0.01 past the nose.
        splitter.RoundedBox(new Vector3(0, plan.Clearance + 0.01f, splitZ), new Vector3(w * plan.WidthShare[splitZ] * 1.9f, 0.03f, 0.42f), 0.012f, 0);
        foreach (var sx in new[] { -1f, 1f })
        {
            // Dive planes on the nose's corners.
            var z = plan.Front - 0.42f;
            var p = lower.Point(sx > 0 ? 0.3f : 0.7f, z);
            // The leftmost matrix applies first: the plane is rolled and pitched about its own
            // centre, then moved to the body's side. Translating first would swing it round the
            // car's origin. The sign in the roll mirrors the two sides.
            splitter.Placement = Matrix4x4.CreateRotationZ(sx * 0.25f) * Matrix4x4.CreateRotationX(-0.2f) * Matrix4x4.CreateTranslation(p.X + sx * 0.01f, p.Y + 0.04f, z);
            splitter.RoundedBox(Vector3.Zero, new Vector3(0.16f, 0.018f, 0.22f), 0.008f, 0);
            splitter.Placement = Matrix4x4.Identity;
        }
        Diffuser(parts["Diffuser", CarRoles.Carbon], plan);
        Wing(parts["RearWing", CarRoles.Carbon], plan, make);
        ClosedBody.Interior(parts["Cockpit", CarRoles.Interior], plan);
        SafetyCell(parts["SafetyCell", CarRoles.Chrome], plan);
        Engine(parts["Engine", CarRoles.Chrome], plan);
        Exhaust(parts["Exhaust", CarRoles.Chrome], plan);
        Numbers(parts["NumberPanels", CarRoles.Number], lower, doorFrom, doorTo);

        // The wheel is modelled once around its own centre, and the plan's wheel centres give its
        // places on the car.
        return CarDesigns.Finish(plan.Name, parts, PartSet.Wheel(plan.Name, plan.Wheel), plan.WheelCentres(), plan.Wheel.Radius);
    }

    private static float NoseHalfWidth(BodyPlan plan) => plan.HalfWidth * plan.WidthShare[plan.Front];

    private static void Diffuser(ShapeBuilder b, BodyPlan plan)
    {
        var z = plan.Back + 0.2f;
        b.RoundedBox(new Vector3(0, plan.Clearance + 0.04f, z), new Vector3(plan.HalfWidth * 1.5f, 0.05f, 0.45f), 0.015f, 0);
        // Five fins stand at x from -0.56 to 0.56. They start 0.05 above the clearance and the
        // tray's top is at 0.065, so they are rooted in it.
        for (var i = -2; i <= 2; i++)
            b.RoundedBox(new Vector3(i * 0.28f, plan.Clearance + 0.1f, plan.Back + 0.12f), new Vector3(0.025f, 0.1f, 0.3f), 0.01f, 0);
    }

    private static void Wing(ShapeBuilder b, BodyPlan plan, CarMake make)
    {
        var span = plan.HalfWidth * (make == CarMake.Cindra ? 1.6f : 1.84f);
        var z = plan.Back + (make == CarMake.Aurex ? 0.12f : 0.24f);
        var y = plan.Belt[plan.Back + 0.3f] + (make == CarMake.Belvane ? 0.38f : 0.3f);
        var planes = make == CarMake.Belvane ? 2 : 1;
        for (var k = 0; k < planes; k++)
        {
            // Belvane's second plane sits 0.07 higher and 0.14 further forward, with double the
            // tilt and a chord of 0.24 instead of 0.32.
            b.Placement = Matrix4x4.CreateRotationX(-0.12f - 0.12f * k) * Matrix4x4.CreateTranslation(0, y + 0.07f * k, z + 0.14f * k);
            b.RoundedBox(Vector3.Zero, new Vector3(span, 0.035f, 0.32f - 0.08f * k), 0.016f, 0);
        }
        b.Placement = Matrix4x4.Identity;
        // End plates and two swan-neck posts.
        foreach (var s in new[] { -1f, 1f })
        {
            b.RoundedBox(new Vector3(s * span / 2, y, z + 0.05f), new Vector3(0.02f, 0.26f, 0.5f), 0.01f, 0);
            var px = s * span * 0.22f;
            // The foot starts 0.02 below the deck so that it shows no gap. Aurex has the rearmost
            // wing, where z - 0.1 is Back + 0.02, barely inside the Belt curve, so a smaller wing
            // offset would read the curve beyond its first point.
            b.Tube([new Vector3(px, plan.Belt[z - 0.1f] - 0.02f, z - 0.12f), new Vector3(px, y - 0.05f, z - 0.04f), new Vector3(px, y + 0.02f, z + 0.04f)], 0.022f, 0, 8);
        }
    }

    private static void SafetyCell(ShapeBuilder b, BodyPlan plan)
    {
        var front = plan.CabinFront - 0.25f;
        var back = plan.RoofFrom + 0.05f;
        var hw = plan.CabinHalfWidth[(front + back) / 2] * 0.6f;
        var floor = plan.Clearance + 0.12f;
        var cabin = plan.Cabin();
        // The glass height is taken 0.05 outboard of the tube and then lowered by 0.05, which
        // keeps the tube's thickness under the curving canopy.
        float Top(float z) => ClosedBody.GlassHeight(cabin, hw + 0.05f, z) - 0.05f;
        foreach (var s in new[] { -1f, 1f })
        {
            b.Tube([new Vector3(s * hw, floor, back), new Vector3(s * hw, Top(back), back)], 0.02f, 0, 8);
            b.Tube([new Vector3(s * hw, floor, front), new Vector3(s * hw * 0.9f, Top(front + 0.1f), front + 0.05f), new Vector3(s * hw * 0.9f, Top(back), back)], 0.02f, 0, 8);
        }
        b.Tube([new Vector3(-hw, Top(back), back), new Vector3(hw, Top(back), back)], 0.02f, 0, 8);
        b.Tube([new Vector3(-hw, floor + 0.1f, back), new Vector3(hw, Top(back) - 0.05f, back)], 0.018f, 0, 8);
    }

    private static void Engine(ShapeBuilder b, BodyPlan plan)
    {
        // Halfway between the cabin's back and the rear axle, then 0.05 rearward: -1.4 for Aurex.
        // The Exhaust method repeats the midpoint, so move both together.
        var z = (plan.CabinBack + plan.RearAxle) / 2 - 0.05f;
        var y = plan.Clearance + 0.32f;
        b.RoundedBox(new Vector3(0, y, z), new Vector3(0.5f, 0.36f, 0.7f), 0.06f, 0);
        // Two banks of cylinders heads in a V.
        foreach (var s in new[] { -1f, 1f })
        {
            b.Placement = Matrix4x4.CreateRotationZ(s * 0.6f) * Matrix4x4.CreateTranslation(s * 0.2f, y + 0.2f, z);
            b.RoundedBox(Vector3.Zero, new Vector3(0.16f, 0.12f, 0.66f), 0.04f, 0);
            b.Placement = Matrix4x4.Identity;
        }
    }

    private static void Exhaust(ShapeBuilder b, BodyPlan plan)
    {
        var y = plan.Clearance + 0.3f;
        var z0 = (plan.CabinBack + plan.RearAxle) / 2;
        // The pipes start at x ±0.25, the sides of the 0.5 wide engine block, and end 0.02 behind
        // the tail so that their tips show.
        foreach (var s in new[] { -1f, 1f })
            b.Tube([new Vector3(s * 0.25f, y, z0), new Vector3(s * 0.32f, y - 0.02f, plan.Back + 0.4f), new Vector3(s * 0.3f, y, plan.Back - 0.02f)], 0.045f, 0, 12);
    }

    private static void Numbers(ShapeBuilder b, LoftBody lower, float from, float to)
    {
        // The panels centre on the doors both ways: 0.215 is the middle of 0.16 to 0.27, and 0.785
        // of 0.73 to 0.84. Double lift keeps them above the door skins.
        var mid = (from + to) / 2;
        // A white roundel-sized panel on each door and one on the nose, for the race number.
        foreach (var u in new[] { 0.215f, 0.785f }) b.LoftPatch(lower, 0, mid - 0.24f, mid + 0.24f, u - 0.035f, u + 0.035f, ClosedBody.PanelLift * 2);
    }
}
