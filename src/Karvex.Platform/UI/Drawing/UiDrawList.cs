using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.UI.Drawing;

/// <summary>
/// The frame's UI as a flat list of draw commands, every canvas in draw order; rebuilt each frame into the same
/// buffers so steady state does not allocate.
/// </summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] _commands = new UiDrawCommand[256];

    /// <summary>Number of commands.</summary>
    public int Count { get; private set; }

    /// <summary>The commands built.</summary>
    public ReadOnlySpan<UiDrawCommand> Commands => _commands.AsSpan(0, Count);

    /// <summary>Local-to-screen transform of the graphic being added.</summary>
    public Matrix3x2 CurrentTransform { get; private set; }

    /// <summary>Canvas-group alpha of the graphic being added.</summary>
    public float CurrentAlpha { get; private set; } = 1f;

    private bool CurrentHasClip { get; set; }
    private bool CurrentInWorld { get; set; }
    private Matrix4x4 CurrentWorld { get; set; }
    private Rect CurrentClip { get; set; }

    /// <summary>Empties the list.</summary>
    public void Clear() => Count = 0;

    /// <summary>Adds a command for the graphic being built, stamping its transform and clip.</summary>
    public void Add(in UiDrawCommand command)
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[Count] = command;
        _commands[Count].Transform = CurrentTransform;
        _commands[Count].HasClip = CurrentHasClip;
        _commands[Count].Clip = CurrentClip;
        _commands[Count].InWorld = CurrentInWorld;
        _commands[Count].World = CurrentWorld;
        Count++;
    }

    /// <summary>Builds the list for every visible canvas of the engine's UI.</summary>
    public void Build(UiSystem ui)
    {
        Clear();
        var order = ui.GetDrawOrder();
        for (var c = 0; c < order.Count; c++)
        {
            var canvas = order[c];
            var root = canvas.RootCanvas;
            var camera = canvas.EventCamera;
            if (root.RenderMode == RenderMode.WorldSpace && (camera == null || ui.WorldCanvasesIn3D)) continue;
            var entries = ui.Walker.Walk(canvas);
            for (var i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (e.Graphic.Transform is not RectTransform rt) continue;
                CurrentTransform = ToScreen(rt, camera);
                CurrentAlpha = e.Alpha;
                CurrentHasClip = e.HasClip;
                CurrentClip = e.Clip;
                if (e.Alpha <= 0f) continue;
                e.Graphic.PopulateDraw(this);
            }
        }
        CurrentHasClip = false;
    }

    /// <summary>
    /// Builds the list for one world-space canvas drawn inside the 3D pass: each command keeps its local rectangle and
    /// carries its local-to-world matrix; the 3D pass projects it with the camera's perspective and depth.
    /// </summary>
    public void BuildWorld(UiSystem ui, Canvas canvas)
    {
        Clear();
        CurrentInWorld = true;
        CurrentTransform = Matrix3x2.Identity;
        CurrentHasClip = false;
        var entries = ui.Walker.Walk(canvas);
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Graphic.Transform is not RectTransform rt || e.Alpha <= 0f) continue;
            CurrentWorld = rt.LocalToWorldMatrix;
            CurrentAlpha = e.Alpha;
            e.Graphic.PopulateDraw(this);
        }
        CurrentInWorld = false;
    }

    // Overlay canvases live in screen pixels already; a world canvas is fitted through three projected corners.
    internal static Matrix3x2 ToScreen(RectTransform rt, ICanvasCamera? camera)
    {
        var m = rt.LocalToWorldMatrix;
        if (camera == null) return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        var r = rt.Rect;
        var w = r.width == 0 ? 1f : r.width;
        var h = r.height == 0 ? 1f : r.height;
        var p0 = Project(camera, m, r.x, r.y);
        var px = Project(camera, m, r.x + w, r.y);
        var py = Project(camera, m, r.x, r.y + h);
        var ex = (px - p0) / w;
        var ey = (py - p0) / h;
        var origin = p0 - ex * r.x - ey * r.y;
        return new Matrix3x2(ex.X, ex.Y, ey.X, ey.Y, origin.X, origin.Y);
    }

    private static Vector2 Project(ICanvasCamera camera, Matrix4x4 m, float x, float y)
    {
        var world = Vector3.Transform(new Vector3(x, y, 0), m);
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
