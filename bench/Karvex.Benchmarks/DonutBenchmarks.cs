using System.Numerics;
using BenchmarkDotNet.Attributes;
using Karvex.Module.Burnout;

namespace Karvex.Benchmarks;

/// <summary>The donut check's costly step at its longest loop of 200 samples: every sample's diameter, two exact ways.</summary>
[MemoryDiagnoser]
public class DonutBenchmarks
{
    private readonly float[] _diameters = new float[200];
    private List<Vector3> _points = new();

    /// <summary>A clean circle of 4 units or random samples over 10 units.</summary>
    [Params("circle", "random")]
    public string Path { get; set; } = "circle";

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(7);
        _points = Enumerable.Range(0, 200).Select(k =>
        {
            var a = 2 * MathF.PI * k / 140f;
            return Path == "circle"
                ? new Vector3(2 * MathF.Cos(a), 0, 2 * MathF.Sin(a))
                : new Vector3((float)random.NextDouble() * 10 - 5, 0, (float)random.NextDouble() * 10 - 5);
        }).ToList();
        var check = new float[200];
        DonutDiameters.AllPairs(_points, _diameters);
        DonutDiameters.HalfPairs(_points, check);
        if (!_diameters.AsSpan().SequenceEqual(check)) throw new InvalidOperationException("The two methods disagree");
    }

    [Benchmark(Baseline = true)]
    public void AllPairs() => DonutDiameters.AllPairs(_points, _diameters);

    [Benchmark]
    public void HalfPairs() => DonutDiameters.HalfPairs(_points, _diameters);
}
