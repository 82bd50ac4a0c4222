/*
 * Checks the Aurex car bundle from its built file to a car that drives. Most tests go through
 * Load, which writes the bundle to bytes and reads it back, so they examine loaded objects rather
 * than the ones the builder made. They then compare the wiring of wheels, sounds and materials,
 * the direction of the body's faces, and the motion under full gas. The engine host, log sink and
 * loaded bundles are set up and torn down around each test, since xunit makes a new instance of
 * the class for each one.
 */
using System.Numerics;
using Karvex.Content.Bundles;
using Karvex.Module.Driving;
using Karvex.Module.Scenes;
using Karvex.Platform.Assets;
using Karvex.Platform.Audio;
using Karvex.Platform.Core;
using Karvex.Platform.Physics;
using Karvex.Platform.Physics.Vehicles;
using Karvex.Platform.Rendering;

namespace Karvex.Content.Tests.Bundles;

/// <summary>
/// Tests in the same xunit collection do not run in parallel, which matters because the log sinks,
/// resources and loaded bundles are reached through static members.
/// </summary>
[Collection("Engine")]
public sealed class AurexDrivableContentTests : IDisposable
{
    private readonly EngineHost _host = new();
    private readonly MemoryLogSink _logs = new();

    public AurexDrivableContentTests()
    {
        // Added before the registration below, so that anything it logs is captured too.
        Log.AddSink(_logs);
        // The program bundles the driving settings every drivable car applies when it is created.
        DrivingSettingsContent.Register();
    }

    public void Dispose()
    {
        // Clears the static state before the next test. The host goes last, so that bundles are
        // unloaded while it still exists.
        Resources.Clear();
        AssetBundle.UnloadAllAssetBundles(true);
        Log.RemoveSink(_logs);
        _host.Dispose();
    }

    /// <summary>
    /// Returns the bundle after a round trip through its byte form. If loading fails, the assertion
    /// shows the captured log, since the null result alone gives no reason.
    /// </summary>
    private AssetBundle Load()
    {
        var bundle = AssetBundle.LoadFromMemory(AurexDrivableContent.Make().ToBytes());
        Assert.True(bundle is not null, string.Join("\n", _logs.Texts));
        return bundle!;
    }

    [Fact]
    public void TheEmbeddedContentHoldsTheCarAtItsPathAndNothingAtTheMissingOne()
    {
        using var folder = new BuiltFolder();
        folder.Build();

        Assert.True(File.Exists(folder.File(HostScenes.AurexDrivablePath)));
        // This path must stay without a file, so a build that starts to write one there fails the
        // test.
        Assert.False(File.Exists(folder.File("/data/3dbundles/cars/Android/missing-car")));
        var bundle = AssetBundle.LoadFromFile(folder.File(HostScenes.AurexDrivablePath));
        Assert.True(bundle is not null, string.Join("\n", _logs.Texts));
        Assert.Equal(AurexDrivableContent.BundleName, bundle!.Name);
        Assert.Equal(AurexDrivableContent.RootName, VehicleCollection.GetCarFromBundle(bundle)?.Name);
    }

    [Fact]
    public void TheLoadedCarIsWiredAsTheVehicleControllerExpects()
    {
        var car = VehicleCollection.GetCarFromBundle(Load())!;

        Assert.Equal("Aurex Drivable", car.Name);
        Assert.Equal(new Vector3(AurexDrivableContent.ToyScale), car.Transform.LocalScale);
        Assert.Equal(1200f, car.GetComponent<Rigidbody>()!.mass);
        Assert.NotNull(car.GetComponent<BoxCollider>());
        var drive = car.GetComponent<VehicleController>()!;
        // Compares identity, not equality: the reference must lead to the child of this very car
        // after loading.
        Assert.Same(car.Transform.Find("COM"), drive.COM);
        Assert.Equal(["Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR"], drive.wheels.Select(w => w.Name));
        foreach (var wheel in drive.wheels)
        {
            Assert.Same(car.Transform, wheel.Transform.Parent);
            // Wheels ahead of the car's origin count as front. The expected flags are steer,
            // power, handbrake, brake: true, false, false, true in front and false, true, true,
            // true behind, so the car is driven by its rear wheels.
            var front = wheel.Transform.LocalPosition.Z > 0;
            Assert.Equal((front, !front, !front, true), (wheel.canSteer, wheel.canPower, wheel.canHandbrake, wheel.canBrake));
            Assert.Equal(AurexDrivableContent.WheelRadius, wheel.GetComponent<WheelCollider>()!.radius);
            Assert.Same(wheel.Transform.Find("Model"), wheel.wheelModel);
            Assert.Equal(2, wheel.wheelModel!.GetComponent<MeshFilter>()!.Mesh!.SubMeshCount);
        }
        // One wheel mesh is shared by the four models.
        Assert.Single(drive.wheels.Select(w => w.wheelModel!.GetComponent<MeshFilter>()!.Mesh).Distinct());

        Assert.Equal(VehicleAudioType.ThreeSource, drive.audioType);
        AudioClip[] loops = [drive.engineClipIdle!, drive.engineClipLow!, drive.engineClipMed!, drive.engineClipHigh!];
        Assert.All(loops, c => Assert.Equal((1, EngineClips.Rate, 0.5f), (c.Channels, c.Frequency, c.Length)));
        // Guards against one clip being wired to several engine ranges, which the check of format
        // and length above would not notice.
        Assert.Equal(4, loops.Distinct().Count());

        var body = car.Transform.Find("Chassis/Body")!;
        var renderer = body.GetComponent<MeshRenderer>()!;
        var paint = renderer.SharedMaterials[0]!;
        Assert.Equal(ShaderNames.CarPaint, paint.ShaderName);
        Assert.Equal(AurexLook.Red, paint.Color);
        Assert.True(paint.IsKeywordEnabled("FLAKES"));
        Assert.IsType<Texture2D>(paint.GetTexture("_1Decal"));
        // Body and cabin must hold the same material object, so that a change to the paint shows
        // on both.
        Assert.Same(paint, car.Transform.Find("Chassis/Cabin")!.GetComponent<MeshRenderer>()!.SharedMaterials[0]);
        Assert.Equal(2, body.GetComponent<MeshFilter>()!.Mesh!.SubMeshCount);
        Assert.NotNull(car.Transform.Find("Chassis")!.GetComponent<VehicleChassis>());
    }

