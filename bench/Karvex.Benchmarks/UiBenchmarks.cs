/*
 * Lays out a canvas of 100 five-element rows once, then times a canvas update followed by a hit
 * test at one fixed point. The order matters: the hit test comes after the update, in the same
 * invocation. The hit list is shared between invocations and emptied before each test.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Karvex.Platform.Core;
using Karvex.Platform.UI;
using Karvex.Platform.UI.Events;

namespace Karvex.Benchmarks;

/// <summary>A screen of 500 UI elements: one frame of layout plus a pointer hit test.</summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private EngineHost _host = null!;
    private UiSystem _ui = null!;
    private readonly List<RaycastResult> _hits = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost();
        var canvas = UiFactory.CreateCanvas("Bench Canvas");
        // 100 rows, each a panel holding a label, an icon and two small badges: 500 elements.
        for (var row = 0; row < 100; row++)
        {
            var panel = UiFactory.Panel(canvas.Transform, name: $"Row {row}");
            // Rows are 20 high and 22 apart, leaving a gap of 2; row 99 sits at -40 - 2178 =
            // -2218.
            panel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -40 - row * 22), new Vector2(1000, 20));
            UiFactory.Label(panel.Transform, $"Driver {row}", 16);
            UiFactory.Panel(panel.Transform, name: "Icon").RectTransform.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(16, 16));
            UiFactory.Panel(panel.Transform, name: "Badge A").RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(16, 16));
            UiFactory.Panel(panel.Transform, name: "Badge B").RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(16, 16));
        }
        _ui = UiSystem.For(_host.Engine);
        _host.RunFrames(5);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int LayoutAndHitTestFiveHundredElements()
    {
        _ui.UpdateCanvases();
        // Clear keeps the list's capacity, so later invocations can reuse its storage instead of
        // growing it again.
        _hits.Clear();
        _ui.RaycastAll(new Vector2(540, 1170), _hits);
        return _hits.Count;
    }
}
