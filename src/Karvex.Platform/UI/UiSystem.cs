using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.UI.Events;
using Karvex.Platform.UI.Layout;

namespace Karvex.Platform.UI;

/// <summary>
/// The per-engine UI runtime: the enabled canvases, their layout each frame, the pointer raycast and the current
/// event system. Pointer events are processed at the input phase; layout runs again after late update so the
/// frame is drawn with current rectangles.
/// </summary>
public sealed class UiSystem
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _drawOrder = new();
    private readonly List<EventSystem> _eventSystems = new();
    private int _registrations;

    private UiSystem(Engine engine)
    {
        _engine = engine;
        engine.AddPhaseHandler(FramePhase.Input, OnInputPhase);
        engine.AddPhaseHandler(FramePhase.AfterLateUpdate, UpdateCanvases);
    }

    /// <summary>The UI runtime of an engine, created on first use.</summary>
    public static UiSystem For(Engine engine) => engine.GetOrAddService(static e => new UiSystem(e));

    /// <summary>The UI runtime of the running engine, or null when none runs or no UI exists yet.</summary>
    public static UiSystem? Current => Engine.Current?.GetService<UiSystem>();

    /// <summary>The enabled canvases in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The event system that handles the pointer (the last one enabled), or null.</summary>
    public EventSystem? EventSystem => _eventSystems.Count == 0 ? null : _eventSystems[^1];

    /// <summary>Walks canvas trees for drawing and raycasts (one shared buffer, reused every frame).</summary>
    internal CanvasWalker Walker { get; } = new();

    /// <summary>
    /// True when the graphics backend draws world-space canvases inside the 3D pass (in perspective, depth-tested);
    /// the screen's UI list then leaves them out. Headless, they stay in the flat list.
    /// </summary>
    public bool WorldCanvasesIn3D { get; set; }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.RegistrationIndex = _registrations++;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(EventSystem system)
    {
        _eventSystems.Remove(system);
        _eventSystems.Add(system);
    }

    internal void Unregister(EventSystem system) => _eventSystems.Remove(system);

    /// <summary>Sizes every root canvas from the screen and runs layout groups and fitters.</summary>
    public void UpdateCanvases()
    {
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            c.UpdateRootPlacement(_engine.Screen);
            LayoutRebuilder.RebuildTree(c.RectTransform);
        }
    }

    /// <summary>The canvases drawn on their own, lowest first (world-space before screen-space, then sort order).</summary>
    public IReadOnlyList<Canvas> GetDrawOrder()
    {
        _drawOrder.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled || !c.IsDrawRoot) continue;
            // Insertion keeps this allocation-free and stable.
            var at = _drawOrder.Count;
            while (at > 0 && Compare(_drawOrder[at - 1], c) > 0) at--;
            _drawOrder.Insert(at, c);
        }
        return _drawOrder;
    }

    private static int Compare(Canvas a, Canvas b)
    {
        var ra = a.RootCanvas.RenderMode == RenderMode.WorldSpace ? 0 : 1;
        var rb = b.RootCanvas.RenderMode == RenderMode.WorldSpace ? 0 : 1;
        if (ra != rb) return ra.CompareTo(rb);
        var so = a.EffectiveSortingOrder.CompareTo(b.EffectiveSortingOrder);
        return so != 0 ? so : a.RegistrationIndex.CompareTo(b.RegistrationIndex);
    }

    /// <summary>
    /// Every raycast-target graphic under a screen point, topmost first (sort order, then the last drawn first);
    /// graphics under groups that do not block raycasts and outside their masks are left out.
    /// </summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        var order = GetDrawOrder();
        for (var c = order.Count - 1; c >= 0; c--)
        {
            var canvas = order[c];
            var root = canvas.RootCanvas;
            var camera = canvas.EventCamera;
            if (root.RenderMode == RenderMode.WorldSpace && camera == null) continue;
            var entries = Walker.Walk(canvas);
            for (var i = entries.Count - 1; i >= 0; i--)
            {
                var e = entries[i];
                if (!e.BlocksRaycasts || !e.Graphic.RaycastTarget) continue;
                if (e.HasClip && !e.Clip.Contains(screenPoint)) continue;
                if (!e.Graphic.Raycast(screenPoint, camera)) continue;
                results.Add(new RaycastResult(e.Graphic, canvas, canvas.EffectiveSortingOrder, i, screenPoint));
            }
        }
    }

    private void OnInputPhase()
    {
        var system = EventSystem;
        if (system == null || !system.IsActiveAndEnabled) return;
        UpdateCanvases();
        system.Process();
    }
}
