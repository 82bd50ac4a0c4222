using System.Numerics;
using Karvex.Platform.Rendering;

namespace Karvex.Desktop.Rendering;

/// <summary>
/// The one place where the engine's left-handed space (+Z forward) meets OpenGL's right-handed one (camera looking
/// down −Z): mirror Z with S = diag(1, 1, −1, 1) right after the engine's view transform. Geometry and lighting stay in
/// engine world space; only the view-to-clip step is mirrored. The projected picture is the same, so triangles that
/// wind clockwise on screen (the engine's front faces) are reversed once, at upload, for OpenGL's counter-clockwise fronts.
/// </summary>
internal static class GlSpace
{
    /// <summary>The Z mirror.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>An engine position in OpenGL's space.</summary>
    public static Vector3 Position(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>An engine rotation in OpenGL's space.</summary>
    public static Quaternion Rotation(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>An engine placement matrix in OpenGL's space: S·M·S.</summary>
    public static Matrix4x4 Placement(Matrix4x4 m) => Mirror * m * Mirror;

    /// <summary>World (engine) to clip space for a pass, as a row-vector matrix.</summary>
    public static Matrix4x4 ViewProjection(CameraPass pass) => ViewProjection(pass.WorldToView, pass.Lens);

    /// <summary>World (engine) to clip space, as a row-vector matrix: engine view, then the mirror, then OpenGL's projection.</summary>
    public static Matrix4x4 ViewProjection(Matrix4x4 worldToView, CameraLens lens) => worldToView * Mirror * Projection(lens);

    /// <summary>OpenGL's projection for a lens (right-handed eye space, depth −1..1), row-vector form.</summary>
    public static Matrix4x4 Projection(CameraLens lens)
    {
        var n = lens.Near;
        var f = Math.Max(lens.Far, n + 1e-3f);
        var aspect = lens.Aspect <= 0 ? 1f : lens.Aspect;
        if (lens.Orthographic)
        {
            var t = lens.OrthographicSize;
            var r = t * aspect;
            // Column-vector form transposed: translation terms go to the last row.
            return new Matrix4x4(
                1f / r, 0, 0, 0,
                0, 1f / t, 0, 0,
                0, 0, -2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        var scale = 1f / MathF.Tan(lens.FieldOfView * MathF.PI / 360f);
        return new Matrix4x4(
            scale / aspect, 0, 0, 0,
            0, scale, 0, 0,
            0, 0, (f + n) / (n - f), -1,
            0, 0, 2f * f * n / (n - f), 0);
    }

    /// <summary>A row-vector matrix as the column-vector matrix GLSL (and Raylib-cs) expect.</summary>
    public static Matrix4x4 ToShader(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    /// <summary>Reverses each triangle (a, b, c) to (a, c, b) for OpenGL's counter-clockwise front faces.</summary>
    public static void FlipWinding(Span<uint> indices)
    {
        for (var i = 0; i + 2 < indices.Length; i += 3) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
    }
}