    [Fact]
    public void TheBodysFacesPointOutward()
    {
        var mesh = new AurexLook().Body;
        var normals = mesh.Normals;
        // The clone keeps the built normals for comparison, whatever RecalculateNormals does to
        // the mesh's own array.
        var original = (Vector3[])normals.Clone();
        mesh.RecalculateNormals();
        var fromWinding = mesh.Normals;
        // Normals recomputed from the triangles agree with the built ones: no part is inside out.
        var agreeing = Enumerable.Range(0, original.Length).Count(i => Vector3.Dot(original[i], fromWinding[i]) > 0.5f);
        // For unit normals, a dot product above 0.5 means less than 60 degrees apart, which leaves
        // room for smoothed edges. Of 1000 normals at least 981 must agree.
        Assert.True(agreeing > original.Length * 0.98, $"{agreeing} of {original.Length}");
    }

    [Fact]
    public void WithFullGasTheCarDrivesForwardOnAFloor()
    {
        var floor = new SceneObject("Floor").AddComponent<PlaneCollider>();
        floor.SetRectangle(20, 20);
        var template = VehicleCollection.GetCarFromBundle(Load())!;
        var car = EngineObject.Instantiate(template);
        // Starts slightly raised; the second of simulation below lets the car settle on its wheels
        // before the starting point is taken.
        car.Transform.Position = new Vector3(0, 0.02f, 0);
        var drive = car.GetComponent<VehicleController>()!;
        _host.RunSeconds(1f);
        var start = car.Transform.Position;
        Assert.All(drive.wheels, w => Assert.True(w.Collider!.IsGrounded, w.Name));

        drive.gasInput = 1;
        _host.RunSeconds(2f);

        var scale = AurexDrivableContent.ToyScale;
        // Dividing by the scale turns the distance into full-size units: at a scale of 0.1, a move
        // of 1.5 units would count as 15. The range of 6 to 25 over two seconds catches both a car
        // that barely moves and one that shoots off.
        var travelled = Vector3.Dot(car.Transform.Position - start, Vector3.UnitZ) / scale;
        Assert.InRange(travelled, 6f, 25f);
        // Speed is compared as the controller reports it, without dividing by the scale.
        Assert.InRange(drive.Speed, 25f, 70f);
        // Pulling away on grip, not on spinning tyres.
        Assert.All(drive.wheels.Where(w => w.canPower), w => Assert.False(w.Collider!.IsSpinning, w.Name));
        Assert.True(MathF.Abs(car.Transform.Position.X - start.X) / scale < 0.5f, "drives straight");
        // A dot product above 0.99 allows a tilt of about 8 degrees.
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.99f, "stays on its wheels");
        Assert.All(drive.wheels, w => Assert.True(w.Collider!.IsGrounded, w.Name));
        // The models follow their wheels down to the floor.
        Assert.All(drive.wheels, w => Assert.InRange(w.wheelModel!.Position.Y / scale, 0.3f, 0.4f));
        // Errors logged while loading, spawning or driving fail the test even when the motion
        // looks right.
        Assert.DoesNotContain(_logs.Lines, l => l.Level == LogLevel.Error);
    }
}
