/*
 * Fills a scene with 200 meshes, one camera and one light, then times building a render frame and
 * handing it to the device. The benchmark never steps the host, so it builds from the same
 * unchanged scene at each invocation.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Benchmarks;

/// <summary>Building and submitting one frame of 200 meshes sharing 50 materials (the device work itself is the null device's).</summary>
[MemoryDiagnoser]
public class RenderBenchmarks
{
    private EngineHost _host = null!;
    private RenderSystem _render = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost();
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 8, -30);
        cam.Transform.LookAt(Vector3.Zero);
        new SceneObject("Sun").AddComponent<Light>();
        var materials = Enumerable.Range(0, 50)
            .Select(i => new Material(i % 2 == 0 ? ShaderNames.Lit : ShaderNames.CarPaint) { Color = new Color(i / 50f, 0.5f, 1 - i / 50f) })
            .ToArray();
        var cube = MeshBuilder.Cube();
        var sphere = MeshBuilder.Sphere(0.5f, 16, 8);
        for (var i = 0; i < 200; i++)
        {
            var o = new SceneObject($"Mesh {i}");
            o.AddComponent<MeshFilter>().Mesh = i % 2 == 0 ? cube : sphere;
            // Each material serves four meshes. As 50 is even, i and its material index share
            // parity, so cubes get Lit and spheres get CarPaint.
            o.AddComponent<MeshRenderer>().SharedMaterial = materials[i % materials.Length];
            // A grid of 20 columns and 10 rows with staggered depth: mesh 47 lands at x = 7 - 10 =
            // -3, y = 2 * 1.2 - 5 = -2.6, z = 5.
            o.Transform.Position = new Vector3(i % 20 - 10, i / 20 * 1.2f - 5, i % 7);
        }
        _render = RenderSystem.For(_host.Engine);
        _host.RunFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int BuildAndSubmitFrame()
    {
        var frame = _render.BuildFrame();
        _render.Device.Render(frame);
        return frame.GetHashCode();
    }
}
