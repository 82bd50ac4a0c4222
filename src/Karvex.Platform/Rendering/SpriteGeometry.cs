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
        var vertices = new[]
        {
            new Vector3(min.X, min.Y, 0), new Vector3(max.X, min.Y, 0), new Vector3(min.X, max.Y, 0), new Vector3(max.X, max.Y, 0),
        };
        var uv = new[] { new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u0, v1), new Vector2(u1, v1) };
        var normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ };
        Color32 c = color;
        mesh.SetData(vertices, normals, uv, new[] { c, c, c, c }, QuadIndices);
    }
}
