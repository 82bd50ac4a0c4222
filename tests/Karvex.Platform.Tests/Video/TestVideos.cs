using System.Diagnostics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Tests.Storage;

namespace Karvex.Platform.Tests.Video;

/// <summary>
/// Small videos made with ffmpeg once per test class, served over loopback HTTP. Frame n of "ramp.mp4" is a flat grey
/// whose level tells n back (about 7 levels per frame), so a test can read which frame a texture shows.
/// </summary>
public sealed class TestVideos : IDisposable
{
    public const int FrameRate = 30;
    public const int Frames = 30;

    public TestVideos()
    {
        Folder = new TempFolder();
        Make("ramp.mp4", $"color=black:size=64x36:rate={FrameRate}:duration={Frames / (double)FrameRate:0.###},geq=lum='16+N*6':cb=128:cr=128",
            "-c:v", "libx264", "-qp", "0", "-pix_fmt", "yuv420p", "-g", "10");
        Make("tone.mp4", "color=gray:size=32x18:rate=30:duration=2", "-f", "lavfi", "-i", "sine=frequency=440:duration=2:sample_rate=48000",
            "-c:v", "libx264", "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest");
        File.WriteAllText(Folder.File("notes.mp4"), "This is a text file that only carries a video's name.\n");
        Server = new TinyHttpServer(Folder.Path);
    }

    public TempFolder Folder { get; }
    public TinyHttpServer Server { get; }

    public string RampPath => Folder.File("ramp.mp4");
    public string RampUrl => Server.Url("ramp.mp4");
    public string ToneUrl => Server.Url("tone.mp4");

    /// <summary>Which ramp frame a grey level shows.</summary>
    public static int FrameOfLevel(byte level) => (int)Math.Round(level * 219.0 / 255.0 / 6.0);

    /// <summary>Which ramp frame the centre of a texture shows.</summary>
    public static int FrameShown(Texture2D tex) => FrameOfLevel(tex.GetPixel32(tex.Width / 2, tex.Height / 2).g);

    private void Make(string name, string lavfi, params string[] encode)
    {
        var args = new List<string> { "-hide_banner", "-loglevel", "error", "-y", "-f", "lavfi", "-i", lavfi };
        args.AddRange(encode);
        if (encode.Contains("-c:a")) args.InsertRange(args.IndexOf("-c:v"), new[] { "-map", "0:v", "-map", "1:a" });
        args.AddRange(new[] { "-movflags", "+faststart", Folder.File(name) });
        Run("ffmpeg", args);
    }

    /// <summary>Runs a tool and returns what it wrote to its error stream (where ffmpeg's filters report).</summary>
    public static string RunErr(string program, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var err = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(30_000)) p.Kill(true);
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} failed: {err}");
        return err;
    }

    public static string Run(string program, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var err = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(30_000)) p.Kill(true);
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} failed: {err}");
        return output.Result;
    }

    /// <summary>
    /// Steps the engine one frame at a time until the condition holds; real time bounds the wait, game time is exact.
    /// With <paramref name="realTime"/> the frames are paced like a window's, so the decoder is never outrun.
    /// </summary>
    public static bool StepUntil(TestEngine engine, Func<bool> condition, float frame = 1f / 60f, double maxSeconds = 10, bool realTime = false)
    {
        var watch = Stopwatch.StartNew();
        var steps = 0;
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > maxSeconds) return false;
            engine.Step(frame);
            steps++;
            var ahead = steps * frame - watch.Elapsed.TotalSeconds;
            Thread.Sleep(realTime && ahead > 0 ? TimeSpan.FromSeconds(ahead) : TimeSpan.FromMilliseconds(1));
        }
        return true;
    }

    public static byte[] RunBytes(string program, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var err = p.StandardError.ReadToEndAsync();
        using var ms = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(ms);
        if (!p.WaitForExit(30_000)) p.Kill(true);
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} failed: {err.Result}");
        return ms.ToArray();
    }

    public void Dispose()
    {
        Server.Dispose();
        Folder.Dispose();
    }
}
