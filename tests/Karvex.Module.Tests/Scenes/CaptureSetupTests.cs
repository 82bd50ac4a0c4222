/*
 * Checks that the burnout scene's record button starts and stops a recording and hands it to the
 * share screen. No scene is loaded: the test builds a part and a driving HUD by hand, lets
 * CaptureSetup add the capture controls under that part, and presses the buttons directly. Data
 * folders lie in a uniquely named temporary directory, registered with the engine before the test
 * body runs.
 */
using System.Diagnostics;
using Karvex.Module.Capture;
using Karvex.Module.Host;
using Karvex.Module.Scenes;
using Karvex.Platform.Core;
using Karvex.Platform.Device;
using Karvex.Platform.Storage;

namespace Karvex.Module.Tests.Scenes;

/// <summary>The capture set-up of the burnout scene on a driving screen, through its buttons.</summary>
[Collection("Engine")]
public sealed class CaptureSetupTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    private readonly string _root = Path.Combine(Path.GetTempPath(), "karvex-capture-setup-" + Guid.NewGuid().ToString("N"));

    public CaptureSetupTests() => _t.Engine.SetService(DataFolders.Under(_root));

    public void Dispose()
    {
        _t.Dispose();
        // The engine goes first, so its work on these files is over before they are deleted. A
        // directory that was never created raises an IOException subclass, which is ignored too.
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_burnout_record_button_records_at_once_and_its_second_tap_opens_the_share_screen_under_the_scene_part()
    {
        var part = new SceneObject("Burnout Drive");
        var analytics = new SceneObject("DrivingAnalytics").AddComponent<DrivingAnalyticsMethodCalls>();
        var hud = DrivingHud.Build("BURNOUT");
        hud.Canvas.Transform.SetParent(part.Transform, true);
        hud.DrivingControls.SetActive(true);
        var capture = CaptureSetup.AddToBurnout(hud, analytics, part.Transform);
        _t.Frames(2);
        var recorder = part.GetComponentInChildren<ReplayCam>()!;
        Assert.Same(capture.Sharing, recorder.sharingScreen);
        Assert.Same(part.Transform, capture.ShareCanvas.Transform.Parent);
        var button = capture.RecordButton.GetComponent<ArvalenBurnoutVideoRecordButton>()!;

        capture.RecordButton.Press();
        Assert.True(recorder.capture!.IsCapturing);
        Assert.True(button.recording);
        _t.Seconds(2f);
        capture.RecordButton.Press();
        Assert.False(button.recording || recorder.capture.IsCapturing);
        Assert.True(capture.Sharing.IsOpen && capture.Sharing.IsPreparing);
        Assert.False(hud.Canvas.SceneObject.ActiveSelf);
        var watch = Stopwatch.StartNew();
        // The press returns before the file is ready, and videoPath stays null until then. The
        // loop steps the engine and pauses 2 ms a turn; after 20 s it simply ends, and
        // File.Exists(null) is false, so the assertion below reports the timeout.
        while (capture.Sharing.videoPath == null && watch.Elapsed.TotalSeconds < 20)
        {
            _t.Step();
            Thread.Sleep(2);
        }
        Assert.True(File.Exists(capture.Sharing.videoPath));

        capture.Close.Press();
        Assert.True(hud.Canvas.SceneObject.ActiveSelf);
        Assert.Contains(AndroidDevice.For(_t.Engine).Activity.Calls, c => c.Args[0] == "kvrx.TrackCloseShareMenuClicked");
    }
}
