using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Content.Shapes;

/// <summary>Joins meshes into one, each group of them becoming one sub-mesh (so one renderer draws them with one material each).</summary>
public static class MeshMerge
{
    /// <summary>A mesh named <paramref name="name"/> whose sub-mesh i holds every triangle of the meshes in <paramref name="groups"/>[i].</summary>
    public static Mesh Combine(string name, params IReadOnlyList<Mesh>[] groups)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Color32>();
        var subMeshes = new int[groups.Length][];
        for (var g = 0; g < groups.Length; g++)
        {
            var indices = new List<int>();
            foreach (var mesh in groups[g])
            {
                var start = positions.Count;
                positions.AddRange(mesh.VertexSpan.ToArray());
                var n = mesh.NormalSpan;
                var uv = mesh.UvSpan;
                var c = mesh.ColorSpan;
                for (var i = 0; i < mesh.VertexCount; i++)
                {
                    normals.Add(n.Length == mesh.VertexCount ? n[i] : Vector3.UnitY);
                    uvs.Add(uv.Length == mesh.VertexCount ? uv[i] : Vector2.Zero);
                    colors.Add(c.Length == mesh.VertexCount ? c[i] : new Color32(255, 255, 255, 255));
                }
                for (var s = 0; s < mesh.SubMeshCount; s++)
                    foreach (var index in mesh.TriangleSpan(s)) indices.Add(start + index);
            }
            subMeshes[g] = indices.ToArray();
        }
        var merged = new Mesh(name);
        merged.SetData(positions.ToArray(), normals.ToArray(), uvs.ToArray(), colors.ToArray(), subMeshes);
        return merged;
    }
}
