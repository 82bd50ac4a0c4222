using System.Numerics;
using Karvex.Module.Driving;
using Karvex.Module.Tests.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Physics;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Tests.Driving;

[Collection("Engine")]
public sealed class DrivingGroundTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    // Content placed at the floor's middle, at a quarter scale, turned like a placement would.
    private DrivingGround Ground(Material? surface = null)
    {
        var rig = TestRig.TrackingFloor(_t);
        var content = new SceneObject("Driving Content");
        content.Transform.LocalScale = new Vector3(0.25f);
        content.Transform.Rotation = Rotation.Euler(0, 30, 0);
        var ground = content.AddComponent<DrivingGround>();
        ground.surfaceMaterial = surface;
        ground.plane = rig.Planes.Trackables.First();
        _t.Step();
        return ground;
    }

    [Fact]
    public void The_ground_covers_the_plane_and_kerbs_line_its_edges()
    {
        var ground = Ground();
        var plane = ground.plane!;
        Assert.Equal(plane.Boundary.Count, ground.Outline.Count);
        Assert.Equal(plane.Boundary.Count, ground.Kerbs.Count);
        var box = ground.Ground!;
        // The 6 m floor seen from quarter-scale content is 24 units across; turned by 30 degrees the box grows.
        Assert.True(box.size.X >= 24f && box.size.Z >= 24f, $"ground {box.size}");
        Assert.Equal(0f, box.center.Y + box.size.Y / 2, 4);
        foreach (var kerb in ground.Kerbs)
        {
            Assert.True(kerb.Enabled);
            // The test floor is a 6 m square around the origin: every edge's middle is 3 m out.
            var p = kerb.Transform.Position;
            Assert.Equal(3f, new Vector2(p.X, p.Z).Length(), 1);
        }
        Assert.Null(ground.SceneObject.GetComponentInChildren<MeshRenderer>());
    }

    [Fact]
    public void A_ball_rolled_at_the_edge_stays_on_the_floor_and_stops_at_the_kerb()
    {
        var ground = Ground();
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0, 0.1f, 2.5f);
        ball.AddComponent<SphereCollider>().radius = 0.05f;
        var body = ball.AddComponent<Rigidbody>();
        body.mass = 1f;
        _t.Step();
        body.Velocity = new Vector3(0, 0, 3f);
        _t.Seconds(3f);
        var p = ball.Transform.Position;
        Assert.True(p.Y > 0f, $"fell through: {p}");
        Assert.True(p.Z < 3.2f, $"left the floor: {p}");
    }

    [Fact]
    public void A_shadow_catcher_material_shows_the_outline_and_follows_the_plane_when_the_session_scales()
    {
        var catcher = new Material(ShaderNames.Lit) { Name = "Catcher" };
        var ground = Ground(catcher);
        var renderer = ground.SceneObject.GetComponentInChildren<MeshRenderer>()!;
        Assert.Same(catcher, renderer.SharedMaterial);
        var mesh = renderer.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal(ground.Outline.Count, mesh.VertexCount);
        // Each part of the outline is covered once, facing up: a double-sided catcher would darken a shadow twice.
        var tris = mesh.GetTriangles(0);
        Assert.Equal((ground.Outline.Count - 2) * 3, tris.Length);
        var v = mesh.Vertices;
        for (var i = 0; i < tris.Length; i += 3)
            Assert.True(Vector3.Cross(v[tris[i + 1]] - v[tris[i]], v[tris[i + 2]] - v[tris[i]]).Y > 0, $"triangle {i / 3} faces down");
        var before = ground.Ground!.size;

        // A larger session origin makes the plane larger in world units around the content.
        var origin = ground.plane!.Transform.Parent!.Parent!;
        origin.LocalScale = new Vector3(2f);
        _t.Step();
        Assert.True(ground.Ground.size.X > before.X * 1.8f, $"{before} -> {ground.Ground.size}");
    }
}
