using System.Numerics;

namespace Karvex.Platform.Core;

/// <summary>An axis-aligned rectangle: position of its minimum corner and its size.</summary>
public struct Rect : IEquatable<Rect>
{
    /// <summary>Minimum x.</summary>
    public float x;
    /// <summary>Minimum y.</summary>
    public float y;
    /// <summary>Width.</summary>
    public float width;
    /// <summary>Height.</summary>
    public float height;

    /// <summary>Makes a rectangle.</summary>
    public Rect(float x, float y, float width, float height)
    {
        this.x = x; this.y = y; this.width = width; this.height = height;
    }

    /// <summary>Minimum corner.</summary>
    public readonly Vector2 Min => new(x, y);
    /// <summary>Maximum corner.</summary>
    public readonly Vector2 Max => new(x + width, y + height);
    /// <summary>Centre.</summary>
    public readonly Vector2 Center => new(x + width / 2f, y + height / 2f);
    /// <summary>Size.</summary>
    public readonly Vector2 Size => new(width, height);
    /// <summary>Maximum x.</summary>
    public readonly float XMax => x + width;
    /// <summary>Maximum y.</summary>
    public readonly float YMax => y + height;

    /// <summary>True when the point lies inside or on the edge.</summary>
    public readonly bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    /// <summary>True when the rectangles overlap.</summary>
    public readonly bool Overlaps(Rect o) => o.XMax > x && o.x < XMax && o.YMax > y && o.y < YMax;

    /// <summary>A rectangle from its minimum and maximum corners.</summary>
    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <inheritdoc />
    public readonly bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    /// <inheritdoc />
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    /// <inheritdoc />
    public override readonly string ToString() => $"(x:{x}, y:{y}, w:{width}, h:{height})";
}
