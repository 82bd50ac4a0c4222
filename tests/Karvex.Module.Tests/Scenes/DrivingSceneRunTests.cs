/*
 * Follows a drive from the host's start command to the exit, on a simulated phone whose room,
 * touches and keys the tests control. OpenDriving sends the command and waits until the scene
 * accepts taps; whether the car is there depends on the test putting a template into
 * VehicleCollection.LoadedCars, before or after that call. Taps then place and size the car, and
 * the scene's objects are looked up by path to check the result. One test replaces the engine to
 * start the module as a test build, where the exit leads back to the car selection instead of
 * quitting.
 */
using System.Numerics;
using Karvex.Module.Driving;
using Karvex.Module.Host;
using Karvex.Module.Scenes;
using Karvex.Module.Tests.AR;
using Karvex.Module.Tests.Driving;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Device;
using Karvex.Platform.Input;
using Karvex.Platform.Physics.Vehicles;
using Karvex.Platform.Scenes;
using Karvex.Platform.UI;
using Application = Karvex.Platform.Core.Application;

namespace Karvex.Module.Tests.Scenes;

/// <summary>
/// The driving experience as a user goes through it on the simulated phone: the host's command, a tap while the car
/// is missing, its arrival, the placement, the car size, the joystick driven by the arrow keys, mute and the exit.
/// </summary>
[Collection("Engine")]
public sealed class DrivingSceneRunTests : IDisposable
{
    /// <summary>
    /// Also the key into LoadedCars. Leaving the key unset gives the missing car, and setting it
    /// stands for the car's arrival.
    /// </summary>
    private const string CarUrl = "http://127.0.0.1:9/data/3dbundles/cars/Android/kart-drivable";
    /// <summary>
    /// Camera position, behind the origin on the negative Z side. Looking at the origin from here
    /// means looking towards positive Z, which the check of the placed content's facing relies on.
    /// </summary>
    private static readonly Vector3 Start = new(0f, 1.45f, -2.5f);

    private readonly HostTestEngine _t = new();
    private readonly TestTouches _touches;
    private readonly TestKeys _keys;
    private readonly ARSimulation _sim;

    public DrivingSceneRunTests()
    {
        // Resources is static, so entries left by an earlier test are dropped before the module
        // starts and could pick them up.
        Resources.Clear();
        _t.StartModule();
        _sim = ARSimulation.For(_t.Engine);
        _sim.SetRoom(TestRooms.Floor());
        _touches = TestTouches.AttachTo(_t.Engine);
        _keys = TestKeys.AttachTo(_t.Engine);
    }

    public void Dispose()
    {
        Resources.Clear();
        _t.Dispose();
    }

    /// <summary>
    /// Keeps just the first argument of each recorded call, the event name. It shows that an event
    /// was sent, not with which parameters; a call without a first argument would throw here.
    /// </summary>
    private IReadOnlyList<string> Events => AndroidDevice.For(_t.Engine).Activity.Calls.Select(c => c.Args![0]!.ToString()!).ToList();

    private static SceneObject Find(string path) => SceneRunKit.Find(path);

    /// <summary>
    /// A car reduced to its controller, joystick and config. It is given no meshes or wheels here,
    /// so the tests look at inputs such as gasInput rather than at distance covered.
    /// </summary>
    private static SceneObject KartTemplate()
    {
        var car = SceneObject.CreateTemplate("Kart");
        car.AddComponent<VehicleController>();
        car.AddComponent<VehicleJoystickController>();
        car.AddComponent<KarvexConfigSetter>().config = new KarvexVehicleConfig { engineTorque = 1500f, brakeTorque = 1500f };
        return car;
    }

    /// <summary>
    /// Registers no car itself, so the caller decides whether one is there. Returns with the scene
    /// open, the floor found and the overlay gone.
    /// </summary>
    private void OpenDriving()
    {
        _sim.LookAt(Start, Vector3.Zero);
        Messaging.Send(SceneLoaderProxy.ObjectName, "StartDrivingWithCar", CarUrl);
        // The limit of 600 steps keeps a failed load from looping for ever; the assertion that
        // follows then names the scene that was active instead.
        for (var i = 0; i < 600 && SceneManager.ActiveScene.Name != DrivingScene.Name; i++) _t.Step();
        Assert.Equal(DrivingScene.Name, SceneManager.ActiveScene.Name);
        _sim.Instant = true;
        // Until the loading overlay has faded, it takes the taps; by then the floor is found and the tap hint shows.
        _t.Seconds(3.5f);
    }

    private void Tap(Vector2 pixel) => _touches.Tap(_t, pixel);

    private void TapObject(string path) => _touches.TapObject(_t, path);

