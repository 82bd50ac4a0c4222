using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Karvex.Desktop.Window;

/// <summary>
/// The F2 performance overlay: a graph of the last frames' times split into update (everything the engine does
/// before drawing), render (drawing the phone and the window, up to the buffer swap) and the rest (waiting for
/// the display), with the scene's draw calls and the bytes the main thread allocated each frame.
/// </summary>
internal sealed class FrameTimeOverlay
{
    private const int Samples = 240;
    private const float GraphMs = 50f;
    private const int TextEvery = 15;

    private static readonly RColor UpdateColor = WindowStyle.Hex(0x4FC3F7);
    private static readonly RColor RenderColor = WindowStyle.Hex(0xFFC400);
    private static readonly RColor WaitColor = WindowStyle.Hex(0x5A6172);
    private static readonly RColor Backdrop = new(8, 10, 14, 215);

    private readonly float[] _update = new float[Samples];
    private readonly float[] _render = new float[Samples];
    private readonly float[] _total = new float[Samples];
    private readonly long[] _drawCalls = new long[Samples];
    private readonly long[] _allocated = new long[Samples];
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private int _next;
    private int _count;
    private long _frameStart;
    private long _renderStart;
    private long _renderEnd;
    private long _allocStart;
    private long _ownAllocation;
    private long _drawCallsAtStart;
    private int _sinceText = TextEvery;
    private string _summary = "";
    private string _detail = "";

    /// <summary>Whether the overlay is drawn (F2); samples are taken either way, so it opens with a full graph.</summary>
    public bool Visible { get; set; }

    /// <summary>Marks the start of a frame, before input and the engine's update.</summary>
    public void BeginFrame(long drawCalls)
    {
        _frameStart = _clock.ElapsedTicks;
        _renderStart = _renderEnd = 0;
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
        _ownAllocation = 0;
        _drawCallsAtStart = drawCalls;
    }

    /// <summary>Marks the start of drawing (the engine's render phase).</summary>
    public void BeginRender() => _renderStart = _clock.ElapsedTicks;

    /// <summary>Marks the end of drawing, before the buffer swap and the wait for the display.</summary>
    public void EndRender() => _renderEnd = _clock.ElapsedTicks;

    /// <summary>Closes the frame's sample once the frame, swap included, is over.</summary>
    public void EndFrame(long drawCalls)
    {
        var end = _clock.ElapsedTicks;
        var renderStart = _renderStart == 0 ? end : _renderStart;
        var renderEnd = _renderEnd == 0 ? renderStart : _renderEnd;
        _update[_next] = Ms(renderStart - _frameStart);
        _render[_next] = Ms(renderEnd - renderStart);
        _total[_next] = Ms(end - _frameStart);
        _drawCalls[_next] = drawCalls - _drawCallsAtStart;
        // The overlay's own labels are not the program's allocations.
        _allocated[_next] = Math.Max(0, GC.GetAllocatedBytesForCurrentThread() - _allocStart - _ownAllocation);
        _next = (_next + 1) % Samples;
        _count = Math.Min(_count + 1, Samples);
    }

    /// <summary>Draws the graph and figures in a box at the top left of the window.</summary>
    public void Draw(WindowFonts fonts, float x, float y)
    {
        if (!Visible || _count == 0) return;
        var before = GC.GetAllocatedBytesForCurrentThread();
        if (++_sinceText >= TextEvery)
        {
            _sinceText = 0;
            UpdateTexts();
        }

        const float width = Samples * 2 + 24;
        const float graphH = 150;
        var box = new Rectangle(x, y, width, graphH + 118);
        Raylib.DrawRectangleRounded(box, 0.06f, 8, Backdrop);
        fonts.Draw("Frame time", x + 12, y + 10, 18, WindowStyle.Text, bold: true);
        fonts.Draw(_summary, x + 120, y + 12, 15, WindowStyle.TextSecondary);

        var gx = x + 12;
        var gy = y + 38;
        var bottom = gy + graphH;
        Raylib.DrawRectangleRec(new Rectangle(gx, gy, Samples * 2, graphH), new RColor(255, 255, 255, 10));
        for (var i = 0; i < _count; i++)
        {
            // Oldest at the left, newest at the right; stacked update, render, then the rest of the frame.
            var k = (_next - _count + i + Samples) % Samples;
            var bx = gx + (Samples - _count + i) * 2;
            var update = Height(_update[k], graphH);
            var render = Height(_update[k] + _render[k], graphH);
            var total = Height(MathF.Max(_total[k], _update[k] + _render[k]), graphH);
            Raylib.DrawRectangleRec(new Rectangle(bx, bottom - total, 2, total - render), WaitColor);
            Raylib.DrawRectangleRec(new Rectangle(bx, bottom - render, 2, render - update), RenderColor);
            Raylib.DrawRectangleRec(new Rectangle(bx, bottom - update, 2, update), UpdateColor);
        }
        foreach (var (ms, label) in Guides)
        {
            var ly = bottom - ms / GraphMs * graphH;
            Raylib.DrawLineEx(new Vector2(gx, ly), new Vector2(gx + Samples * 2, ly), 1, new RColor(255, 255, 255, 90));
            fonts.Draw(label, gx + 4, ly - 15, 13, WindowStyle.Text);
        }

        var ky = bottom + 10;
        Key(fonts, gx, ky, UpdateColor, "update");
        Key(fonts, gx + 100, ky, RenderColor, "render");
        Key(fonts, gx + 200, ky, WaitColor, "swap and wait");
        fonts.Draw(_detail, gx, ky + 26, 15, WindowStyle.Text);
        fonts.Draw("F2  hide", gx, ky + 50, 13, WindowStyle.TextSecondary);
        _ownAllocation += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static readonly (float Ms, string Label)[] Guides = [(1000f / 60, "16.7 ms"), (1000f / 30, "33.3 ms")];

    private static void Key(WindowFonts fonts, float x, float y, RColor color, string text)
    {
        Raylib.DrawRectangleRec(new Rectangle(x, y + 3, 12, 12), color);
        fonts.Draw(text, x + 18, y, 15, WindowStyle.TextSecondary);
    }

    private static float Height(float ms, float graphH) => Math.Clamp(ms / GraphMs, 0, 1) * graphH;

    private void UpdateTexts()
    {
        // Figures over the last second or so, so the numbers hold still long enough to read.
        var n = Math.Min(_count, 60);
        float update = 0, render = 0, total = 0, worst = 0;
        long calls = 0, bytes = 0, maxBytes = 0;
        for (var i = 1; i <= n; i++)
        {
            var k = (_next - i + Samples) % Samples;
            update += _update[k];
            render += _render[k];
            total += _total[k];
            worst = MathF.Max(worst, _total[k]);
            calls += _drawCalls[k];
            bytes += _allocated[k];
            maxBytes = Math.Max(maxBytes, _allocated[k]);
        }
        var fps = total > 0 ? 1000f * n / total : 0;
        _summary = $"{total / n:0.0} ms avg · {worst:0.0} ms worst · {fps:0} fps";
        _detail = $"update {update / n:0.00} ms · render {render / n:0.00} ms · {calls / n} draw calls · {Bytes(bytes / n)} / frame (max {Bytes(maxBytes)})";
    }

    private static string Bytes(long b) => b switch
    {
        < 1024 => $"{b} B",
        < 1024 * 1024 => $"{b / 1024.0:0.0} KB",
        _ => $"{b / (1024.0 * 1024):0.0} MB",
    };

    private static float Ms(long ticks) => (float)(ticks * 1000.0 / Stopwatch.Frequency);
}
