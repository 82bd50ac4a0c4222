using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.Rendering;

/// <summary>Builds the local quad of a sprite: XY plane facing −Z, pivot at the origin.</summary>
internal static class SpriteGeometry
{
    private static readonly int[] QuadIndices = { 0, 2, 3, 0, 3, 1 };

    /// <summary>Local corners (min, max) of a sprite drawn at a size.</summary>
    public static (Vector2 Min, Vector2 Max) Extents(Sprite sprite, Vector2 size)
    {
        var min = new Vector2(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y);
        return (min, min + size);
    }

    /// <summary>Fills <paramref name="mesh"/> with the sprite's quad, UVs from its texture rectangle, one colour.</summary>
    public static void Fill(Mesh mesh, Sprite sprite, Vector2 size, bool flipX, bool flipY, Color color)
    {
        var (min, max) = Extents(sprite, size);
        var tex = sprite.Texture;
        var r = sprite.Rect;
        var u0 = r.x / tex.Width;
        var u1 = (r.x + r.width) / tex.Width;
        var v0 = r.y / tex.Height;
        var v1 = (r.y + r.height) / tex.Height;
        if (flipX) (u0, u1) = (u1, u0);
        if (flipY) (v0, v1) = (v1, v0);
        // Corners: 0 bottom left, 1 bottom right, 2 top left, 3 top right; clockwise seen from −Z.
        // On the stack and refilled in place: a sprite that fades or animates its frame changes its quad every frame.
        ReadOnlySpan<Vector3> vertices = stackalloc Vector3[]
        {
            new(min.X, min.Y, 0), new(max.X, min.Y, 0), new(min.X, max.Y, 0), new(max.X, max.Y, 0),
        };
        ReadOnlySpan<Vector2> uv = stackalloc Vector2[] { new(u0, v0), new(u1, v0), new(u0, v1), new(u1, v1) };
        ReadOnlySpan<Vector3> normals = stackalloc Vector3[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ };
        Color32 c = color;
        ReadOnlySpan<Color32> colors = stackalloc Color32[] { c, c, c, c };
        mesh.Refill(vertices, normals, uv, colors, QuadIndices);
    }
}
