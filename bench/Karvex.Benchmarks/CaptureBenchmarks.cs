using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Karvex.Platform.Core;
using Karvex.Platform.Device;
using Karvex.Platform.Storage;

namespace Karvex.Benchmarks;

/// <summary>
/// The frame that stops a three-second screen recording of the phone screen (720 × 1560, 30 fps, with sound): stopping
/// with the file finished on a worker, against waiting for the encoder on the frame.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 8)]
public class CaptureBenchmarks
{
    private sealed class PhoneScreen : IScreenSource
    {
        private byte _shade;
        public int Width => 720;
        public int Height => 1560;
        public bool ReadPixels(Color32[] into)
        {
            // A changing picture, so the encoder has real work.
            _shade += 3;
            Array.Fill(into, new Color32(_shade, 90, (byte)(255 - _shade), 255));
            return true;
        }
    }

    private string _root = "";
    private EngineHost _host = null!;
    private MovieCapture _capture = null!;

    [IterationSetup]
    public void StartRecording()
    {
        _root = Path.Combine(Path.GetTempPath(), "karvex-bench-" + Guid.NewGuid().ToString("N"));
        _host = new EngineHost();
        _host.Engine.SetService(DataFolders.Under(_root));
        ScreenCapture.SetSource(_host.Engine, new PhoneScreen());
        _capture = new SceneObject("Recorder").AddComponent<MovieCapture>();
        _capture.StartCapture();
        // Three seconds of frames at the real pace, so the encoder keeps up as it does in a session.
        for (var i = 0; i < 180; i++)
        {
            _host.Step();
            Thread.Sleep(16);
        }
    }

    [IterationCleanup]
    public void WaitForFile()
    {
        while (_capture.IsFinalizing)
        {
            _host.Step();
            Thread.Sleep(5);
        }
        _host.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void StopFrameWaitingForTheEncoder()
    {
        _capture.StopCapture();
        _host.Step();
    }

    [Benchmark]
    public void StopFrameWithTheFileFinishedOnAWorker()
    {
        _capture.StopCapture(ignorePendingFileWrites: true);
        _host.Step();
    }
}
