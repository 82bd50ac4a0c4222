using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.Rendering;

/// <summary>Cuts the triangles of receiving meshes to a projector's box and maps them to an atlas region.</summary>
internal static class DecalMeshBuilder
{
    private struct V
    {
        public Vector3 P;
        public Vector3 N;
    }

    /// <summary>
    /// Adds the part of <paramref name="mesh"/> (placed in projector space by <paramref name="toProjector"/>) that lies in the
    /// box |x| ≤ size.x/2, |y| ≤ size.y/2, 0 ≤ z ≤ size.z and faces the projector (against +Z).
    /// </summary>
    public static void Append(Mesh mesh, Matrix4x4 toProjector, Vector3 size, Vector4 uvRect, float lift,
        List<Vector3> positions, List<Vector3> normals, List<Vector2> uvs, List<int> indices)
    {
        var verts = mesh.VertexSpan;
        var meshNormals = mesh.NormalSpan;
        var normalMatrix = toProjector;
        normalMatrix.M41 = normalMatrix.M42 = normalMatrix.M43 = 0;
        var half = new Vector3(size.X * 0.5f, size.Y * 0.5f, size.Z);
        var poly = new List<V>(9);
        var scratch = new List<V>(9);
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.TriangleSpan(s);
            for (var t = 0; t + 2 < tris.Length; t += 3)
            {
                poly.Clear();
                for (var k = 0; k < 3; k++)
                {
                    var i = tris[t + k];
                    var n = meshNormals.Length == verts.Length ? meshNormals[i] : Vector3.UnitY;
                    poly.Add(new V { P = Vector3.Transform(verts[i], toProjector), N = Vector3.Normalize(Vector3.TransformNormal(n, normalMatrix)) });
                }
                var face = Vector3.Cross(poly[1].P - poly[0].P, poly[2].P - poly[0].P);
                // Only surfaces turned toward the projector (their front faces look back along −Z) take the decal.
                if (face.LengthSquared() < 1e-16f || Vector3.Normalize(face).Z > -0.05f) continue;
                if (!Clip(poly, scratch, half)) continue;
                var start = positions.Count;
                foreach (var v in poly)
                {
                    positions.Add(v.P + v.N * lift);
                    normals.Add(v.N);
                    var u = v.P.X / size.X + 0.5f;
                    var w = v.P.Y / size.Y + 0.5f;
                    uvs.Add(new Vector2(uvRect.X + (uvRect.Z - uvRect.X) * u, uvRect.Y + (uvRect.W - uvRect.Y) * w));
                }
                for (var k = 1; k + 1 < poly.Count; k++)
                {
                    indices.Add(start);
                    indices.Add(start + k);
                    indices.Add(start + k + 1);
                }
            }
        }
    }

    // Sutherland–Hodgman against the six faces of the box; false when nothing is left.
    private static bool Clip(List<V> poly, List<V> scratch, Vector3 half)
    {
        for (var plane = 0; plane < 6; plane++)
        {
            scratch.Clear();
            for (var i = 0; i < poly.Count; i++)
            {
                var a = poly[i];
                var b = poly[(i + 1) % poly.Count];
                var da = Distance(a.P, plane, half);
                var db = Distance(b.P, plane, half);
                if (da >= 0) scratch.Add(a);
                if ((da >= 0) != (db >= 0))
                {
                    var t = da / (da - db);
                    scratch.Add(new V { P = Vector3.Lerp(a.P, b.P, t), N = Vector3.Normalize(Vector3.Lerp(a.N, b.N, t)) });
                }
            }
            poly.Clear();
            poly.AddRange(scratch);
            if (poly.Count < 3) return false;
        }
        return true;
    }

    // Positive inside the box.
    private static float Distance(Vector3 p, int plane, Vector3 half) => plane switch
    {
        0 => half.X - p.X,
        1 => p.X + half.X,
        2 => half.Y - p.Y,
        3 => p.Y + half.Y,
        4 => half.Z - p.Z,
        _ => p.Z,
    };
}
