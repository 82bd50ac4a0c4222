using BenchmarkDotNet.Attributes;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;

namespace Karvex.Benchmarks;

/// <summary>Loading a cached bundle of about 5 MB holding 50 templates, and creating every object in it.</summary>
[MemoryDiagnoser]
public class BundleBenchmarks
{
    private const int TemplateCount = 50;
    // Random floats hardly compress: 50 tables of this length make a bundle of about 5 MB (printed by the setup).
    private const int SamplesPerTemplate = 26_700;
    private EngineHost _host = null!;
    private string _file = "";

    /// <summary>A component carrying a large sample table, like a track's spline or a car's mesh data.</summary>
    [BundleType]
    public sealed class Payload : Behaviour
    {
        public float[] samples = Array.Empty<float>();
        public string label = "";
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost();
        var random = new Random(5);
        var writer = new BundleWriter("bench");
        for (var i = 0; i < TemplateCount; i++)
        {
            var template = SceneObject.CreateTemplate($"Template {i}");
            var payload = template.AddComponent<Payload>();
            payload.samples = Enumerable.Range(0, SamplesPerTemplate).Select(_ => (float)random.NextDouble()).ToArray();
            payload.label = $"part {i}";
            var child = SceneObject.CreateTemplate("Child");
            child.Transform.SetParent(template.Transform, false);
            writer.AddTemplate(template);
        }
        _file = Path.Combine(Path.GetTempPath(), $"karvex-bench-{Guid.NewGuid():N}.bundle");
        writer.Save(_file);
        Console.WriteLine($"// bundle size: {new FileInfo(_file).Length / 1024.0 / 1024.0:0.00} MB");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        File.Delete(_file);
    }

    [Benchmark]
    public int LoadFiftyTemplatesFromCache()
    {
        var bundle = AssetBundle.LoadFromFile(_file)!;
        var count = bundle.LoadAllAssets().Length;
        bundle.Unload(true);
        return count;
    }
}