    [Fact]
    public void The_car_is_placed_only_once_it_has_arrived_then_sized_and_driven_with_the_arrow_keys()
    {
        OpenDriving();
        Assert.Equal(1f, Find("Driving Canvas/Placement Hints/Place Hint").GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal("DRIVE", Find("Driving Canvas/Title/Title Text").GetComponent<Label>()!.Text);

        // The download failed (nothing listens at the URL): the tap warns instead of placing.
        Tap(TestRig.ScreenCentre(_t.Engine));
        Assert.True(Find("Driving Canvas/Internet Warning").ActiveSelf);
        Assert.False(Find("Driving Canvas/Placement Hints").ActiveSelf);
        Assert.Null(SceneObject.Find(DrivingContent.RootName + "(Clone)"));
        Assert.Equal(DrivingHud.WarningTitle, Find("Driving Canvas/Internet Warning/Warning Title").GetComponent<Label>()!.Text);

        // Plays the part of a finished download. One step later the warning has given way to the
        // hints, without a new command or a tap.
        VehicleCollection.LoadedCars[CarUrl] = KartTemplate();
        _t.Step();
        Assert.False(Find("Driving Canvas/Internet Warning").ActiveSelf);
        Assert.True(Find("Driving Canvas/Placement Hints").ActiveSelf);

        Tap(TestRig.ScreenCentre(_t.Engine));
        var content = Find(DrivingContent.RootName + "(Clone)");
        Assert.True(Find("Driving Canvas/Scaling Controls").ActiveSelf);
        Assert.False(Find("Driving Canvas/Placement Hints").ActiveSelf);
        // The camera looks along positive Z, so content facing the same way shows its back to the
        // user. For a unit vector, 0.99 allows about 8 degrees of deviation.
        Assert.True(content.Transform.Forward.Z > 0.99f, "faces away from the camera");
        // The spawner creates the car in the frames after placement, so SpawnedCar is read only
        // after a few of them.
        _t.Frames(3);
        var car = content.GetComponent<VehicleSpawner>()!.SpawnedCar!;
        // The range from -45 to 225 covers 270 degrees and is centred on 90.
        Assert.Equal(new Vector2(-45, 225), car.GetComponent<VehicleJoystickController>()!.gasMinMaxAngles);
        // LossyScale includes the parents' scales, so this compares the car's size in the world.
        // It has to come before the Plus button is tapped, which is there to change the size.
        Assert.Equal(DrivingContent.ContentScale, car.Transform.LossyScale.X, 4);
        Assert.NotNull(content.GetComponent<DrivingGround>()!.Ground);
        // One shadow catcher under the car: the ground's own; the planes' catcher stays off in this scene.
        var surface = content.Transform.Find("Shadow Catcher")!.GetComponent<Platform.Rendering.MeshRenderer>()!;
        Assert.Equal(Platform.Rendering.ShaderNames.ShadowCatcher, surface.SharedMaterial!.ShaderName);
        Assert.False(surface.CastShadows);
        Assert.False(SceneObject.FindFirstOfType<ARPlaneShadowCatcher>()!.Enabled);

        TapObject("Driving Canvas/Scaling Controls/Plus Button");
        TapObject("Driving Canvas/Scaling Controls/Confirm Scale Button");
        Assert.False(Find("Driving Canvas/Scaling Controls").ActiveSelf);
        Assert.True(Find("Driving Canvas/Driving Controls").ActiveSelf);
        Assert.Contains("kvrx.TrackScaleConfirmClicked", Events);

        var drive = car.GetComponent<VehicleController>()!;
        _keys.Hold(KeyCode.UpArrow);
        _t.Seconds(1f);
        // Full gas is compared to three decimals, while the released state below must be exactly
        // 0.
        Assert.Equal(1f, drive.gasInput, 3);
        Assert.Equal(0f, drive.steerInput);
        _keys.ReleaseAll();
        // The release reaches the controller through the following frames, not at the call itself.
        _t.Frames(2);
        Assert.Equal(0f, drive.gasInput);
    }

    [Fact]
    public void Mute_switches_the_label_and_the_engine_sources_mixer_and_retry_fetches_again()
    {
        // The car is registered before the scene opens, so the first tap places it and no warning
        // comes up.
        VehicleCollection.LoadedCars[CarUrl] = KartTemplate();
        OpenDriving();
        Tap(TestRig.ScreenCentre(_t.Engine));
        _t.Frames(3);
        var car = Find(DrivingContent.RootName + "(Clone)").GetComponent<VehicleSpawner>()!.SpawnedCar!;
        var volume = KarvexVolumeController.instance!;
        // Engine sources must share the very group that the volume controller holds. That link is
        // what lets the single mixer value below silence them.
        Assert.All(car.GetComponent<VehicleController>()!.EngineSources.Values, s => Assert.Same(volume.group, s.outputAudioMixerGroup));

        TapObject("Driving Canvas/Mute Button");
        Assert.Equal("Unmute", Find("Driving Canvas/Mute Button/Label").GetComponent<Label>()!.Text);
        // GetFloat returns false for an unknown parameter, so both its result and the value are
        // checked. At -80 dB the amplitude is 10^(-80/20), or 0.0001 of full level.
        Assert.True(volume.group!.AudioMixer!.GetFloat("MasterVolume", out var db) && db == -80f);
        Assert.Equal(1, Platform.Storage.Prefs.GetInt("Mute"));
        Assert.Contains("kvrx.TrackMuteButtonClicked", Events);

        // The retry repeats the command: the same car is asked for and the scene opens afresh.
        TapObject("Driving Canvas/Scaling Controls/Confirm Scale Button");
        // (With the car here the warning stays hidden, so the button is pressed directly.)
        Find("Driving Canvas/Internet Warning/Retry Button").GetComponent<Button>()!.OnClick.Invoke();
        _t.Seconds(3f);
        Assert.Equal(DrivingScene.Name, SceneManager.ActiveScene.Name);
        Assert.Equal(CarUrl, ARScenesManager.carUrl);
        // The scene's name would be the same without a reload. The missing placed content,
        // together with the hidden driving controls, is what proves that the scene was built anew.
        Assert.Null(SceneObject.Find(DrivingContent.RootName + "(Clone)"));
        Assert.False(Find("Driving Canvas/Driving Controls").ActiveSelf);
    }

    [Fact]
    public void The_test_build_starts_in_the_car_selection_and_exits_lead_back_there()
    {
        // The constructor has already started the module as an embedded build, so that engine is
        // given up and a second one is configured before its start. Dispose runs on the first
        // engine again after the test, so HostTestEngine has to accept a second call.
        _t.Dispose();
        using var t = new HostTestEngine();
        // Set between creating the engine and starting the module, because the start chooses the
        // first scene by it.
        BuildConfigs.Current.testBuild = true;
        t.StartModule();
        t.Seconds(3f);
        Assert.Equal(KarvexBuildConfig.CarSelectionScene, SceneManager.ActiveScene.Name);
        Assert.NotNull(VehicleCollection.instance);
        Assert.NotNull(LoadingScreen.Instance);
        // The order counts: the picker begins at the first entry, and one Next moves it to the
        // second, Belvane.
        Assert.Equal(new[] { "Aurex", "Belvane", "Cindra" }, VehicleCollection.instance!.allVehicles.Select(v => v.name));
        Assert.All(VehicleCollection.instance.allVehicles, v => Assert.NotNull(v.sprite));
        var name = SceneObject.Find("Car Selection Canvas")!.Transform.Find("Car Card/Car Name")!.GetComponent<Label>()!;
        Assert.Equal("Aurex", name.Text);

        var picker = SceneObject.FindFirstOfType<TempVehicleSelection>()!;
        picker.Next();
        Assert.Equal("Belvane", name.Text);
        picker.Confirm();
        t.Seconds(3f);
        Assert.Equal(DrivingScene.Name, SceneManager.ActiveScene.Name);
        Assert.EndsWith(DrivableCars.BelvanePath, ARScenesManager.carUrl);
        // Looked up afresh, because the label held above belongs to the selection scene that has
        // just been left.
        Assert.Equal("BELVANE", SceneObject.Find("Driving Canvas")!.Transform.Find("Title/Title Text")!.GetComponent<Label>()!.Text);

        var exit = SceneObject.Find("Driving Canvas")!.Transform.Find("Exit Button")!.GetComponent<Button>()!;
        exit.OnClick.Invoke();
        t.Seconds(3f);
        Assert.Equal(KarvexBuildConfig.CarSelectionScene, SceneManager.ActiveScene.Name);
        // The same button asks the application to quit in the embedded build; here it must change
        // the scene and nothing more.
        Assert.False(Application.IsQuitRequested);

        // StopAR leads to the empty scene even in the test build, unlike the exit button, which
        // returned to the selection.
        Messaging.Send(SceneLoaderProxy.ObjectName, "StopAR");
        t.Seconds(3f);
        Assert.Equal(ModuleScenes.EmptyScene, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void In_the_embedded_build_the_exit_reports_and_quits()
    {
        OpenDriving();
        var exit = Find("Driving Canvas/Exit Button").GetComponent<Button>()!;
        exit.OnClick.Invoke();
        Assert.Contains("kvrx.TrackExitClicked", Events);
        // The event is checked straight after the press and the quit a second later, so the report
        // has to go out first while the quit may follow with a delay.
        _t.Seconds(1f);
        Assert.True(Application.IsQuitRequested);
    }
}
