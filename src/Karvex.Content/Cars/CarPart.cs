using Karvex.Platform.Rendering;

namespace Karvex.Content.Cars;

/// <summary>
/// One separately rendered part: its mesh in the car's space (origin on the ground between the axles, +Z forward,
/// +Y up, left-handed), and the material role it wants (<see cref="CarRoles"/>).
/// </summary>
public sealed record CarPart(string Name, Mesh Mesh, string Role);
