/*
 * Converts MeshArrays to the bytes of a .glb file and back. ToGlb checks the arrays, lays each
 * attribute out as a float buffer through Floats and Attribute, and gives each sub-mesh its own
 * index buffer over the same vertex accessors. FromGlb parses the bytes, joins the vertex sets of
 * the first mesh's primitives through Append, rebases the indices and runs the same Check on the
 * result. The z mirror, index swap and v flip are coded separately in the two directions, so a
 * change to one side needs the matching change on the other.
 */
using System.Buffers.Binary;
using System.Numerics;
using Karvex.Platform.Core;
using SharpGLTF.Schema2;
using SharpGLTF.Validation;

namespace Karvex.Platform.Assets;

/// <summary>
/// Meshes as glTF binary (SharpGLTF). glTF is right-handed with texture v from the top, so positions and normals
/// are mirrored in z, triangles turned round and v flipped on the way out and back in; a round trip returns the
/// arrays unchanged. Each sub-mesh is one primitive over shared vertex data.
/// </summary>
public static class GltfMeshes
{
    /// <summary>
    /// Each UseBufferView call below brings its own byte array, while a .glb carries one binary
    /// chunk, so the buffers are merged on writing.
    /// </summary>
    private static readonly WriteSettings Write = new() { Validation = ValidationMode.Skip, MergeBuffers = true };
    private static readonly ReadSettings Read = new() { Validation = ValidationMode.Skip };

