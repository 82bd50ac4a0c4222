using BenchmarkDotNet.Attributes;
using Karvex.Platform.Core;

namespace Karvex.Benchmarks;

/// <summary>One engine frame with a thousand behaviours that each do a trivial update.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private EngineHost _host = null!;

    public sealed class Counter : Behaviour
    {
        public int Ticks;
        protected internal override void Update() => Ticks++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost();
        for (var i = 0; i < 1000; i++) new SceneObject($"o{i}").AddComponent<Counter>();
        _host.RunFrames(10); // starts done, lists settled: steady state from here
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void FrameWithThousandBehaviours() => _host.Step();
}
