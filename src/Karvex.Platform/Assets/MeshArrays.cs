using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.Assets;

/// <summary>
/// A mesh as plain arrays, in the engine's left-handed space with texture v from the bottom: vertex attributes
/// (normals, uvs and colours optional, each as long as the positions) and one triangle index list per sub-mesh.
/// </summary>
public sealed class MeshArrays
{
    /// <summary>The mesh's name.</summary>
    public string Name = "";

    /// <summary>Vertex positions.</summary>
    public Vector3[] Positions = Array.Empty<Vector3>();

    /// <summary>Vertex normals, or null.</summary>
    public Vector3[]? Normals;

    /// <summary>First texture coordinates (v = 0 at the bottom of the texture), or null.</summary>
    public Vector2[]? Uvs;

    /// <summary>Vertex colours, or null.</summary>
    public Color[]? Colors;

    /// <summary>Triangle indices of each sub-mesh (three per triangle, clockwise seen from the front).</summary>
    public List<int[]> SubMeshes = new();

    /// <summary>Throws when the arrays do not make a mesh (lengths, index range, triangle counts).</summary>
    /// <exception cref="ArgumentException">The arrays are inconsistent.</exception>
    public void Check()
    {
        var n = Positions.Length;
        if (n == 0) throw new ArgumentException($"Mesh '{Name}' has no vertices");
        if (Normals is not null && Normals.Length != n) throw new ArgumentException($"Mesh '{Name}': {Normals.Length} normals for {n} vertices");
        if (Uvs is not null && Uvs.Length != n) throw new ArgumentException($"Mesh '{Name}': {Uvs.Length} uvs for {n} vertices");
        if (Colors is not null && Colors.Length != n) throw new ArgumentException($"Mesh '{Name}': {Colors.Length} colours for {n} vertices");
        if (SubMeshes.Count == 0) throw new ArgumentException($"Mesh '{Name}' has no sub-mesh");
        for (var s = 0; s < SubMeshes.Count; s++)
        {
            var indices = SubMeshes[s];
            if (indices.Length == 0 || indices.Length % 3 != 0)
                throw new ArgumentException($"Mesh '{Name}': sub-mesh {s} has {indices.Length} indices, not whole triangles");
            foreach (var i in indices)
                if ((uint)i >= (uint)n) throw new ArgumentException($"Mesh '{Name}': sub-mesh {s} uses vertex {i} of {n}");
        }
    }
}
