using System.Numerics;

namespace Karvex.Platform.Core;

/// <summary>A half line from an origin along a unit direction (camera picking rays, physics queries, wheel probes).</summary>
public readonly struct Ray
{
    /// <summary>Creates a ray; the direction is normalized (a zero direction points along +Z).</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction.LengthSquared() > 1e-20f ? Vector3.Normalize(direction) : Vector3.UnitZ;
    }

    /// <summary>Where the ray starts.</summary>
    public Vector3 Origin { get; }

    /// <summary>The unit direction.</summary>
    public Vector3 Direction { get; }

    /// <summary>The point <paramref name="distance"/> units along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <inheritdoc />
    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
