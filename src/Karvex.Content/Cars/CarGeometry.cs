using System.Numerics;
using Karvex.Platform.Rendering;

namespace Karvex.Content.Cars;

/// <summary>
/// A car's shapes: the body parts, one wheel's parts (tyre, rim, brake around the wheel's own centre, axle along x,
/// outer face towards +x: a right-hand wheel), where the four wheels sit, and the measures. The paint's texture
/// coordinates run top-down over the whole car (u across the width, v from the tail to the nose), so one decal
/// texture lines up over every painted part.
/// </summary>
public sealed class CarGeometry
{
    /// <summary>The car's design and make, for logs.</summary>
    public required string Name { get; init; }

    /// <summary>The body parts (not the wheels).</summary>
    public required IReadOnlyList<CarPart> Parts { get; init; }

    /// <summary>One wheel's parts around its own centre.</summary>
    public required CarPart[] Wheel { get; init; }

    /// <summary>Wheel centres in car space: front left, front right, rear left, rear right.</summary>
    public required Vector3[] WheelCentres { get; init; }

    /// <summary>The tyre's outer radius.</summary>
    public required float WheelRadius { get; init; }

    /// <summary>Length (z), width (x) and height (y) over everything, wheels included.</summary>
    public required float Length { get; init; }

    /// <summary>Width over everything.</summary>
    public required float Width { get; init; }

    /// <summary>Height over everything.</summary>
    public required float Height { get; init; }

    /// <summary>The names of the wheel objects <see cref="CarObjects"/> makes, in the order of <see cref="WheelCentres"/>.</summary>
    public static readonly IReadOnlyList<string> WheelNames = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];

    /// <summary>The body part called <paramref name="name"/>.</summary>
    public CarPart Part(string name) => Parts.FirstOrDefault(p => p.Name == name)
        ?? throw new KeyNotFoundException($"{Name} has no part {name}");

    /// <summary>The bounds over every body part and all four wheels, in car space.</summary>
    public Bounds MeasureBounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Parts)
            foreach (var v in p.Mesh.VertexSpan)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
        foreach (var c in WheelCentres)
            foreach (var p in Wheel)
                foreach (var v in p.Mesh.VertexSpan)
                {
                    // Left wheels are the right one turned round.
                    var w = c.X < 0 ? new Vector3(-v.X, v.Y, -v.Z) : v;
                    min = Vector3.Min(min, c + w);
                    max = Vector3.Max(max, c + w);
                }
        return Bounds.FromMinMax(min, max);
    }
}
