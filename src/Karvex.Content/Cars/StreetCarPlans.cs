/*
 * Holds the fixed measurements from which StreetCarDesign builds each make's road car, in the same
 * form as the race plans: z is negative towards the tail, and curve points rise from tail to nose.
 * The body curves span exactly Back to Front and the cabin curves CabinBack to CabinFront, so a
 * changed length needs new end points as well. Unlike the race plans, these leave ArchGap unset
 * and so take whatever BodyPlan starts with. Lamp positions are not stored here; the design
 * derives them from Front, Back and Belt, so they follow when those change.
 */
using Karvex.Content.Shapes;

namespace Karvex.Content.Cars;

/// <summary>The street cars' measures, in metres: an Aurex sports coupe, a Belvane estate, a Cindra city hatch.</summary>
internal static class StreetCarPlans
{
    /// <summary>
    /// Any make other than Aurex and Belvane gets Cindra's plan, and repeated calls share one
    /// instance per make. Some widths in StreetCarDesign are plain metres that do not scale with
    /// the plan, so check them before narrowing a car. Aurex's light bar reaches x ±0.7, and its
    /// tail is 0.93 * 0.84 = 0.78 to each side, so it fits; a share below about 0.75 would leave
    /// the bar wider than the body. Belvane's tail lamps reach 0.84 within 0.95 * 0.96 = 0.91, and
    /// with Belt 1.0 at the tail they stand from 0.58 to 0.92 high.
    /// </summary>
    public static BodyPlan For(CarMake make) => make switch
    {
        CarMake.Aurex => Aurex,
        CarMake.Belvane => Belvane,
        _ => Cindra,
    };

    // Low and long: a sloping nose, a long hood and a fastback running into a ducktail.
    private static readonly BodyPlan Aurex = new()
    {
        Name = "Aurex Street",
        Wheel = new WheelStyle { Radius = 0.35f, Width = 0.24f, RimShare = 0.7f, Spokes = 5, Kind = SpokeKind.Twin, Dish = 0.035f },
        FrontAxle = 1.3f, RearAxle = -1.3f, Track = 0.8f,
        Front = 2.12f, Back = -2.02f, HalfWidth = 0.93f, Clearance = 0.15f,
        Belt = new Curve((-2.02f, 0.72f), (-1.85f, 0.9f), (-1.5f, 0.94f), (-0.8f, 0.9f), (0.5f, 0.89f), (1.3f, 0.83f), (1.9f, 0.72f), (2.12f, 0.6f)),
        Shoulder = new Curve((-2.02f, 0.55f), (-1.6f, 0.74f), (-1.3f, 0.8f), (-0.8f, 0.74f), (0.8f, 0.74f), (1.3f, 0.79f), (1.7f, 0.7f), (2.12f, 0.42f)),
        WidthShare = new Curve((-2.02f, 0.84f), (-1.4f, 1f), (-0.7f, 0.93f), (0.6f, 0.93f), (1.3f, 0.99f), (1.9f, 0.9f), (2.12f, 0.78f)),
        TopRound = 3.2f, BottomRound = 5f, NoseRound = 0.38f, TailRound = 0.2f, EndPivot = 0.42f,
        CabinBack = -1.78f, CabinFront = 0.58f,
        Roof = new Curve((-1.78f, 0.9f), (-1.3f, 1.06f), (-0.55f, 1.22f), (-0.1f, 1.26f), (0.2f, 1.2f), (0.58f, 0.86f)),
        CabinHalfWidth = new Curve((-1.78f, 0.5f), (-0.8f, 0.7f), (0.2f, 0.7f), (0.58f, 0.66f)),
        CabinRound = 2.7f,
        RoofFrom = -1.05f, RoofTo = 0.12f,
    };

    // Tall and square: an upright nose, a flat roof carried to a vertical tailgate.
    private static readonly BodyPlan Belvane = new()
    {
        Name = "Belvane Street",
        Wheel = new WheelStyle { Radius = 0.38f, Width = 0.26f, RimShare = 0.66f, Spokes = 6, Kind = SpokeKind.Straight, SpokeWidth = 0.22f, Dish = 0.01f, TyreSquareness = 4.5f },
        FrontAxle = 1.4f, RearAxle = -1.4f, Track = 0.82f,
        Front = 2.3f, Back = -2.22f, HalfWidth = 0.95f, Clearance = 0.22f,
        Belt = new Curve((-2.22f, 1.0f), (-2.0f, 1.04f), (0.6f, 1.04f), (1.2f, 1.01f), (2.05f, 0.98f), (2.3f, 0.88f)),
        Shoulder = new Curve((-2.22f, 0.86f), (-1.4f, 0.9f), (1.4f, 0.9f), (2.3f, 0.82f)),
        WidthShare = new Curve((-2.22f, 0.96f), (-1.4f, 1f), (1.4f, 1f), (2.3f, 0.94f)),
        TopRound = 6f, BottomRound = 8f, NoseRound = 0.16f, TailRound = 0.1f, EndPivot = 0.5f,
        CabinBack = -2.16f, CabinFront = 0.78f,
        Roof = new Curve((-2.16f, 1.02f), (-2.1f, 1.52f), (-1.9f, 1.6f), (0.0f, 1.62f), (0.3f, 1.56f), (0.78f, 1.02f)),
        CabinHalfWidth = new Curve((-2.16f, 0.78f), (0.2f, 0.8f), (0.78f, 0.76f)),
        CabinRound = 5f,
        RoofFrom = -2.02f, RoofTo = 0.2f,
    };

    // Short and round: a bubble roof over a rounded tub with big round lamps.
    private static readonly BodyPlan Cindra = new()
    {
        Name = "Cindra Street",
        Wheel = new WheelStyle { Radius = 0.33f, Width = 0.22f, RimShare = 0.66f, Spokes = 4, Kind = SpokeKind.Disc, Dish = 0.02f, TyreSquareness = 3f },
        FrontAxle = 1.22f, RearAxle = -1.22f, Track = 0.76f,
        Front = 1.95f, Back = -1.88f, HalfWidth = 0.88f, Clearance = 0.17f,
        Belt = new Curve((-1.88f, 0.74f), (-1.6f, 0.9f), (-0.6f, 0.94f), (0.7f, 0.94f), (1.5f, 0.86f), (1.95f, 0.68f)),
        Shoulder = new Curve((-1.88f, 0.6f), (-1.2f, 0.74f), (1.2f, 0.74f), (1.95f, 0.55f)),
        WidthShare = new Curve((-1.88f, 0.88f), (-1.2f, 1f), (1.2f, 1f), (1.95f, 0.86f)),
        TopRound = 2.4f, BottomRound = 3.4f, NoseRound = 0.5f, TailRound = 0.36f, EndPivot = 0.5f,
        CabinBack = -1.72f, CabinFront = 0.8f,
        Roof = new Curve((-1.72f, 0.9f), (-1.55f, 1.22f), (-1.0f, 1.4f), (-0.2f, 1.45f), (0.35f, 1.36f), (0.8f, 0.92f)),
        CabinHalfWidth = new Curve((-1.72f, 0.6f), (-0.6f, 0.72f), (0.3f, 0.7f), (0.8f, 0.62f)),
        CabinRound = 2.2f,
        RoofFrom = -1.25f, RoofTo = 0.15f,
    };
}
