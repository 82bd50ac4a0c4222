/*
 * Checks which meshes a decal projector paints and when it rebuilds its decal mesh. PlacedCar
 * builds one scene, a car on a track with a roof and a road under the projector. The tests then
 * read the result through the painted area, the projector's BuildCount and the bytes allocated on
 * the thread.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.Tests.Rendering;

[Collection("Engine")]
public class DecalScopeTests : IDisposable
{
    private readonly TestEngine _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>A placed track holding a car; the car's roof and the track's road both lie under the projector.</summary>
    private static (SceneObject Track, SceneObject Car, SceneObject Roof, DecalProjector Decal) PlacedCar()
    {
        var track = new SceneObject("Track");
        var road = Primitive.Create(PrimitiveType.Plane, name: "Road");
        // False keeps the local pose as it is under the new parent, so the local values set here
        // and below are the ones that count.
        road.Transform.SetParent(track.Transform, false);
        road.Transform.LocalPosition = new Vector3(0, -0.05f, 0);
        var car = new SceneObject("Car");
        car.Transform.SetParent(track.Transform, false);
        var roof = Primitive.Create(PrimitiveType.Plane, name: "Roof");
        roof.Transform.SetParent(car.Transform, false);
        // Small enough to be a car part, yet still larger than the 0.5 by 0.5 footprint, so the
        // footprint alone limits the painted area.
        roof.Transform.LocalScale = new Vector3(0.1f);
        var projector = new SceneObject("Decal");
        projector.Transform.SetParent(car.Transform, false);
        projector.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        // +90 about X turns the projector's forward axis downwards, onto the roof 0.2 below and
        // the road 0.25 below.
        projector.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var decal = projector.AddComponent<DecalProjector>();
        decal.Size = new Vector3(0.5f, 0.5f, 0.5f);
        // The road hangs under the track and not under the car, so this root shuts it out although
        // it lies within reach.
        decal.ReceiverRoot = car.Transform;
        return (track, car, roof, decal);
    }

    /// <summary>
    /// Half the length of the cross product of two edges is a triangle's area. The sum does not
    /// depend on how the surface was cut into triangles, so the tests need not know the clipping.
    /// </summary>
    private static float Area(Mesh mesh)
    {
        var area = 0f;
        var tris = mesh.TriangleSpan(0);
        var verts = mesh.VertexSpan;
        for (var i = 0; i < tris.Length; i += 3)
            area += Vector3.Cross(verts[tris[i + 1]] - verts[tris[i]], verts[tris[i + 2]] - verts[tris[i]]).Length() / 2;
        return area;
    }

    [Fact]
    public void A_projector_paints_only_the_meshes_under_its_receiver_root()
    {
        var (_, _, _, decal) = PlacedCar();
        // The roof is 1 × 1 at this scale (the plane primitive is 10 across) and lies inside the 0.5 box: only it counts.
        Assert.Equal(0.25f, Area(decal.BuildDecalMesh()!), 3);

        // Without a receiver root the search covers the hierarchy the projector belongs to, here
        // from the track down. The road then adds its own 0.5 × 0.5 to the roof's: 0.25 + 0.25 =
        // 0.5. The roof does not shadow the road.
        decal.ReceiverRoot = null;
        Assert.Equal(0.5f, Area(decal.BuildDecalMesh()!), 3);
    }

    [Fact]
    public void The_mesh_is_rebuilt_only_when_the_projector_a_receiver_or_the_region_changes()
    {
        var (track, car, roof, decal) = PlacedCar();
        decal.BuildDecalMesh();
        Assert.Equal(1, decal.BuildCount);

        // Moving the whole car, or the track around it, keeps everything relative: no rebuild.
        car.Transform.Position += new Vector3(3, 0, 1);
        track.Transform.Rotate(Vector3.UnitY, 40);
        for (var i = 0; i < 5; i++) decal.BuildDecalMesh();
        Assert.Equal(1, decal.BuildCount);

        // Each step changes a single input: the projector's pose, a receiver's pose, a receiver's
        // mesh data and the projector's size.
        var steps = new Action[]
        {
            () => decal.Transform.LocalPosition += new Vector3(0.05f, 0, 0),
            () => roof.Transform.LocalPosition += new Vector3(0, 0, 0.05f),
            () => roof.GetComponent<MeshFilter>()!.Mesh!.MarkModified(),
            () => decal.Size = new Vector3(0.4f, 0.4f, 0.5f),
        };
        var expected = 1;
        foreach (var change in steps)
        {
            change();
            decal.BuildDecalMesh();
            // The second call must find nothing changed, so the count rises by exactly one for
            // each step, from 1 to 5.
            decal.BuildDecalMesh();
            Assert.Equal(++expected, decal.BuildCount);
        }
    }

    [Fact]
    public void Checking_an_unchanged_projector_allocates_nothing()
    {
        var (_, _, _, decal) = PlacedCar();
        decal.BuildDecalMesh();
        // The first call builds and the second runs the unchanged path once, so one-time costs
        // fall before the measurement.
        decal.BuildDecalMesh();
        // This counter covers the current thread only, so work on other threads cannot disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) decal.BuildDecalMesh();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
