/*
 * Plays through placing the driving content on a detected floor by tapping the screen. Build sets
 * up the AR rig, the prompt, warning and scaling objects, the placement component and a watcher
 * for the car's arrival. Whether a tap places, warns or does nothing depends on VehicleCollection:
 * whether one exists, and whether it holds a car under ARScenesManager.carUrl. Tests either put a
 * car into LoadedCars directly or let a real download fail.
 */
using System.Numerics;
using Karvex.Module.AR;
using Karvex.Module.Driving;
using Karvex.Module.Host;
using Karvex.Module.Tests.AR;
using Karvex.Platform.AR;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Physics.Vehicles;

namespace Karvex.Module.Tests.Driving;

[Collection("Engine")]
public sealed class PlaceOnPlaneKarvexTests : IDisposable
{
    /// <summary>
    /// A loopback port where no server is expected, so a download fails without leaving the
    /// machine. It also serves as the key under which a car is put into LoadedCars.
    /// </summary>
    private const string CarUrl = "http://127.0.0.1:1/cars/kart";
    private readonly HostTestEngine _t = new();
    private readonly string _cache = Path.Combine(Path.GetTempPath(), "karvex-pk-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A cache folder of its own keeps bundles from other runs from satisfying a download.
    /// </summary>
    public PlaceOnPlaneKarvexTests() => _t.Engine.SetService(new BundleCache(_cache));

    public void Dispose()
    {
        _t.Dispose();
        // The folder may never have been created if nothing was cached. The
        // DirectoryNotFoundException thrown then is an IOException, so it is swallowed too.
        try { Directory.Delete(_cache, true); }
        catch (IOException) { }
    }

    private sealed record Setup(ARRig Rig, PlaceOnPlaneKarvex Placement, SceneObject Prompt, SceneObject Warning, SceneObject Scaling, TestTouches Touches);

    /// <summary>
    /// The warning and scaling objects start inactive, so finding one active later shows that a tap
    /// switched it on. The camera tracks a floor from the start, which gives taps a plane to hit.
    /// </summary>
    private Setup Build(bool withCollection = true)
    {
        if (withCollection) new SceneObject("VehicleCollection").AddComponent<VehicleCollection>();
        ARScenesManager.carUrl = CarUrl;
        var rig = TestRig.TrackingFloor(_t);
        var content = SceneObject.CreateTemplate("Driving Content");
        content.AddComponent<DrivingGround>();
        var prompt = new SceneObject("Place Prompt");
        var warning = new SceneObject("Internet Warning");
        warning.SetActive(false);
        var scaling = new SceneObject("Scaling UI");
        scaling.SetActive(false);
        var placement = rig.Origin.SceneObject.AddComponent<PlaceOnPlaneKarvex>();
        placement.m_PlacedTemplate = content;
        placement.placeCarPromptUi = prompt;
        placement.internetRequiredWarning = warning;
        placement.scalingUi = scaling;
        new SceneObject("Arrival").AddComponent<CarArrivalWatcher>().placement = placement;
        return new Setup(rig, placement, prompt, warning, scaling, TestTouches.AttachTo(_t.Engine));
    }

    private static SceneObject CarTemplate()
    {
        var car = SceneObject.CreateTemplate("Kart");
        car.AddComponent<VehicleController>();
        return car;
    }

    /// <summary>
    /// Press and lift each get their own step, so the touch is seen going down and ending, and the
    /// next Tap counts as a new touch.
    /// </summary>
    private void Tap(Setup s)
    {
        s.Touches.Hold(TestRig.ScreenCentre(_t.Engine));
        _t.Step();
        s.Touches.Lift();
        _t.Step();
    }

    [Fact]
    public void A_tap_before_the_car_arrives_warns_and_a_tap_after_places_facing_away_from_the_camera()
    {
        var s = Build();
        Tap(s);
        Assert.Null(s.Placement.spawnedObject);
        Assert.True(s.Warning.ActiveSelf);
        Assert.False(s.Prompt.ActiveSelf);
        // The component must stay enabled after a warning, or the later tap could not place
        // anything.
        Assert.True(s.Placement.Enabled);

        // Filling the dictionary by hand has the same effect as a finished download, which the
        // watcher notices on the next step.
        VehicleCollection.LoadedCars[CarUrl] = CarTemplate();
        _t.Step();
        // The arrival hides the warning and brings the prompt back.
        Assert.False(s.Warning.ActiveSelf);
        Assert.True(s.Prompt.ActiveSelf);

        Tap(s);
        var placed = s.Placement.spawnedObject;
        Assert.NotNull(placed);
        Assert.False(s.Prompt.ActiveSelf);
        Assert.True(s.Scaling.ActiveSelf);
        // Placement switches itself off once it succeeds, so further taps don't move or repeat the
        // content.
        Assert.False(s.Placement.Enabled);
        // The camera stands at -z looking at the origin: away from it is +z.
        var forward = placed!.Transform.Forward;
        Assert.True(forward.Z > 0.99f, $"forward {forward}");
        // The content is told which plane was hit, through the DrivingGround on its template.
        Assert.Same(s.Rig.Planes.Trackables.First(), placed.GetComponent<DrivingGround>()!.plane);
    }

    [Fact]
    public void A_failing_url_never_places()
    {
        var s = Build();
        var fetch = VehicleCollection.instance!.StartRoutine(VehicleCollection.InitializeFromAssetBundle(CarUrl));
        // The request runs in real time while the engine moves only when stepped, so the loop does
        // both and gives up after ten seconds.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (fetch.IsRunning && DateTime.UtcNow < deadline)
        {
            _t.Step();
            Thread.Sleep(1);
        }
        // Leaving the loop through the deadline would also get here, so this makes sure the
        // download really ended.
        Assert.False(fetch.IsRunning);
        // Repeated taps show that a failed download neither disables placement nor lets a later
        // tap through.
        for (var i = 0; i < 3; i++)
        {
            Tap(s);
            Assert.True(s.Warning.ActiveSelf);
        }
        Assert.Null(s.Placement.spawnedObject);
        Assert.True(s.Placement.Enabled);
        Assert.False(s.Scaling.ActiveSelf);
    }

    [Fact]
    public void Taps_are_ignored_without_a_collection_and_a_build_with_its_own_car_places_anyway()
    {
        var s = Build(withCollection: false);
        Tap(s);
        Assert.False(s.Warning.ActiveSelf);
        Assert.Null(s.Placement.spawnedObject);

        new SceneObject("VehicleCollection").AddComponent<VehicleCollection>();
        // No car is loaded at this point either; the flag alone lets the tap place the content
        // without a warning.
        s.Placement.proceedIfLoadedCarIsNull = true;
        s.Placement.lookAway = false;
        Tap(s);
        Assert.NotNull(s.Placement.spawnedObject);
        Assert.False(s.Warning.ActiveSelf);
        // Without lookAway the hit pose's own turn is kept: a floor plane's pose is upright.
        Assert.True(Vector3.Dot(s.Placement.spawnedObject!.Transform.Up, Vector3.UnitY) > 0.99f);
    }
}
