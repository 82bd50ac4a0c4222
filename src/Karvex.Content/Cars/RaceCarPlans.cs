/*
 * Holds the measurements from which RaceCarDesign shapes each race car, one fixed plan per make.
 * Curve points pair a position along the car with a value there, listed from the tail, where z is
 * negative, to the nose. Belt, Shoulder and WidthShare start at Back and end at Front, while Roof
 * and CabinHalfWidth start at CabinBack and end at CabinFront, so moving one of those limits means
 * moving the end points of its curves too. Shoulder heights stay below the Belt, and RoofFrom and
 * RoofTo stay inside the cabin's range. The design also reads the curves at offsets from these
 * limits, for example Roof at RoofFrom + 0.25 for the scoop.
 */
using Karvex.Content.Shapes;

namespace Karvex.Content.Cars;

/// <summary>The modern race cars' measures, in metres: wide, low closed-cockpit racers on big wheels.</summary>
internal static class RaceCarPlans
{
    /// <summary>
    /// Cindra answers for any value that has no arm of its own, so a new make gets Cindra's car
    /// without an error until an arm is added here. The plans are static, so repeated calls return
    /// the same instance. To check a plan, work from its numbers: Aurex is 2.38 + 2.42 = 4.8 long
    /// with 2.8 between its axles, and WidthShare scales HalfWidth, giving a half width of 1.0 at
    /// the wheels but 0.86 between them, which makes the waist.
    /// </summary>
    public static BodyPlan For(CarMake make) => make switch
    {
        CarMake.Aurex => Aurex,
        CarMake.Belvane => Belvane,
        _ => Cindra,
    };

    // A long tail and a low pointed nose under a bubble canopy set forward.
    private static readonly BodyPlan Aurex = new()
    {
        Name = "Aurex Race",
        Wheel = new WheelStyle { Radius = 0.36f, Width = 0.32f, RimShare = 0.74f, Spokes = 10, Kind = SpokeKind.Straight, SpokeWidth = 0.09f, Dish = 0.03f, TyreSquareness = 5f },
        FrontAxle = 1.4f, RearAxle = -1.4f, Track = 0.84f,
        Front = 2.38f, Back = -2.42f, HalfWidth = 1.0f, Clearance = 0.08f,
        Belt = new Curve((-2.42f, 0.78f), (-1.9f, 0.86f), (-1.4f, 0.88f), (-0.9f, 0.84f), (0.4f, 0.76f), (1.0f, 0.78f), (1.4f, 0.84f), (1.95f, 0.62f), (2.38f, 0.3f)),
        Shoulder = new Curve((-2.42f, 0.55f), (-1.4f, 0.76f), (-0.8f, 0.55f), (0.8f, 0.55f), (1.4f, 0.74f), (2.0f, 0.42f), (2.38f, 0.2f)),
        WidthShare = new Curve((-2.42f, 0.9f), (-1.4f, 1f), (-0.7f, 0.86f), (0.7f, 0.86f), (1.4f, 1f), (2.1f, 0.95f), (2.38f, 0.85f)),
        TopRound = 3.6f, BottomRound = 8f, NoseRound = 0.3f, TailRound = 0.12f, EndPivot = 0.35f, ArchGap = 0.03f,
        CabinBack = -1.3f, CabinFront = 0.95f,
        Roof = new Curve((-1.3f, 0.84f), (-0.9f, 1.0f), (-0.3f, 1.1f), (0.1f, 1.1f), (0.5f, 1.0f), (0.95f, 0.74f)),
        CabinHalfWidth = new Curve((-1.3f, 0.34f), (-0.4f, 0.58f), (0.3f, 0.56f), (0.95f, 0.46f)),
        CabinRound = 2.4f,
        RoofFrom = -0.7f, RoofTo = 0.3f,
    };

    // Square-edged and brutal: a high flat deck, slab sides and an upright canopy.
    private static readonly BodyPlan Belvane = new()
    {
        Name = "Belvane Race",
        Wheel = new WheelStyle { Radius = 0.36f, Width = 0.34f, RimShare = 0.72f, Spokes = 6, Kind = SpokeKind.Straight, SpokeWidth = 0.2f, Dish = 0.0f, TyreSquareness = 6f },
        FrontAxle = 1.38f, RearAxle = -1.38f, Track = 0.84f,
        Front = 2.3f, Back = -2.3f, HalfWidth = 1.0f, Clearance = 0.09f,
        Belt = new Curve((-2.3f, 0.92f), (-1.6f, 0.92f), (0.5f, 0.86f), (1.4f, 0.8f), (2.05f, 0.64f), (2.3f, 0.44f)),
        Shoulder = new Curve((-2.3f, 0.72f), (-1.4f, 0.78f), (1.4f, 0.76f), (2.3f, 0.34f)),
        WidthShare = new Curve((-2.3f, 0.98f), (-1.4f, 1f), (1.4f, 1f), (2.3f, 0.96f)),
        TopRound = 7f, BottomRound = 9f, NoseRound = 0.14f, TailRound = 0.06f, EndPivot = 0.4f, ArchGap = 0.03f,
        CabinBack = -1.45f, CabinFront = 0.9f,
        Roof = new Curve((-1.45f, 0.96f), (-1.3f, 1.12f), (0.0f, 1.18f), (0.35f, 1.16f), (0.9f, 0.84f)),
        CabinHalfWidth = new Curve((-1.45f, 0.6f), (0.3f, 0.64f), (0.9f, 0.56f)),
        CabinRound = 4.5f,
        RoofFrom = -1.2f, RoofTo = 0.3f,
    };

    // Curvy: swelling fenders round the wheels, a teardrop canopy and a rounded tail.
    private static readonly BodyPlan Cindra = new()
    {
        Name = "Cindra Race",
        Wheel = new WheelStyle { Radius = 0.35f, Width = 0.3f, RimShare = 0.72f, Spokes = 5, Kind = SpokeKind.Twin, Dish = 0.04f, TyreSquareness = 4.5f },
        FrontAxle = 1.35f, RearAxle = -1.35f, Track = 0.82f,
        Front = 2.25f, Back = -2.25f, HalfWidth = 0.98f, Clearance = 0.09f,
        Belt = new Curve((-2.25f, 0.7f), (-1.4f, 0.9f), (-0.7f, 0.7f), (0.7f, 0.68f), (1.35f, 0.84f), (2.0f, 0.52f), (2.25f, 0.34f)),
        Shoulder = new Curve((-2.25f, 0.45f), (-1.35f, 0.72f), (-0.6f, 0.5f), (0.6f, 0.5f), (1.35f, 0.7f), (2.25f, 0.22f)),
        WidthShare = new Curve((-2.25f, 0.8f), (-1.35f, 1f), (-0.6f, 0.8f), (0.6f, 0.8f), (1.35f, 1f), (2.25f, 0.78f)),
        TopRound = 2.4f, BottomRound = 5f, NoseRound = 0.5f, TailRound = 0.4f, EndPivot = 0.4f, ArchGap = 0.03f,
        CabinBack = -1.05f, CabinFront = 0.95f,
        Roof = new Curve((-1.05f, 0.72f), (-0.6f, 0.98f), (-0.1f, 1.08f), (0.4f, 1.02f), (0.95f, 0.7f)),
        CabinHalfWidth = new Curve((-1.05f, 0.3f), (-0.2f, 0.54f), (0.5f, 0.5f), (0.95f, 0.36f)),
        CabinRound = 2.2f,
        RoofFrom = -0.55f, RoofTo = 0.25f,
    };
}
