using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.Rendering;

/// <summary>A rectangle of a texture drawn as a 2D image, with a pivot and a pixels-per-unit scale.</summary>
public sealed class Sprite : Asset
{
    /// <summary>Makes a sprite over a part of a texture.</summary>
    public Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = texture.Name;
    }

    /// <summary>A sprite over the whole texture, pivot at the centre.</summary>
    public static Sprite Create(Texture texture, float pixelsPerUnit = 100f) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    /// <summary>The texture it shows.</summary>
    public Texture Texture { get; }

    /// <summary>The part of the texture in pixels (origin bottom left).</summary>
    public Rect Rect { get; }

    /// <summary>The pivot, normalized to the rectangle.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Texture pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.width / PixelsPerUnit, Rect.height / PixelsPerUnit);
}
