/*
 * Checks ray queries against the physics world: nearest hit, sorted hits, distance and layer
 * limits, disabled colliders, triggers and the surface of each collider shape. Most tests shoot
 * the shared Forward ray down the row of boxes built by Row, then change one condition and see
 * which box answers. As the boxes stand behind one another, hiding the near one shows up as a hit
 * on the next. Each test has its own TestEngine, which must exist before Row is called.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Physics;

namespace Karvex.Platform.Tests.Physics;

[Collection("Engine")]
public class RaycastTests
{
    /// <summary>
    /// Starts 10 units before the centre of the near box and runs at half its height, so the boxes'
    /// front faces lie at distances 9.5, 13.5 and 17.5.
    /// </summary>
    private static readonly Ray Forward = new(new Vector3(0, 0.5f, -10), Vector3.UnitZ);

    /// <summary>Three boxes in a row along +Z at z = 0, 4, 8 (near, middle on layer 8, far) and a sphere off the line.</summary>
    private static (BoxCollider Near, BoxCollider Middle, BoxCollider Far) Row()
    {
        // Built first although it stands last, so the order of creation cannot pass for the order
        // by distance.
        var far = PhysicsTestScene.Box("Far", new Vector3(0, 0.5f, 8), Vector3.One);
        var near = PhysicsTestScene.Box("Near", new Vector3(0, 0.5f, 0), Vector3.One);
        var middle = PhysicsTestScene.Box("Middle", new Vector3(0, 0.5f, 4), Vector3.One, layer: 8);
        var off = new SceneObject("Aside");
        // Stands between the near and middle boxes but 3 units to the side, so it must be missing
        // from the results.
        off.Transform.Position = new Vector3(3, 0.5f, 2);
        off.AddComponent<SphereCollider>();
        return (near, middle, far);
    }

    [Fact]
    public void ReturnsNearestColliderWithPointNormalAndDistance()
    {
        using var t = new TestEngine();
        var (near, _, _) = Row();

        Assert.True(PhysicsWorld.Current.Raycast(Forward, out var hit));
        Assert.Same(near, hit.Collider);
        // The front face is at z = -0.5, which is 9.5 from the start at z = -10; its normal points
        // back at the ray.
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.Equal(-0.5f, hit.Point.Z, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);
        Assert.Same(near.Transform, hit.Transform);
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void RaycastAllIsSortedNearestFirstWithOneHitPerCollider()
    {
        using var t = new TestEngine();
        var (near, middle, far) = Row();

        var hits = PhysicsWorld.Current.RaycastAll(Forward);
        Assert.Equal(new[] { near, middle, far }, hits.Select(h => (Collider)h.Collider));
        Assert.Equal(new[] { 9.5f, 13.5f, 17.5f }, hits.Select(h => MathF.Round(h.Distance, 3)));
    }

    /// <summary>
    /// The limits sit just short of or just beyond a front face: 9.4 misses the near box at 9.5,
    /// and 13.4 and 13.6 enclose the middle box at 13.5. A mask of 1 &lt;&lt; 8 sees layer 8 alone,
    /// so the near box does not block the ray; ~(1 &lt;&lt; 0) removes layer 0, and 0 removes
    /// everything.
    /// </summary>
    [Theory]
    [InlineData(100f, LayerMask.DefaultRaycastLayers, "Near")]
    [InlineData(9.4f, LayerMask.DefaultRaycastLayers, null)]
    [InlineData(13.6f, 1 << 8, "Middle")]
    [InlineData(13.4f, 1 << 8, null)]
    [InlineData(100f, ~(1 << 0), "Middle")]
    [InlineData(100f, 0, null)]
    public void MaximumDistanceAndLayerMaskLimitTheHits(float maxDistance, int mask, string? expected)
    {
        using var t = new TestEngine();
        Row();
        var found = PhysicsWorld.Current.Raycast(Forward, out var hit, maxDistance, mask);
        Assert.Equal(expected != null, found);
        if (expected != null) Assert.Equal(expected, hit.Collider.Name);
    }

    [Fact]
    public void MissesWhenPointingAwayOrPastAndSkipsTheColliderItStartsIn()
    {
        using var t = new TestEngine();
        var (near, middle, _) = Row();
        var world = PhysicsWorld.Current;

        Assert.False(world.Raycast(new Ray(Forward.Origin, -Vector3.UnitZ), out _));
        Assert.False(world.Raycast(new Ray(new Vector3(0, 5, -10), Vector3.UnitZ), out _));
        // Starts in the centre of the near box, which is passed over in favour of the next one.
        Assert.True(world.Raycast(new Ray(new Vector3(0, 0.5f, 0), Vector3.UnitZ), out var fromInside));
        Assert.Same(middle, fromInside.Collider);
        // Asking a collider directly tests that collider by itself, so the others in the row play
        // no part.
        Assert.True(near.Raycast(Forward, out var own, 20f));
        Assert.Same(near, own.Collider);
        Assert.False(middle.Raycast(new Ray(new Vector3(5, 0.5f, 4), Vector3.UnitY), out _, 20f));
    }

    [Fact]
    public void DisabledCollidersAndIgnoreRaycastLayerAreNotHit()
    {
        using var t = new TestEngine();
        var (near, middle, far) = Row();
        // Three ways to hide a collider: switch off the component, deactivate its object, or use
        // the layer that the default mask leaves out.
        near.Enabled = false;
        middle.SceneObject.SetActive(false);
        far.SceneObject.Layer = LayerMask.IgnoreRaycastLayer;

        Assert.False(PhysicsWorld.Current.Raycast(Forward, out _));
        // A mask of all layers brings back the far box. The other two stay hidden, because they
        // are switched off and not merely filtered.
        Assert.True(PhysicsWorld.Current.Raycast(Forward, out var hit, 100f, LayerMask.AllLayers));
        Assert.Same(far, hit.Collider);

        near.Enabled = true;
        Assert.True(PhysicsWorld.Current.Raycast(Forward, out hit));
        Assert.Same(near, hit.Collider);
    }

    [Fact]
    public void TriggersAreHitUnlessTheQueryIgnoresThem()
    {
        using var t = new TestEngine();
        var (near, middle, _) = Row();
        near.isTrigger = true;
        var world = PhysicsWorld.Current;

        Assert.True(world.Raycast(Forward, out var hit));
        Assert.Same(near, hit.Collider);
        // Ignoring triggers lets the ray go on through the near box to the next solid one.
        Assert.True(world.Raycast(Forward, out hit, 100f, LayerMask.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(middle, hit.Collider);
        // The world's setting decides when a query names no trigger mode, as in the next call.
        world.QueriesHitTriggers = false;
        Assert.True(world.Raycast(Forward, out hit, 100f, LayerMask.AllLayers));
        Assert.Same(middle, hit.Collider);
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("mesh")]
    [InlineData("plane")]
    public void EveryColliderShapeIsHitAtItsSurface(string kind)
    {
        using var t = new TestEngine();
        var obj = new SceneObject(kind);
        obj.Transform.Position = new Vector3(0, 1, 0);
        // With a scale of 2 a shape passes only if the scale reaches its surface. The sphere's top
        // is at 1 + 0.5 * 2 = 2, and the other shapes are arranged to end at the same height.
        obj.Transform.LocalScale = new Vector3(2, 2, 2);
        switch (kind)
        {
            case "sphere": obj.AddComponent<SphereCollider>().radius = 0.5f; break; // top at y = 2
            case "capsule":
                var cap = obj.AddComponent<CapsuleCollider>();
                cap.height = 1f; cap.radius = 0.25f; // total 2 high after scaling: top at y = 2
                break;
            case "mesh":
                var mesh = obj.AddComponent<MeshCollider>();
                // The local height of 0.5 becomes 1 + 0.5 * 2 = 2. The order 0, 2, 1 makes the
                // triangle face up towards the ray; 0, 1, 2 would face down.
                mesh.SetMesh(new[] { new Vector3(-1, 0.5f, -1), new Vector3(1, 0.5f, -1), new Vector3(0, 0.5f, 1) }, new[] { 0, 2, 1 });
                break;
            default:
                // A plane has no thickness to scale, so the object itself is raised to the
                // expected height.
                obj.Transform.Position = new Vector3(0, 2, 0);
                obj.AddComponent<PlaneCollider>().SetRectangle(1, 1);
                break;
        }
        Assert.True(PhysicsWorld.Current.Raycast(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), out var hit));
        Assert.Equal(2f, hit.Point.Y, 2);
        Assert.Equal(1f, hit.Normal.Y, 2);
    }
}
