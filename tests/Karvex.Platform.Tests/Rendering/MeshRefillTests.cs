/*
 * Checks Mesh.Refill, which replaces a mesh's contents while reusing its buffers. The tests
 * compare it with SetData, measure that repeated refills allocate nothing, and try other edits and
 * bad input on a refilled mesh. A buffer may be larger than the data in use, so several tests
 * first fill the mesh with more vertices and then shrink it, to show that only the part in use
 * counts.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.Tests.Rendering;

public class MeshRefillTests
{
    /// <summary>
    /// The corners run bottom left, bottom right, top left, top right.
    /// </summary>
    private static readonly Vector3[] Quad = { new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(1, 1, 0) };
    /// <summary>
    /// Two triangles share the diagonal from 0 to 3. Their winding gives a normal of -Z, matching
    /// the normals used in the first test.
    /// </summary>
    private static readonly int[] QuadIndices = { 0, 2, 3, 0, 3, 1 };

    [Fact]
    public void Refilling_gives_the_same_mesh_as_set_data_and_drops_extra_sub_meshes()
    {
        var normals = Enumerable.Repeat(-Vector3.UnitZ, 4).ToArray();
        var uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1) };
        var colors = Enumerable.Repeat(new Color32(10, 20, 30, 40), 4).ToArray();
        var expected = new Mesh();
        expected.SetData(Quad, normals, uv, colors, QuadIndices);
        var mesh = new Mesh();
        // The mesh starts with two sub-meshes and no optional channels, so the refill has to
        // remove one and add the others.
        mesh.SetData(Quad, null, null, null, new[] { 0, 1, 2 }, new[] { 1, 2, 3 });
        var version = mesh.Version;

        mesh.Refill(Quad, normals, uv, colors, QuadIndices);

        Assert.Equal(1, mesh.SubMeshCount);
        Assert.Equal(expected.VertexSpan.ToArray(), mesh.VertexSpan.ToArray());
        Assert.Equal(expected.NormalSpan.ToArray(), mesh.NormalSpan.ToArray());
        Assert.Equal(expected.UvSpan.ToArray(), mesh.UvSpan.ToArray());
        Assert.Equal(expected.ColorSpan.ToArray(), mesh.ColorSpan.ToArray());
        Assert.Equal(QuadIndices, mesh.TriangleSpan(0).ToArray());
        Assert.Equal(expected.Bounds, mesh.Bounds);
        Assert.NotEqual(version, mesh.Version);

        // Left-out channels are empty, as with null in SetData.
        mesh.Refill(Quad, default, default, default, QuadIndices);
        // Lengths cannot be negative, so a sum of 0 means that all three channels are empty.
        Assert.Equal(0, mesh.NormalSpan.Length + mesh.UvSpan.Length + mesh.ColorSpan.Length);
    }

    [Fact]
    public void Refilling_keeps_its_room_so_smaller_and_equal_sizes_allocate_nothing_and_keep_no_link_to_the_caller()
    {
        var big = Enumerable.Range(0, 12).Select(i => new Vector3(i, 0, 0)).ToArray();
        var bigIndices = Enumerable.Range(0, 12).ToArray();
        // A clone, because the loop writes to it and Quad is shared by the other tests.
        var vertices = (Vector3[])Quad.Clone();
        var normals = new Vector3[4];
        var nine = new Vector3[9];
        var mesh = new Mesh();
        // Makes room for 12 vertices and 12 indices. The sizes 4, 9 and 4 in the loop all fit, so
        // no buffer has to grow during the measurement.
        mesh.Refill(big, new Vector3[12], default, default, bigIndices);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            vertices[3] = new Vector3(i, i, 0);
            mesh.Refill(vertices, normals, default, default, QuadIndices);
            mesh.Refill(big.AsSpan(0, 9), nine, default, default, bigIndices.AsSpan(0, 9));
            mesh.Refill(vertices, normals, default, default, QuadIndices);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // What is in use, not the room behind it, is the mesh.
        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(4, mesh.NormalSpan.Length);
        Assert.Equal(6, mesh.IndexCount);
        Assert.Equal(4, mesh.Vertices.Length);
        Assert.Equal(QuadIndices, mesh.Triangles);
        // Writing to the caller's array after the refill must not reach the mesh, which keeps (9,
        // 9, 0) from the last round, i = 9.
        vertices[3] = new Vector3(50, 50, 0);
        Assert.Equal(new Vector3(9, 9, 0), mesh.VertexSpan[3]);
        // The first fill had a vertex at X = 11. Bounds taken over the whole buffer would still
        // include it.
        Assert.Equal(new Vector3(9, 9, 0), mesh.Bounds.Max);
    }

    [Fact]
    public void A_refilled_mesh_behaves_as_a_set_one_for_every_other_edit()
    {
        var mesh = new Mesh();
        // Twelve vertices and then four leave spare room behind the data, which the edits below
        // must not take for part of the mesh.
        mesh.Refill(Enumerable.Range(0, 12).Select(i => new Vector3(i, i % 2, 0)).ToArray(), default, default, default, Enumerable.Range(0, 12).ToArray());
        mesh.Refill(Quad, default, default, default, QuadIndices);

        mesh.RecalculateNormals();
        Assert.Equal(4, mesh.Normals.Length);
        mesh.Uv = new Vector2[4];
        // Twelve colours would fit the buffer but do not match the four vertices in use.
        Assert.Throws<ArgumentException>(() => mesh.Colors = new Color32[12]);
        // Index 5 lies within the old room of 12 but beyond the last valid index, 3.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles(new[] { 0, 1, 5 }, 0));
        // A new vertex count makes the old indices and normals meaningless, so both are dropped
        // and the triangles must be set again.
        mesh.Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        Assert.Empty(mesh.Triangles);
        Assert.Equal(0, mesh.NormalSpan.Length);
        mesh.Triangles = new[] { 0, 2, 1 };
        Assert.Equal(3, mesh.IndexCount);
    }

    /// <summary>
    /// Each row holds the expected parameter name, the lengths of normals, UVs and colours, and the
    /// indices. Length 0 means left out, while any other length must equal the four vertices. The
    /// last two rows fail because two indices make no triangle and because index 4 is past the end.
    /// </summary>
    public static TheoryData<string, int, int, int, int[]> BadInput => new()
    {
        { "normals", 3, 0, 0, QuadIndices },
        { "uv", 0, 5, 0, QuadIndices },
        { "colors", 0, 0, 1, QuadIndices },
        { "triangles", 0, 0, 0, new[] { 0, 1 } },
        { "triangles", 0, 0, 0, new[] { 0, 1, 4 } },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bad_sizes_or_indices_are_refused_and_leave_the_mesh_as_it_was(string parameter, int normals, int uv, int colors, int[] triangles)
    {
        var mesh = new Mesh();
        mesh.Refill(Quad, default, default, default, QuadIndices);
        var version = mesh.Version;

        var e = Assert.Throws<ArgumentException>(() =>
            mesh.Refill(Quad, new Vector3[normals], new Vector2[uv], new Color32[colors], triangles));

        Assert.Equal(parameter, e.ParamName);
        // An unchanged version and the old indices show that a refused refill did not leave the
        // mesh half written, so the input has to be checked before anything is stored.
        Assert.Equal(version, mesh.Version);
        Assert.Equal(QuadIndices, mesh.TriangleSpan(0).ToArray());
    }
}
