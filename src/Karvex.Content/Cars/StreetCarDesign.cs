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
        // Slim swept-back lamps, a light bar across the tail.
        CarMake.Aurex => (new LampPlacement(0.1f, 0.2f, p.Front - 0.3f, p.Front - 0.1f),
            new LampPlacement(-0.21f, 0.21f, p.Back, p.Back + 0.09f, AcrossCentre: true, MinEndShare: 0.72f)),
        // Wide square lamps in the upright nose, tall lamps on the tail's corners.
        CarMake.Belvane => (new LampPlacement(0.12f, 0.22f, p.Front - 0.1f, p.Front - 0.015f),
            new LampPlacement(0.17f, 0.25f, p.Back, p.Back + 0.07f, MinEndShare: 0.75f)),
        // Slim indicators under the round lamps and a thin light strip at the back (the round lamps come after).
        _ => (new LampPlacement(0.2f, 0.23f, p.Front - 0.3f, p.Front - 0.12f),
            new LampPlacement(-0.08f, 0.08f, p.Back, p.Back + 0.1f, AcrossCentre: true, MinEndShare: 0.8f)),
    };
}