    /// <summary>The mesh as a .glb file.</summary>
    /// <exception cref="ArgumentException">The arrays do not make a mesh.</exception>
    public static byte[] ToGlb(MeshArrays mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        // Must come before the loops: it guarantees that the optional arrays are as long as the
        // positions and that index counts are multiples of three, which the lambdas and the t + 2
        // reads below rely on.
        mesh.Check();
        var model = ModelRoot.CreateModel();
        var gltfMesh = model.CreateMesh(mesh.Name);
        var n = mesh.Positions.Length;

        var position = Attribute(model, Floats(n, 3, (i, f) => Mirror(mesh.Positions[i], f)), n, DimensionType.VEC3);
        var normal = mesh.Normals is { } normals ? Attribute(model, Floats(n, 3, (i, f) => Mirror(normals[i], f)), n, DimensionType.VEC3) : null;
        // Flips v, so a point at the bottom of the texture, (0.25, 0), is written as (0.25, 1).
        var uv = mesh.Uvs is { } uvs ? Attribute(model, Floats(n, 2, (i, f) => { f[0] = uvs[i].X; f[1] = 1f - uvs[i].Y; }), n, DimensionType.VEC2) : null;
        var color = mesh.Colors is { } colors ? Attribute(model, Floats(n, 4, (i, f) => { f[0] = colors[i].r; f[1] = colors[i].g; f[2] = colors[i].b; f[3] = colors[i].a; }), n, DimensionType.VEC4) : null;

        foreach (var indices in mesh.SubMeshes)
        {
            var primitive = gltfMesh.CreatePrimitive();
            // The primitives point at the same accessor objects, so the vertex data is stored once
            // and FromGlb can recognise the shared set by its index.
            primitive.SetVertexAccessor("POSITION", position);
            if (normal is not null) primitive.SetVertexAccessor("NORMAL", normal);
            if (uv is not null) primitive.SetVertexAccessor("TEXCOORD_0", uv);
            if (color is not null) primitive.SetVertexAccessor("COLOR_0", color);
            // Four bytes per index to match UNSIGNED_INT below; Check has refused negative
            // indices, so the casts to uint keep their value.
            var bytes = new byte[indices.Length * 4];
            for (var t = 0; t < indices.Length; t += 3)
            {
                // Mirroring z turns clockwise into counter-clockwise, as glTF wants its front faces.
                BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(t * 4), (uint)indices[t]);
                BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(t * 4 + 4), (uint)indices[t + 2]);
                BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(t * 4 + 8), (uint)indices[t + 1]);
            }
            var view = model.UseBufferView(bytes, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
            var accessor = model.CreateAccessor();
            accessor.SetIndexData(view, 0, indices.Length, IndexEncodingType.UNSIGNED_INT);
            primitive.SetIndexAccessor(accessor);
        }
        // The node places the mesh in a scene. FromGlb goes straight to the mesh list and reads no
        // nodes, so a node transform in a file has no effect there.
        model.UseScene("Scene").CreateNode(mesh.Name).Mesh = gltfMesh;
        return model.WriteGLB(Write).ToArray();
    }

    /// <summary>The first mesh of a .glb file as arrays.</summary>
    /// <exception cref="FormatException">The bytes are no glTF binary with a triangle mesh.</exception>
    public static MeshArrays FromGlb(byte[] glb)
    {
        ModelRoot model;
        // Parser failures become FormatException, as does a null array, because ArraySegment
        // throws inside the try.
        try { model = ModelRoot.ParseGLB(new ArraySegment<byte>(glb), Read); }
        catch (Exception e) when (e is not OutOfMemoryException) { throw new FormatException($"Not a glTF binary mesh: {e.Message}", e); }
        var gltfMesh = model.LogicalMeshes.FirstOrDefault() ?? throw new FormatException("The glTF file holds no mesh");
        var result = new MeshArrays { Name = gltfMesh.Name ?? "" };
        var positions = new List<Vector3>();
        // These lists stay null until a vertex set carries the attribute, so a mesh without
        // normals comes back with null and not with filler.
        List<Vector3>? normals = null;
        List<Vector2>? uvs = null;
        List<Color>? colors = null;
        Accessor? shared = null;
        var offset = 0;
        foreach (var primitive in gltfMesh.Primitives)
        {
            if (primitive.DrawPrimitiveType != PrimitiveType.TRIANGLES) throw new FormatException("Only triangle meshes are read");
            var pos = primitive.GetVertexAccessor("POSITION") ?? throw new FormatException("A primitive has no positions");
            // Compares with the vertex set used just before, by accessor index, so primitives
            // using sets A, B, A append A's vertices twice.
            if (shared is null || pos.LogicalIndex != shared.LogicalIndex)
            {
                // Sub-meshes normally share one vertex set; other files get their vertices appended.
                offset = positions.Count;
                shared = pos;
                var count = pos.Count;
                foreach (var p in pos.AsVector3Array()) positions.Add(new Vector3(p.X, p.Y, -p.Z));
                normals = Append(normals, primitive.GetVertexAccessor("NORMAL")?.AsVector3Array().Select(v => new Vector3(v.X, v.Y, -v.Z)), offset, count, Vector3.UnitY);
                uvs = Append(uvs, primitive.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array().Select(v => new Vector2(v.X, 1f - v.Y)), offset, count, Vector2.Zero);
                colors = Append(colors, primitive.GetVertexAccessor("COLOR_0")?.AsColorArray(1f).Select(v => new Color(v.X, v.Y, v.Z, v.W)), offset, count, Color.White);
            }
            // A primitive without indices uses its vertices in order, three per triangle.
            var idx = primitive.IndexAccessor is { } ia
                ? ia.AsIndicesArray().Select(i => (int)i).ToArray()
                : Enumerable.Range(0, shared.Count).ToArray();
            if (idx.Length % 3 != 0) throw new FormatException("A primitive's index count is not whole triangles");
            var tri = new int[idx.Length];
            for (var t = 0; t < idx.Length; t += 3)
            {
                // Undoes the swap made on writing: 0, 2, 1 from the file with an offset of 4
                // becomes 4, 5, 6.
                tri[t] = idx[t] + offset;
                tri[t + 1] = idx[t + 2] + offset;
                tri[t + 2] = idx[t + 1] + offset;
            }
            result.SubMeshes.Add(tri);
        }
        result.Positions = positions.ToArray();
        result.Normals = normals?.ToArray();
        result.Uvs = uvs?.ToArray();
        result.Colors = colors?.ToArray();
        // Catches what the loop lets through, such as an index past the last vertex or a mesh
        // without primitives, and reports it as a bad file.
        try { result.Check(); }
        catch (ArgumentException e) { throw new FormatException(e.Message, e); }
        return result;
    }

    // An optional attribute that only some vertex sets carry is padded with a neutral value for the others.
    private static List<T>? Append<T>(List<T>? list, IEnumerable<T>? values, int offset, int count, T fill)
    {
        // The list must stay level with the positions. If a first set of 4 vertices has no normals
        // and a second of 3 has them, the list starts with 4 fill values and then takes the 3 read
        // ones. The number of values is not compared with count here; Check refuses a total that
        // differs from the vertex count.
        if (values is null && list is null) return null;
        list ??= Enumerable.Repeat(fill, offset).ToList();
        if (values is null) list.AddRange(Enumerable.Repeat(fill, count));
        else list.AddRange(values);
        return list;
    }

    private static void Mirror(Vector3 v, Span<float> f)
    {
        f[0] = v.X;
        f[1] = v.Y;
        f[2] = -v.Z;
    }

    /// <summary>
    /// Must set every component that Floats writes, because the span is reused and would still hold
    /// the previous vertex's numbers.
    /// </summary>
    private delegate void FillVertex(int index, Span<float> values);

    private static byte[] Floats(int count, int width, FillVertex fill)
    {
        // Tightly packed little-endian floats: with width 2, the second component of vertex 3
        // lands at byte (3 * 2 + 1) * 4 = 28. The scratch span limits width to 4.
        var bytes = new byte[count * width * 4];
        Span<float> values = stackalloc float[4];
        for (var i = 0; i < count; i++)
        {
            fill(i, values);
            for (var k = 0; k < width; k++)
                BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan((i * width + k) * 4), values[k]);
        }
        return bytes;
    }

    private static Accessor Attribute(ModelRoot model, byte[] bytes, int count, DimensionType dimension)
    {
        // Offset 0 and stride 0 describe the packed layout of Floats. The count is in vertices,
        // not floats: 4 positions are count 4 over 48 bytes.
        var view = model.UseBufferView(bytes, 0, null, 0, BufferMode.ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        accessor.SetVertexData(view, 0, count, new SharpGLTF.Memory.AttributeFormat(dimension, EncodingType.FLOAT, false));
        return accessor;
    }
}
