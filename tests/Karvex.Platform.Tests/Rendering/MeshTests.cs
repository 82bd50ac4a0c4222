/*
 * Checks the shapes from MeshBuilder and the rules that Mesh and Bounds keep when they are edited
 * or transformed. Three theories run over the same Builders table, so a shape added there is
 * tested for size, winding, normals and texture coordinates. The facts then build small meshes by
 * hand, or change a built one, to pin down index checks, sub-meshes, the version counter and
 * bounds. No engine is started here, because meshes work on their own.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Tests.Core;

namespace Karvex.Platform.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// A row holds a label for failure messages, a mesh and the size its bounds should have. Flat
    /// shapes have a zero on their thin axis, as with the 10 by 6 plane giving (10, 0, 6). The
    /// arrow body builds new meshes on each read, so an edit to one cannot reach a later read.
    /// </summary>
    public static TheoryData<string, Mesh, Vector3> Builders => new()
    {
        { "cube", MeshBuilder.Cube(), new Vector3(1, 1, 1) },
        { "box", MeshBuilder.Box(new Vector3(2, 0.5f, 4)), new Vector3(2, 0.5f, 4) },
        { "sphere", MeshBuilder.Sphere(0.5f, 24, 12), new Vector3(1, 1, 1) },
        { "plane", MeshBuilder.Plane(10, 6, 4), new Vector3(10, 0, 6) },
        { "quad", MeshBuilder.Quad(2, 1), new Vector3(2, 1, 0) },
        { "cylinder", MeshBuilder.Cylinder(0.5f, 2f, 16), new Vector3(1, 2, 1) },
    };

    [Theory]
    [MemberData(nameof(Builders))]
    public void Built_meshes_are_centred_with_the_expected_size(string name, Mesh mesh, Vector3 size)
    {
        MathAssert.Near(Vector3.Zero, mesh.Bounds.Center, 1e-4f, name);
        MathAssert.Near(size, mesh.Bounds.Size, 1e-3f, name);
        Assert.Equal(mesh.VertexCount, mesh.NormalSpan.Length);
        Assert.Equal(mesh.VertexCount, mesh.UvSpan.Length);
        Assert.Equal(0, mesh.IndexCount % 3);
    }

    [Theory]
    [MemberData(nameof(Builders))]
    public void Every_triangle_winds_clockwise_seen_from_the_side_its_normals_point_to(string name, Mesh mesh, Vector3 size)
    {
        _ = size;
        var v = mesh.VertexSpan;
        var n = mesh.NormalSpan;
        var tris = mesh.TriangleSpan(0);
        // Six indices make two triangles, so a mesh without triangles cannot pass by skipping the
        // loop.
        Assert.True(tris.Length >= 6, name);
        for (var i = 0; i < tris.Length; i += 3)
        {
            // The cross product of the two edges leaving the first corner gives the facing side.
            // For (0,0,0), (0,1,0), (1,1,0) the edges are (0,1,0) and (1,1,0) and the result is
            // (0,0,-1), the side from which those corners run clockwise.
            var face = Vector3.Cross(v[tris[i + 1]] - v[tris[i]], v[tris[i + 2]] - v[tris[i]]);
            // The cross product is twice the triangle's area long, so this limit rejects areas up
            // to about 5e-7.
            Assert.True(face.LengthSquared() > 1e-12f, $"{name}: triangle {i / 3} is empty");
            // On a curved surface the three corner normals differ, so their sum stands for the
            // triangle. Only the sign of the dot product matters, hence no normalizing.
            var normal = n[tris[i]] + n[tris[i + 1]] + n[tris[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{name}: triangle {i / 3} faces against its normals");
        }
    }

    [Theory]
    [MemberData(nameof(Builders))]
    public void Normals_are_unit_length_and_texture_coordinates_stay_in_the_unit_square(string name, Mesh mesh, Vector3 size)
    {
        // The shared table supplies three values per row, so the method must accept them though
        // only the mesh is examined.
        _ = (name, size);
        foreach (var normal in mesh.NormalSpan) Assert.InRange(normal.Length(), 0.999f, 1.001f);
        foreach (var uv in mesh.UvSpan)
        {
            Assert.InRange(uv.X, -1e-5f, 1.00001f);
            Assert.InRange(uv.Y, -1e-5f, 1.00001f);
        }
    }

    [Fact]
    public void Sphere_normals_point_outward_and_its_vertices_lie_on_the_radius()
    {
        var sphere = MeshBuilder.Sphere(2f, 16, 8);
        var v = sphere.VertexSpan;
        var n = sphere.NormalSpan;
        for (var i = 0; i < v.Length; i++)
        {
            // The sphere is centred on the origin, so a vertex's length is its radius and its
            // direction is the outward normal.
            Assert.InRange(v[i].Length(), 1.999f, 2.001f);
            MathAssert.Near(Vector3.Normalize(v[i]), n[i], 1e-4f, $"vertex {i}");
        }
    }

    [Fact]
    public void The_quad_faces_a_camera_looking_along_forward_and_the_plane_faces_up()
    {
        Assert.All(MeshBuilder.Quad().Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        Assert.All(MeshBuilder.Plane().Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void Sub_meshes_keep_their_own_indices_and_bounds_follow_the_vertices()
    {
        // The sub-mesh count is set before slot 1 is filled, because a slot beyond the count is
        // refused. The fourth vertex is used only by the second part and stretches the bounds.
        var mesh = new Mesh("two parts")
        {
            Vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 1, 0), new Vector3(3, -2, 5) },
            SubMeshCount = 2,
        };
        mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        mesh.SetTriangles(new[] { 0, 2, 3 }, 1);

        Assert.Equal(new[] { 0, 1, 2 }, mesh.GetTriangles(0));
        Assert.Equal(new[] { 0, 2, 3 }, mesh.GetTriangles(1));
        Assert.Equal(6, mesh.IndexCount);
        // The last vertex (3,-2,5) supplies the lowest Y and the highest X and Z, while the
        // highest Y of 1 comes from the others. No call to recompute the bounds is needed.
        MathAssert.Near(new Vector3(0, -2, 0), mesh.Bounds.Min);
        MathAssert.Near(new Vector3(3, 1, 5), mesh.Bounds.Max);

        // Lowering the count removes the last part, so asking for slot 1 now fails instead of
        // giving an empty list.
        mesh.SubMeshCount = 1;
        Assert.Equal(1, mesh.SubMeshCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.GetTriangles(1));
    }

    [Fact]
    public void Bad_index_lists_and_channel_lengths_are_refused()
    {
        var mesh = new Mesh { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY } };
        // The refusals in turn: two indices do not form a triangle, index 3 is past the last of
        // three vertices, slot 1 does not exist, one normal cannot serve three vertices, and a
        // mesh must keep at least one sub-mesh.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles(new[] { 0, 1 }, 0));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles(new[] { 0, 1, 3 }, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetTriangles(new[] { 0, 1, 2 }, 1));
        Assert.Throws<ArgumentException>(() => mesh.Normals = new[] { Vector3.UnitZ });
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SubMeshCount = 0);
    }

    [Fact]
    public void Changing_the_vertex_count_drops_channels_and_indices_that_no_longer_fit()
    {
        var mesh = MeshBuilder.Quad();
        var version = mesh.Version;
        // Old indices could point past the two new vertices, and the old normals and coordinates
        // no longer match them in number, so they are emptied instead of kept.
        mesh.Vertices = new[] { Vector3.Zero, Vector3.UnitX };
        Assert.Empty(mesh.Normals);
        Assert.Empty(mesh.Uv);
        Assert.Empty(mesh.Triangles);
        Assert.True(mesh.Version > version);
    }

    [Fact]
    public void Recalculated_normals_follow_the_clockwise_rule()
    {
        var mesh = new Mesh { Vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 1, 0) } };
        mesh.Triangles = new[] { 0, 1, 2 };
        mesh.RecalculateNormals();
        Assert.All(mesh.Normals, n => MathAssert.Near(-Vector3.UnitZ, n));
    }

    [Fact]
    public void Every_edit_raises_the_version_that_backends_watch()
    {
        var mesh = MeshBuilder.Cube();
        var seen = new List<int> { mesh.Version };
        mesh.Colors = Enumerable.Repeat(new Color32(255, 0, 0, 255), mesh.VertexCount).ToArray();
        seen.Add(mesh.Version);
        // Writing back identical indices still counts as an edit, since the version tracks calls
        // and not differences.
        mesh.SetTriangles(mesh.GetTriangles(0), 0);
        seen.Add(mesh.Version);
        mesh.MarkModified();
        seen.Add(mesh.Version);
        // Distinct values rule out an edit that left the version alone, and the sorted order rules
        // out one that lowered it. Together they demand a strict rise.
        Assert.Equal(seen.Distinct().Count(), seen.Count);
        Assert.True(seen.SequenceEqual(seen.OrderBy(x => x)));
    }

    [Fact]
    public void Bounds_carried_through_a_turned_and_scaled_placement_hold_every_corner()
    {
        var local = new Bounds(new Vector3(1, 0, 0), new Vector3(2, 1, 0.5f));
        // Row vectors are used, so the leftmost matrix applies first: scale, then turn, then move.
        var m = Matrix4x4.CreateScale(2, 1, 3) * Matrix4x4.CreateFromQuaternion(Rotation.Euler(0, 45, 30)) * Matrix4x4.CreateTranslation(5, -1, 2);
        var world = local.Transformed(m);
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i choose minimum or maximum per axis. For i = 5, binary 101,
            // the corner is Max.X, Min.Y, Max.Z.
            var corner = new Vector3((i & 1) == 0 ? local.Min.X : local.Max.X, (i & 2) == 0 ? local.Min.Y : local.Max.Y, (i & 4) == 0 ? local.Min.Z : local.Max.Z);
            var p = Vector3.Transform(corner, m);
            var grown = world;
            // Some corners land exactly on the new box's faces, so a little slack absorbs
            // rounding.
            grown.Expand(1e-4f);
            Assert.True(grown.Contains(p), $"corner {i} at {p} outside {world}");
        }
        // The unit box spans -0.5 to 0.5, so a ray starting at z = -5 meets it after 4.5 units.
        // The ray at height 2 passes above it.
        Assert.True(new Bounds(Vector3.Zero, Vector3.One).IntersectRay(new Ray(new Vector3(0, 0, -5), Vector3.UnitZ), out var d));
        Assert.Equal(4.5f, d, 4);
        Assert.False(new Bounds(Vector3.Zero, Vector3.One).IntersectRay(new Ray(new Vector3(0, 2, -5), Vector3.UnitZ), out _));
    }
}
