using Karvex.Content.Shapes;

namespace Karvex.Content.Cars;

/// <summary>
/// The drivable street cars, in real metres (about 3.9 to 4.5 long): an Aurex sports coupe with a fastback, a tall
/// square Belvane estate and a round Cindra city hatch, each a closed body on four wheels.
/// </summary>
public static class StreetCarDesign
{
    /// <summary>The street car of <paramref name="make"/>.</summary>
    public static CarGeometry Build(CarMake make)
    {
        var plan = StreetCarPlans.For(make);
        var parts = new PartSet(plan.Name, plan.Back, plan.Front, plan.HalfWidth * 2);
        var (head, tail) = Lamps(make, plan);
        ClosedBody.Build(parts, plan, head, tail);
        if (make == CarMake.Aurex)
        {
            // A light bar straight across the tail, under the ducktail's lip.
            var yb = plan.Belt[plan.Back + 0.05f];
            parts["TailLights", CarRoles.TailLight].EndPatch(plan.Lower(), 0, false, -0.7f, 0.7f, yb - 0.2f, yb - 0.13f, 0.006f, 10);
        }
        if (make == CarMake.Belvane)
        {
            // Belvane's face: wide square lamps either side of a tall grille, tall lamps on the tail's corners.
            var lower = plan.Lower();
            var y = plan.Belt[plan.Front];
            foreach (var s in new[] { -1f, 1f })
            {
                var (a, b) = (s * 0.48f, s * 0.8f);
                parts["Headlights", CarRoles.Headlight].EndPatch(lower, 0, true, MathF.Min(a, b), MathF.Max(a, b), y - 0.2f, y - 0.08f);
                var (c, d) = (s * 0.62f, s * 0.84f);
                parts["TailLights", CarRoles.TailLight].EndPatch(lower, 0, false, MathF.Min(c, d), MathF.Max(c, d), plan.Belt[plan.Back] - 0.42f, plan.Belt[plan.Back] - 0.08f);
            }
            parts["Trim", CarRoles.Trim].EndPatch(lower, 0, true, -0.42f, 0.42f, y - 0.34f, y - 0.08f);
        }
        if (make == CarMake.Cindra)
        {
            // Cindra's face: big round lamps in polished rings, and round tail lamps.
            var lower = plan.Lower();
            ClosedBody.RoundLamps(parts["Headlights", CarRoles.Headlight], parts["Chrome", CarRoles.Chrome], lower, 0.15f, plan.Front - 0.26f, 0.11f);
            ClosedBody.RoundLamps(parts["TailLights", CarRoles.TailLight], parts["Chrome", CarRoles.Chrome], lower, 0.17f, plan.Back + 0.1f, 0.065f);
        }
        return CarDesigns.Finish(plan.Name, parts, PartSet.Wheel(plan.Name, plan.Wheel), plan.WheelCentres(), plan.Wheel.Radius);
    }

    private static (LampPlacement Head, LampPlacement Tail) Lamps(CarMake make, BodyPlan p) => make switch
    {
        // Slim swept-back lamps; round the tail's corners the ends of the light bar (the bar comes after).
        CarMake.Aurex => (new LampPlacement(0.1f, 0.2f, p.Front - 0.3f, p.Front - 0.1f),
            new LampPlacement(0.19f, 0.23f, p.Back, p.Back + 0.14f, MinEndShare: 0.9f)),
        // Slim indicators on the nose's corners and a thin strip over the tailgate (the square lamps come after).
        CarMake.Belvane => (new LampPlacement(0.225f, 0.245f, p.Front - 0.12f, p.Front - 0.01f, MinEndShare: 0.8f),
            new LampPlacement(-0.1f, 0.1f, p.Back, p.Back + 0.05f, AcrossCentre: true, MinEndShare: 0.85f)),
        // Slim indicators under the round lamps and a thin light strip at the back (the round lamps come after).
        _ => (new LampPlacement(0.2f, 0.23f, p.Front - 0.3f, p.Front - 0.12f),
            new LampPlacement(-0.08f, 0.08f, p.Back, p.Back + 0.1f, AcrossCentre: true, MinEndShare: 0.8f)),
    };
}
