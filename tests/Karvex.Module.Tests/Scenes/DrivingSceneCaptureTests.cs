/*
 * Takes the driving scene to the point where a placed car can be driven, then works its capture
 * and share buttons through simulated touches. The constructor prepares temporary folders, the
 * module, a simulated room and touch input; Drive then brings the scene to its driving controls,
 * which the tests need before they tap. Outcomes are read from the activity calls recorded by the
 * simulated device, the share sheet's history and the files in the temporary folders.
 */
using System.Numerics;
using Karvex.Module.Capture;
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
using Karvex.Platform.Storage;
using Karvex.Platform.UI;
using Time = Karvex.Platform.Timing.Time;

namespace Karvex.Module.Tests.Scenes;

/// <summary>
/// Screenshots, recording and the share screen in the driving scene, driven through its buttons: the analytics of
/// each tap, a screenshot cancelling a recording, and the files the share screen leaves behind.
/// </summary>
[Collection("Engine")]
public sealed class DrivingSceneCaptureTests : IDisposable
{
    /// <summary>
    /// Used both as the key under which Drive registers its car and as the argument of the start
    /// command. The two have to match for the scene to find the car.
    /// </summary>
    private const string CarUrl = "http://127.0.0.1:9/data/3dbundles/cars/Android/kart-drivable";
    private readonly HostTestEngine _t = new();
    private readonly TestTouches _touches;
    private readonly ARSimulation _sim;
    private readonly string _root = Path.Combine(Path.GetTempPath(), "karvex-drive-capture-" + Guid.NewGuid().ToString("N"));
    private readonly DataFolders _folders;

    public DrivingSceneCaptureTests()
    {
        // Resources is static and so outlives one test. It is emptied here and again in Dispose,
        // which keeps entries from passing between tests.
        Resources.Clear();
        _folders = DataFolders.Under(_root);
        // Registered before the module starts, so that a lookup during start-up already gets the
        // temporary folders.
        _t.Engine.SetService(_folders);
        _t.StartModule();
        _sim = ARSimulation.For(_t.Engine);
        _sim.SetRoom(TestRooms.Floor());
        _touches = TestTouches.AttachTo(_t.Engine);
    }

