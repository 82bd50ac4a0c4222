using System.Numerics;

namespace Karvex.Platform.UI;

/// <summary>An axis-aligned box given by centre and size, as UI measurements return it.</summary>
public readonly record struct UiBounds(Vector3 Center, Vector3 Size)
{
    /// <summary>Half the size.</summary>
    public Vector3 Extents => Size * 0.5f;

    /// <summary>Minimum corner.</summary>
    public Vector3 Min => Center - Extents;

    /// <summary>Maximum corner.</summary>
    public Vector3 Max => Center + Extents;

    /// <summary>The box spanning two corners.</summary>
    public static UiBounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);
}
