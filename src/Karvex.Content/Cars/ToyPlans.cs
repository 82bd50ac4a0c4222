/*
 * Supplies the fixed numbers from which ToyRacingCarDesign.Build makes a toy racer. For picks one
 * of three builder methods, and each returns a new ToyPlan whose body is described by functions of
 * z, with the tail at negative z and the nose at positive z. Build samples those functions again
 * to seat the helmet, glass and fin, so reshaping a curve moves these details too. The plan's Make
 * then selects the wing, roll bar or fin.
 */
using System.Numerics;
using Karvex.Content.Shapes;

namespace Karvex.Content.Cars;

/// <summary>The toy racers' measures: a body loft, the wheels at the corners and a few details per make.</summary>
internal sealed record ToyPlan(
    string Name, CarMake Make, LoftBody Body, WheelStyle Wheel, Vector3[] Wheels, float CockpitZ, bool Canopy,
    float BumperY, float BumperWidth, LampPlacement Head, LampPlacement Tail)
{
}

internal static class ToyPlans
{
    /// <summary>
    /// An unlisted make doesn't throw but gets the Cindra plan, so a new make needs its own arm
    /// here.
    /// </summary>
    public static ToyPlan For(CarMake make) => make switch
    {
        CarMake.Aurex => Aurex(),
        CarMake.Belvane => Belvane(),
        _ => Cindra(),
    };

    /// <summary>
    /// Order is front then rear, with the -x wheel first in each pair. Callers pass the wheel
    /// radius as y, which rests the tyres on y = 0.
    /// </summary>
    private static Vector3[] Corners(float x, float y, float front, float rear) =>
        [new(-x, y, front), new(x, y, front), new(-x, y, rear), new(x, y, rear)];

    private static ToyPlan Aurex()
    {
        // Keys run from tail to nose, and the outer ones equal Back and Front, so a change of
        // length must touch both.
        var top = new Curve((-1.4f, 0.72f), (-0.9f, 0.86f), (-0.3f, 0.9f), (0.2f, 0.78f), (1.0f, 0.6f), (1.5f, 0.44f));
        var width = new Curve((-1.4f, 0.5f), (-0.6f, 0.58f), (0.3f, 0.5f), (1.5f, 0.34f));
        // The shoulder lies 45% of the way from bottom to top: where the top is 0.9, 0.2 + 0.7 *
        // 0.45 = 0.515. Its 0.2 must stay equal to Bottom.
        var body = new LoftBody
        {
            Back = -1.4f, Front = 1.5f, Bottom = _ => 0.2f, Top = z => top[z], Shoulder = z => 0.2f + (top[z] - 0.2f) * 0.45f,
            HalfWidth = z => width[z], TopRoundness = _ => 2.8f, BottomRoundness = _ => 4f, NoseRound = 0.35f, TailRound = 0.2f,
            EndPivot = 0.4f, Step = 0.07f, RingSegments = 36,
        };
        var wheel = new WheelStyle { Radius = 0.42f, Width = 0.34f, RimShare = 0.6f, Spokes = 5, Kind = SpokeKind.Straight, SpokeWidth = 0.24f, Dish = 0.04f, TyreSquareness = 3f, Segments = 32 };
        return new ToyPlan("Aurex Toy", CarMake.Aurex, body, wheel, Corners(0.84f, 0.42f, 0.93f, -0.93f), -0.35f, false, 0.32f, 0.9f,
            new LampPlacement(0.12f, 0.2f, 1.5f - 0.3f, 1.5f - 0.1f), new LampPlacement(0.12f, 0.22f, -1.4f, -1.32f));
    }

    private static ToyPlan Belvane()
    {
        // The nose height of 0.72 also places the face: Build puts the headlights from 0.52 to
        // 0.66 and the grille from 0.34 to 0.48.
        var top = new Curve((-1.45f, 0.86f), (-0.5f, 0.92f), (0.4f, 0.86f), (1.2f, 0.82f), (1.45f, 0.72f));
        var body = new LoftBody
        {
            Back = -1.45f, Front = 1.45f, Bottom = _ => 0.22f, Top = z => top[z], Shoulder = z => 0.22f + (top[z] - 0.22f) * 0.6f,
            HalfWidth = _ => 0.56f, TopRoundness = _ => 5f, BottomRoundness = _ => 6f, NoseRound = 0.16f, TailRound = 0.12f,
            EndPivot = 0.5f, Step = 0.07f, RingSegments = 36,
        };
        var wheel = new WheelStyle { Radius = 0.44f, Width = 0.4f, RimShare = 0.56f, Spokes = 6, Kind = SpokeKind.Straight, SpokeWidth = 0.3f, Dish = 0.0f, TyreSquareness = 5f, Segments = 32 };
        return new ToyPlan("Belvane Toy", CarMake.Belvane, body, wheel, Corners(0.86f, 0.44f, 0.92f, -0.92f), -0.3f, false, 0.3f, 1.15f,
            new LampPlacement(0.12f, 0.2f, 1.45f - 0.1f, 1.45f - 0.02f), new LampPlacement(0.14f, 0.24f, -1.45f, -1.4f));
    }

    private static ToyPlan Cindra()
    {
        var top = new Curve((-1.4f, 0.62f), (-0.8f, 0.84f), (-0.1f, 0.9f), (0.7f, 0.8f), (1.4f, 0.54f));
        var width = new Curve((-1.4f, 0.4f), (-0.3f, 0.6f), (0.6f, 0.56f), (1.4f, 0.4f));
        var body = new LoftBody
        {
            Back = -1.4f, Front = 1.4f, Bottom = _ => 0.2f, Top = z => top[z], Shoulder = z => 0.2f + (top[z] - 0.2f) * 0.45f,
            HalfWidth = z => width[z], TopRoundness = _ => 2.2f, BottomRoundness = _ => 2.6f, NoseRound = 0.55f, TailRound = 0.5f,
            EndPivot = 0.45f, Step = 0.07f, RingSegments = 36,
        };
        var wheel = new WheelStyle { Radius = 0.4f, Width = 0.32f, RimShare = 0.62f, Spokes = 4, Kind = SpokeKind.Disc, Dish = 0.05f, TyreSquareness = 2.6f, Segments = 32 };
        // The true flag makes Build loft a bubble canopy around z = -0.1 in place of the flat
        // windscreen panel.
        return new ToyPlan("Cindra Toy", CarMake.Cindra, body, wheel, Corners(0.8f, 0.4f, 0.89f, -0.89f), -0.1f, true, 0.3f, 0.8f,
            new LampPlacement(0.12f, 0.2f, 1.4f - 0.42f, 1.4f - 0.24f), new LampPlacement(0.14f, 0.22f, -1.4f + 0.1f, -1.4f + 0.22f));
    }
}
