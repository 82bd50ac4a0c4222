/*
 * Starts 10,000 endless tweens that write into one shared array, then times a single manager
 * update with a fixed 1/60 s step. The manager is called directly, so the rest of the engine frame
 * is not measured.
 */
using BenchmarkDotNet.Attributes;
using Karvex.Platform.Core;
using Karvex.Platform.Tweening;

namespace Karvex.Benchmarks;

/// <summary>One tween-manager update over 10,000 running float tweens (endless loops, so they never finish).</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int TweenCount = 10_000;
    private const float FrameSeconds = 1f / 60f;
    private EngineHost? _host;
    private TweenManager? _manager;
    private float[] _values = Array.Empty<float>();

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost();
        _manager = TweenManager.For(_host.Engine);
        _values = new float[TweenCount];
        var values = _values;
        for (var i = 0; i < TweenCount; i++)
        {
            // A for loop has one shared variable, so without this copy the delegates would all see
            // i = 10,000 and index past the array.
            var index = i;
            var loopType = (i % 3) switch { 0 => LoopType.Yoyo, 1 => LoopType.Restart, _ => LoopType.Incremental };
            // Varied arguments mix the work: tween 205 gets 3 and 0.55, ease number 20 and
            // LoopType.Restart.
            Tween.To(() => values[index], v => values[index] = v, 1f + i % 7, 0.5f + (i % 100) * 0.01f)
                .SetEase((Ease)(1 + i % 31))
                .SetLoops(-1, loopType);
        }
        // Past the first update, in which every tween reads its start value.
        for (var i = 0; i < 3; i++) _manager.Update(FrameSeconds, FrameSeconds);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void UpdateTenThousandFloatTweens() => _manager!.Update(FrameSeconds, FrameSeconds);
}
