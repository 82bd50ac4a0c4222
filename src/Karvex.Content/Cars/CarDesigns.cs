/*
 * Assembles a car's geometry in two passes, because its size can only be measured once parts and
 * wheels are together.
 */
using System.Numerics;

namespace Karvex.Content.Cars;

/// <summary>What every design does last: measures what it built.</summary>
internal static class CarDesigns
{
    public static CarGeometry Finish(string name, PartSet parts, CarPart[] wheel, Vector3[] centres, float radius)
    {
        // The sizes are required but still unknown; zeros do no harm, since MeasureBounds reads
        // only meshes and wheel centres.
        var g = new CarGeometry
        {
            Name = name, Parts = parts.Build(), Wheel = wheel, WheelCentres = centres, WheelRadius = radius,
            Length = 0, Width = 0, Height = 0,
        };
        var size = g.MeasureBounds().Size;
        // Sizes are init-only, hence a second object, which reuses the built parts.
        return new CarGeometry
        {
            Name = name, Parts = g.Parts, Wheel = wheel, WheelCentres = centres, WheelRadius = radius,
            Length = size.Z, Width = size.X, Height = size.Y,
        };
    }
}
