using System.Numerics;
using Karvex.Platform.Rendering;

namespace Karvex.Content.Tests.Shapes;

/// <summary>Measures of a mesh's winding and shape that the shape tests share.</summary>
internal static class MeshChecks
{
    /// <summary>Triangles (with area) whose clockwise front, the engine's rule, faces away from their vertices' normals.</summary>
    public static int InsideOutTriangles(Mesh mesh)
    {
        var v = mesh.VertexSpan;
        var n = mesh.NormalSpan;
        var bad = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var t = mesh.TriangleSpan(s);
            for (var i = 0; i + 2 < t.Length; i += 3)
            {
                var front = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                if (front.LengthSquared() < 1e-14f) continue;
                if (Vector3.Dot(front, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) <= 0) bad++;
            }
        }
        return bad;
    }

    /// <summary>Number of triangles over every sub-mesh.</summary>
    public static int Triangles(Mesh mesh) => mesh.IndexCount / 3;

    /// <summary>
    /// The enclosed volume, positive when the fronts face out (their (b − a) × (c − a) pointing outward).
    /// </summary>
    public static float Volume(Mesh mesh)
    {
        var v = mesh.VertexSpan;
        var sum = 0.0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var t = mesh.TriangleSpan(s);
            for (var i = 0; i + 2 < t.Length; i += 3)
                sum += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]]));
        }
        return (float)(sum / 6);
    }

    /// <summary>The largest angle, in degrees, between a vertex's built normal and the one its triangles give it.</summary>
    public static float[] NormalErrors(Mesh mesh)
    {
        var built = mesh.Normals;
        var copy = new Mesh();
        copy.SetData(mesh.Vertices, null, null, null, Enumerable.Range(0, mesh.SubMeshCount).Select(mesh.GetTriangles).ToArray());
        copy.RecalculateNormals();
        var fromTriangles = copy.Normals;
        return built.Select((b, i) => MathF.Acos(Math.Clamp(Vector3.Dot(b, fromTriangles[i]), -1f, 1f)) * 180f / MathF.PI).ToArray();
    }
}