    public void Dispose()
    {
        Resources.Clear();
        _t.Dispose();
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    private List<IReadOnlyList<string?>> Calls => AndroidDevice.For(_t.Engine).Activity.Calls.Select(c => c.Args).ToList();

    /// <summary>
    /// Compares the whole argument list, not just the event name. A save sent with
    /// "kvrx.TrackSaveButton.type" and "image" is therefore counted by the three-argument form,
    /// while Count("kvrx.TrackSaveButtonClicked") alone would give 0 for it.
    /// </summary>
    private int Count(params string?[] args) => Calls.Count(c => c.SequenceEqual(args));

    private ScreenshotSharingScreen Sharing => SceneObject.FindFirstOfType<ScreenshotSharingScreen>()!;

    private static SceneObject Find(string path) => SceneRunKit.Find(path);

    private void Tap(Vector2 pixel) => _touches.Tap(_t, pixel);

    private void TapObject(string path) => _touches.TapObject(_t, path);

    /// <summary>
    /// The condition is evaluated once more after the polling, so it must have no side effects and
    /// must still hold by then.
    /// </summary>
    private void StepUntil(Func<bool> condition)
    {
        Polling.StepUntil(() => _t.Step(), condition, seconds: 20f, pauseMilliseconds: 2);
        Assert.True(condition(), "the condition never held");
    }

    private void Drive()
    {
        var car = SceneObject.CreateTemplate("Kart");
        car.AddComponent<VehicleController>();
        car.AddComponent<VehicleJoystickController>();
        // The car is registered before the command is sent, so it is already there when the scene
        // opens and the placement tap below can succeed.
        VehicleCollection.LoadedCars[CarUrl] = car;
        // The camera stands 1.45 up and 2.5 back, aimed at the origin, so the centre of the screen
        // points down at the floor. The placement tap relies on that.
        _sim.LookAt(new Vector3(0f, 1.45f, -2.5f), Vector3.Zero);
        Messaging.Send(SceneLoaderProxy.ObjectName, "StartDrivingWithCar", CarUrl);
        // Stops as soon as the scene is active. The bound of 600 steps turns a scene that never
        // opens into a failure further down instead of an endless loop.
        for (var i = 0; i < 600 && SceneManager.ActiveScene.Name != DrivingScene.Name; i++) _t.Step();
        _sim.Instant = true;
        // The loading overlay takes the taps until it has faded, so placing the car earlier would
        // not reach the floor.
        _t.Seconds(3.5f);
        Tap(TestRig.ScreenCentre(_t.Engine));
        TapObject("Driving Canvas/Scaling Controls/Confirm Scale Button");
        Assert.True(Find("Driving Canvas/Driving Controls/Record Button").ActiveInHierarchy);
    }

    [Fact]
    public void A_screenshot_is_shared_and_saved_with_one_event_per_tap_and_close_resumes_the_game()
    {
        Drive();
        var joystick = Find("Driving Canvas/Driving Controls/Joystick");
        TapObject("Driving Canvas/Driving Controls/Screenshot Button");
        _t.Frames(2);
        Assert.True(Sharing.IsOpen);
        // While the share screen is open, time stands still and the driving controls are hidden.
        // The same two values are checked the other way round after closing.
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(joystick.ActiveInHierarchy);
        Assert.Equal(1, Count("kvrx.TrackCameraClicked"));

        TapObject("Share Canvas/Share Content/Share Button");
        StepUntil(() => ShareSheet.For(_t.Engine).History.Count == 1);
        TapObject("Share Canvas/Share Content/Save Button");
        // GetFiles throws on a missing directory, and the album folder may not exist until the
        // picture is saved, so its existence is tested first.
        StepUntil(() => Directory.Exists(Path.Combine(_folders.Pictures, "Karvex")) && Directory.GetFiles(Path.Combine(_folders.Pictures, "Karvex")).Length == 1);
        Assert.Equal(1, Count("kvrx.TrackShareButtonClicked", "kvrx.TrackShareButton.type", "image"));
        Assert.Equal(1, Count("Shared AR Burnout Image"));
        Assert.Equal(1, Count("kvrx.TrackSaveButtonClicked", "kvrx.TrackSaveButton.type", "image"));
        Assert.Equal(0, Count("kvrx.TrackSaveButtonClicked", "kvrx.TrackSaveButton.type", "video"));
        // The path is taken from the sheet's history while the share screen is still open, because
        // closing that screen is expected to delete this file.
        var shared = ShareSheet.For(_t.Engine).History[0].Files[0].Path;
        ShareSheet.For(_t.Engine).Close();

        TapObject("Share Canvas/Share Content/Close Share Button");
        Assert.False(Sharing.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(joystick.ActiveInHierarchy);
        Assert.False(File.Exists(shared));
        Assert.Equal(1, Count("kvrx.TrackCloseShareMenuClicked"));
    }

    [Fact]
    public void A_screenshot_while_recording_stops_the_recording_without_a_share_screen_for_it()
    {
        Drive();
        TapObject("Driving Canvas/Driving Controls/Record Button");
        _t.Seconds(1f);
        var capture = SceneObject.FindFirstOfType<MovieCapture>()!;
        Assert.True(capture.IsCapturing);
        TapObject("Driving Canvas/Driving Controls/Screenshot Button");
        Assert.False(capture.IsCapturing);
        _t.Frames(2);
        Assert.Equal(ScreenshotSharingScreen.Shareable.Screenshot, Sharing.goingToShareThis);
        // Another second gives a video from the stopped recording time to turn up. With videoPath
        // still null and the temp folder empty, the recording is known to have been dropped rather
        // than just delayed.
        _t.Seconds(1f);
        Assert.Null(Sharing.videoPath);
        Assert.Empty(Directory.GetFiles(_folders.Temp));
    }

    [Fact]
    public void A_recording_is_shared_as_a_video_and_its_file_goes_when_the_screen_closes()
    {
        Drive();
        TapObject("Driving Canvas/Driving Controls/Record Button");
        _t.Seconds(1.5f);
        TapObject("Driving Canvas/Driving Controls/Record Button");
        Assert.True(Sharing.IsOpen);
        StepUntil(() => Sharing.videoPath != null);
        // Kept in a local so that the shared file can be compared with it and its deletion checked
        // after the screen has closed.
        var path = Sharing.videoPath!;
        Assert.True(Find("Share Canvas/Share Content/Video Controls").ActiveSelf);

        TapObject("Share Canvas/Share Content/Share Button");
        Assert.Equal(1, Count("kvrx.TrackShareButtonClicked", "kvrx.TrackShareButton.type", "video"));
        Assert.Equal(1, Count("Shared AR Burnout Video"));
        // Single also proves that one tap opened one sheet. The tuple compares path and media type
        // together, so the sheet must have received the recorded file itself.
        Assert.Equal((path, "video/mp4"), ShareSheet.For(_t.Engine).History.Single().Files[0]);
        ShareSheet.For(_t.Engine).Close();

        TapObject("Share Canvas/Share Content/Close Share Button");
        Assert.False(File.Exists(path));
        Assert.Equal(1f, Time.TimeScale);
    }
}
