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
        return CarDesigns.Finish(plan.Name, parts, PartSet.Wheel(plan.Name, plan.Wheel), plan.WheelCentres(), plan.Wheel.Radius);
    }

    private static (LampPlacement Head, LampPlacement Tail) Lamps(CarMake make, BodyPlan p) => make switch
    {
        // Slim swept-back lamps, a light bar across the tail.
        CarMake.Aurex => (new LampPlacement(0.1f, 0.2f, p.Front - 0.3f, p.Front - 0.1f),
            new LampPlacement(-0.2f, 0.2f, p.Back + 0.02f, p.Back + 0.1f, AcrossCentre: true)),
        // Wide square lamps in the upright nose, tall lamps on the tail's corners.
        CarMake.Belvane => (new LampPlacement(0.12f, 0.22f, p.Front - 0.1f, p.Front - 0.015f),
            new LampPlacement(0.15f, 0.27f, p.Back + 0.005f, p.Back + 0.07f)),
        // Big lamps high on the round nose, small round-cornered ones at the back.
        _ => (new LampPlacement(0.11f, 0.19f, p.Front - 0.34f, p.Front - 0.16f),
            new LampPlacement(0.16f, 0.24f, p.Back + 0.04f, p.Back + 0.16f)),
    };
}
