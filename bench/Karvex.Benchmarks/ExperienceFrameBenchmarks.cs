using BenchmarkDotNet.Attributes;
using Karvex.Desktop.Hosting;
using Karvex.Platform.Rendering;

namespace Karvex.Benchmarks;

/// <summary>
/// Each experience headless with its real built content (served on loopback, read through the bundle cache),
/// brought by its script in bench/scripts/steady to the state a player sits in, then one engine frame: the whole
/// frame as headless runs it (update and the render frame built on the null device), the update alone, and the
/// render frame's building and submission alone.
/// </summary>
[MemoryDiagnoser]
public class ExperienceFrameBenchmarks
{
    private HeadlessSession _session = null!;
    private RenderSystem _render = null!;

    /// <summary>The experience, by its script's name.</summary>
    [ParamsSource(nameof(Experiences))]
    public string Experience { get; set; } = "";

    /// <summary>Every experience with a steady-state script.</summary>
    public static IEnumerable<string> Experiences => SteadyExperiences.Names;

    [GlobalSetup]
    public void Setup()
    {
        _session = SteadyExperiences.Open(Experience);
        _render = RenderSystem.For(_session.Engine);
    }

    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();

    /// <summary>A whole headless frame: the script's input, every update, and the render frame built and submitted.</summary>
    [Benchmark]
    public void Frame()
    {
        _render.Enabled = true;
        _session.Step();
    }

    /// <summary>The same frame without building the render frame.</summary>
    [Benchmark]
    public void UpdateOnly()
    {
        _render.Enabled = false;
        _session.Step();
    }

    /// <summary>Only the render frame of the current state, built and submitted to the null device.</summary>
    [Benchmark]
    public int RenderBuild()
    {
        var frame = _render.BuildFrame();
        _render.Device.Render(frame);
        return frame.Passes.Count;
    }
}
