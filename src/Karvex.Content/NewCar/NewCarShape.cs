using System.Numerics;
using Karvex.Platform.Rendering;

namespace Karvex.Content.NewCar;

/// <summary>One separately rendered part in the car's space (origin on the ground between the axles, +Z forward, +Y up).</summary>
internal sealed record NewCarPartShape(string Name, Mesh Mesh, string Role);

/// <summary>The car's geometry for one make: body parts, one wheel's parts around its own centre (axle along X), and the wheel centres.</summary>
internal sealed record NewCarShape(
    IReadOnlyList<NewCarPartShape> Parts,
    IReadOnlyList<NewCarPartShape> Wheel,
    Vector3[] WheelCentres,
    float WheelRadius,
    float Length,
    float Width,
    float Height)
{
    /// <summary>The part of that name.</summary>
    public NewCarPartShape Part(string name) => Parts.First(p => p.Name == name);
}
