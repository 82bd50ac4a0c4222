using System.Diagnostics;
using Karvex.Module.Capture;
using Karvex.Module.Host;
using Karvex.Platform.Core;
using Karvex.Platform.Device;
using Karvex.Platform.Storage;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.Capture;

/// <summary>
/// A share screen with its parts, a movie capture of a small screen, a recorder and the analytics component, in a
/// headless engine whose data folders live in a temporary folder.
/// </summary>
public sealed class CaptureTestKit : IDisposable
{
    /// <summary>A small screen whose picture tells whether the controls' canvas is enabled (red) or not (blue).</summary>
    public sealed class ControlsScreen : IScreenSource
    {
        public Canvas? Controls;
        public int Width => 32;
        public int Height => 24;
        public bool ReadPixels(Color32[] into)
        {
            var shown = Controls is { IsActiveAndEnabled: true };
            Array.Fill(into, shown ? new Color32(255, 0, 0, 255) : new Color32(0, 0, 255, 255));
            return true;
        }
    }

    public CaptureTestKit()
    {
        Root = Path.Combine(Path.GetTempPath(), "karvex-capture-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        T = new HostTestEngine();
        Folders = DataFolders.Under(Root);
        T.Engine.SetService(Folders);
        ScreenCapture.SetSource(T.Engine, Screen);
        Analytics = new SceneObject("DrivingAnalytics").AddComponent<DrivingAnalyticsMethodCalls>();

        DrivingUi = new SceneObject("Driving UI");
        Controls = DrivingUi.AddComponent<Canvas>();
        Screen.Controls = Controls;
        var screenObject = new SceneObject("Sharing");
        Sharing = screenObject.AddComponent<ScreenshotSharingScreen>();
        Content = new SceneObject("Content");
        Content.Transform.SetParent(screenObject.Transform, false);
        Content.SetActive(false);
        Sharing.content = Content;
        Sharing.drivingUi = DrivingUi;
        Sharing.rawImage = Child("Picture").AddComponent<RawImage>();
        VideoControls = Child("Video Controls");
        Sharing.videoControls = VideoControls;
        Preparing = Child("Preparing");
        Sharing.preparingUi = Preparing;
        Sharing.saveButton = Child("Save").AddComponent<Button>();
        Sharing.shareButton = Child("Share").AddComponent<Button>();
        var messageObject = Child("Message");
        Message = messageObject.AddComponent<FadingMessage>();
        Message.text = messageObject.AddComponent<Label>();
        Sharing.messagePanel = Message;
        Sharing.screenshotTool = screenObject.AddComponent<ScreenshotTool>();

        var recorderObject = new SceneObject("Recorder");
        Capture = recorderObject.AddComponent<MovieCapture>();
        Recorder = recorderObject.AddComponent<ReplayCam>();
        Recorder.capture = Capture;
        Recorder.sharingScreen = Sharing;
        T.Frames(2);
    }

    public HostTestEngine T { get; }
    public string Root { get; }
    public DataFolders Folders { get; }
    public ControlsScreen Screen { get; } = new();
    public DrivingAnalyticsMethodCalls Analytics { get; }
    public SceneObject DrivingUi { get; }
    public Canvas Controls { get; }
    public ScreenshotSharingScreen Sharing { get; }
    public SceneObject Content { get; }
    public SceneObject VideoControls { get; }
    public SceneObject Preparing { get; }
    public FadingMessage Message { get; }
    public MovieCapture Capture { get; }
    public ReplayCam Recorder { get; }

    public string Album => Path.Combine(Folders.Pictures, "Karvex");

    public IReadOnlyList<ActivityCall> Calls => AndroidDevice.For(T.Engine).Activity.Calls;

    public ShareSheet Sheet => ShareSheet.For(T.Engine);

    public string MessageText => Message.text!.Text;

    private SceneObject Child(string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(Content.Transform, false);
        return o;
    }

    /// <summary>Steps frames (with short sleeps for work off the main thread) until the condition holds; false after 20 s.</summary>
    public bool StepUntil(Func<bool> condition, double maxSeconds = 20)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > maxSeconds) return false;
            T.Step();
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>Records about <paramref name="seconds"/> of the screen with the recorder and returns the finished file on show.</summary>
    public string RecordAndShow(float seconds = 0.5f)
    {
        Recorder.StartRecording(null);
        T.Seconds(seconds);
        Recorder.StopRecording();
        Assert.True(StepUntil(() => Sharing.videoPath != null), "the recording never reached the share screen");
        return Sharing.videoPath!;
    }

    /// <summary>Makes a one-second video of one colour (ffmpeg's colour names) in the kit's folder and returns its path.</summary>
    public string MakeVideo(string name, string colour)
    {
        var path = Path.Combine(Root, name);
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-v", "error", "-y", "-f", "lavfi", "-i", $"color={colour}:size=32x18:rate=30:duration=1", "-c:v", "libx264", "-pix_fmt", "yuv420p", path })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        p.StandardError.ReadToEnd();
        p.WaitForExit(30_000);
        Assert.True(File.Exists(path), "ffmpeg made no test video");
        return path;
    }

    /// <summary>The length of a media file in seconds, read by ffprobe.</summary>
    public static double Seconds(string path) =>
        double.Parse(Probe(path, "format=duration"), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>One ffprobe entry of a file as text ("stream=codec_name" and so on), one value a line.</summary>
    public static string Probe(string path, string entries)
    {
        var info = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-v", "error", "-show_entries", entries, "-of", "csv=p=0", path }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(30_000);
        return output.Trim();
    }

    public void Dispose()
    {
        T.Dispose();
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
