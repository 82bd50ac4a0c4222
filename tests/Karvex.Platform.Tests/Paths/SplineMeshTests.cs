/*
 * Checks the strip mesh a SplineMesh builds along a path: where its vertices lie, which way its
 * faces point and how colour keys tint it. Strip sets up the component with a flat profile, and
 * nothing is generated until a test calls Rebuild. Tests often map vertices back to percents with
 * path.Project, so they can compare them with clip and colour ranges.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Paths;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.Tests.Paths;

[Collection("Engine")]
public sealed class SplineMeshTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    private static SplineMesh Strip(SplinePath path, params (float From, float To)[] channels)
    {
        var obj = new SceneObject("Strip");
        // The strip hangs under the path, and the tests leave the path at its default pose, so
        // mesh vertices can go straight into path.Project.
        obj.Transform.SetParent(path.Transform, false);
        var mesh = obj.AddComponent<SplineMesh>();
        mesh.spline = path;
        mesh.channels = channels.Select(c => new SplineMeshChannel { clipFrom = c.From, clipTo = c.To }).ToList();
        // Two points at height 0 make a flat ribbon one unit wide, whose faces should look
        // straight up.
        mesh.profile = [new Vector2(-0.5f, 0), new Vector2(0.5f, 0)];
        mesh.stepLength = 0.5f;
        return mesh;
    }

    [Fact]
    public void Vertices_stay_inside_the_clip_ranges_and_a_range_across_zero_uses_two_channels()
    {
        var path = PathKit.Oval();
        // A stretch from 0.95 over the seam to 0.05 is given as two channels, one ending at 1 and
        // one starting at 0.
        var strip = Strip(path, (0.95f, 1f), (0f, 0.05f));
        var mesh = strip.Rebuild()!;
        Assert.Equal(2, strip.ChannelCount);
        // Two channels with just a start and an end section of two points would have 8 vertices;
        // more means that the curve is followed in between.
        Assert.True(mesh.VertexCount > 8);
        foreach (var v in mesh.Vertices)
        {
            var p = path.Project(v);
            // Vertices on the seam may project to either end of the percent range, so both sides
            // are accepted, with 0.001 to spare.
            Assert.True(p >= 0.949f || p <= 0.051f, $"vertex at percent {p}");
        }
    }

    [Fact]
    public void Faces_of_a_flat_profile_point_up_and_wind_to_their_normals()
    {
        var path = PathKit.Oval();
        var mesh = Strip(path, (0.2f, 0.4f)).Rebuild()!;
        Assert.All(mesh.Normals, n => Assert.True(n.Y > 0.99f));
        var tris = mesh.Triangles;
        var v = mesh.Vertices;
        for (var i = 0; i < tris.Length; i += 3)
        {
            // The cross product of two edges points to the side from which the corners run
            // counterclockwise. As the normals point up, a positive Y means that winding and
            // normals agree.
            var face = Vector3.Cross(v[tris[i + 1]] - v[tris[i]], v[tris[i + 2]] - v[tris[i]]);
            Assert.True(face.Y > 0, "a triangle winds away from its normal");
        }
    }

    [Fact]
    public void Colour_keys_tint_their_range_fully_inside_and_fade_at_the_edges()
    {
        // The inner bounds are fractions of the key's own range. That range is 0.2 long, so the
        // tint is full from 0.95 to 1.05 and fades out towards 0.9 and 1.1.
        var key = new SplineColorKey { color = Color.Green, from = 0.9f, to = 1.1f, innerFrom = 0.25f, innerTo = 0.75f };
        Assert.Equal(1f, key.Weight(0.0f), 1e-5f);     // 1.0 of the range: across 0/1
        Assert.Equal(1f, key.Weight(0.97f), 1e-5f);
        // 0.025 into the range is 0.125 of its length, halfway to the inner bound at 0.25.
        Assert.Equal(0.5f, key.Weight(0.925f), 1e-4f);
        Assert.Equal(0f, key.Weight(0.5f));

        var path = PathKit.Oval();
        var strip = Strip(path, (0.8f, 1f));
        strip.baseColor = Color.White;
        strip.colorKeys.Add(key);
        var mesh = strip.Rebuild()!;
        var colors = mesh.Colors;
        var verts = mesh.Vertices;
        for (var i = 0; i < verts.Length; i++)
        {
            var p = path.Project(verts[i]);
            // The limits keep clear of the fade between 0.9 and 0.95 and of the seam, where a
            // vertex may project to 0 instead of 1.
            if (p > 0.96f && p < 0.99f) Assert.Equal(new Color32(0, 255, 0, 255), colors[i]);
            if (p > 0.5f && p < 0.89f) Assert.Equal(new Color32(255, 255, 255, 255), colors[i]);
        }
    }

    [Fact]
    public void Rebuilding_after_changing_keys_changes_the_colours_in_the_same_mesh()
    {
        var path = PathKit.Oval();
        var strip = Strip(path, (0.3f, 0.4f));
        var first = strip.Rebuild()!;
        strip.colorKeys.Add(new SplineColorKey { color = Color.Red, from = 0.3f, to = 0.4f });
        var second = strip.Rebuild()!;
        // A rebuild refills the mesh it made before, so whoever holds the first reference sees the
        // new colours too.
        Assert.Same(first, second);
        // Asks for a single red vertex, because the key leaves its inner bounds unset and the test
        // does not depend on how far the full tint reaches.
        Assert.Contains(second.Colors, c => c.r == 255 && c.g == 0);
    }
}
