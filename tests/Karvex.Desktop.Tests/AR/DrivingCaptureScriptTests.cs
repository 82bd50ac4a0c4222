using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using StbImageSharp;

namespace Karvex.Desktop.Tests.AR;

/// <summary>
/// The committed capture script in a real window (under Xvfb when no display is set), from a clean data folder:
/// about 3 s of driving are recorded, the video is saved into the "Karvex" album, a screenshot is saved, both share
/// screens close again. The files in the album are checked, the video with ffprobe.
/// </summary>
public class DrivingCaptureScriptTests
{
    private static readonly string Script = ScriptRun.RepoFile("src/Karvex.Desktop/AR/Scripts/driving-capture.jsonl");

    [Fact]
    public async Task Three_seconds_of_driving_are_saved_as_an_mp4_and_the_saved_screenshot_has_no_controls()
    {
        using var dir = new TempDir();
        var (code, output) = await RunWindow(dir);
        var log = File.Exists(dir.File("out/log.txt")) ? File.ReadAllLines(dir.File("out/log.txt")) : [];
        Assert.True(code == 0, $"exit {code}: {string.Join("\n", log.TakeLast(30))}\n{output[..Math.Min(output.Length, 2000)]}");
        Assert.DoesNotContain(log, l => l.StartsWith("[Error]", StringComparison.Ordinal));

        var album = dir.File("data/pictures/Karvex");
        var video = Assert.Single(Directory.GetFiles(album, "*.mp4"));
        var streams = Probe(video, "stream=codec_type,codec_name,width,height");
        Assert.Contains("h264,video,720,1560", streams);
        Assert.Contains("aac,audio", streams);
        // About 3 s: under load a window frame can take 0.2 s, and start and stop each land on a frame.
        Assert.InRange(double.Parse(Probe(video, "format=duration")[0], CultureInfo.InvariantCulture), 2.5, 3.5);
        // The app's own recording went with the share screen; the album keeps its copy.
        Assert.Empty(Directory.GetFiles(dir.File("data/cache/tmp"), "*.mp4"));

        var picture = Assert.Single(Directory.GetFiles(album, "*.jpg"));
        Assert.Contains(log, l => l == $"[Info] Saved to: {picture} success: True will not share");
        var shot = ImageResult.FromMemory(File.ReadAllBytes(picture), ColorComponents.RedGreenBlue);
        Assert.Equal((720, 1560), (shot.Width, shot.Height));

        // Where the record button's red symbol and the screenshot button's white camera sit on the screen: in a frame of the
        // recording (which shows the controls) they are there, in the screenshot they are not.
        using var controls = JsonDocument.Parse(File.ReadAllText(dir.File("out/capture-controls.json")));
        var symbol = Centre(controls, "Driving Canvas/Driving Controls/Record Button/Central Element");
        var camera = Centre(controls, "Driving Canvas/Driving Controls/Screenshot Button/Camera Body");
        var frame = dir.File("frame.png");
        Tool("ffmpeg", "-v", "error", "-y", "-ss", "1.5", "-i", video, "-frames:v", "1", frame);
        var recorded = ImageResult.FromMemory(File.ReadAllBytes(frame), ColorComponents.RedGreenBlue);
        Assert.True(IsRed(Pixel(recorded, symbol)), $"the recording shows {Pixel(recorded, symbol)} at the record button");
        Assert.True(IsWhite(Pixel(recorded, camera)), $"the recording shows {Pixel(recorded, camera)} at the screenshot button");
        Assert.False(IsRed(Pixel(shot, symbol)), $"the screenshot shows the record button: {Pixel(shot, symbol)}");
        Assert.False(IsWhite(Pixel(shot, camera)), $"the screenshot shows the screenshot button: {Pixel(shot, camera)}");

        var analytics = File.ReadAllLines(dir.File("out/analytics.jsonl"));
        Assert.Single(analytics, l => l.Contains("\"kvrx.TrackSaveButtonClicked\",\"kvrx.TrackSaveButton.type\",\"video\""));
        Assert.Single(analytics, l => l.Contains("\"kvrx.TrackSaveButtonClicked\",\"kvrx.TrackSaveButton.type\",\"image\""));
        Assert.Single(analytics, l => l.Contains("\"kvrx.TrackCameraClicked\""));
        Assert.Equal(2, analytics.Count(l => l.Contains("\"kvrx.TrackCloseShareMenuClicked\"")));
    }

    private static Task<(int Code, string Output)> RunWindow(TempDir dir) => Window.WindowProcess.RunAsync(
        ["--script", Script, "--out", dir.File("out"), "--data-dir", dir.File("data"), "--seconds", "120"], TimeSpan.FromMinutes(4));

    /// <summary>The centre of an object's screen rectangle in a dump, normalized with the origin at the bottom left.</summary>
    private static (double X, double Y) Centre(JsonDocument dump, string path)
    {
        foreach (var o in dump.RootElement.GetProperty("objects").EnumerateArray())
            if (o.GetProperty("path").GetString() == path)
            {
                var r = o.GetProperty("screenRect");
                return ((r[0].GetDouble() + r[2].GetDouble()) / 2, (r[1].GetDouble() + r[3].GetDouble()) / 2);
            }
        throw new InvalidOperationException(path + " is not in the dump");
    }

    private static (int R, int G, int B) Pixel(ImageResult image, (double X, double Y) at)
    {
        var x = (int)(at.X * image.Width);
        var y = (int)((1 - at.Y) * image.Height);
        var i = (y * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    private static bool IsRed((int R, int G, int B) c) => c.R > 200 && c.G < 120 && c.B < 120;

    private static bool IsWhite((int R, int G, int B) c) => c.R > 225 && c.G > 225 && c.B > 225;

    private static string[] Probe(string file, string entries) =>
        Tool("ffprobe", "-v", "error", "-show_entries", entries, "-of", "csv=p=0", file)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static string Tool(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit(60_000);
        Assert.True(p.ExitCode == 0, $"{program} failed: {err}");
        return output.Result;
    }
}
