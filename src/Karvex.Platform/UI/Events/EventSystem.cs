using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Input;

namespace Karvex.Platform.UI.Events;

/// <summary>
/// Turns the engine's touches and mouse into pointer events for the topmost raycast target: down, up, click,
/// drag (begin, drag, end), enter and exit (hover), scroll. Touches win over the mouse while any finger is down.
/// One per scene; the last one enabled handles the pointer.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private const int MousePointerId = -1;
    private const float DoubleClickSeconds = 0.3f;

    private float _pixelDragThreshold = 24f;
    [NonSerialized] private readonly Dictionary<int, PointerEventData> _pointers = new();
    [NonSerialized] private readonly List<RaycastResult> _hits = new();
    [NonSerialized] private readonly List<int> _stale = new();
    [NonSerialized] private bool _mousePressed;

    /// <summary>The event system handling the pointer in the running engine, or null.</summary>
    public static EventSystem? Current => UiSystem.Current?.EventSystem;

    /// <summary>Pixels a pressed pointer must move before a drag begins.</summary>
    public float PixelDragThreshold { get => _pixelDragThreshold; set => _pixelDragThreshold = MathF.Max(0, value); }

    /// <summary>The object last pressed (a focused input field, an open dropdown), or null.</summary>
    public SceneObject? CurrentSelected { get; private set; }

    /// <summary>Makes an object the selected one (or clears it).</summary>
    public void SetSelected(SceneObject? obj) => CurrentSelected = obj;

    /// <summary>Every raycast-target graphic under a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results) => UiSystem.For(Engine.Require()).RaycastAll(screenPoint, results);

    /// <summary>
    /// True when the pointer the engine reports (the first finger on a phone, else the mouse) is over any graphic
    /// that blocks raycasts.
    /// </summary>
    public bool IsPointerOverUi()
    {
        var input = Engine.Require().Input;
        var position = input.TouchCount > 0 ? input.GetTouch(0).Position : input.MousePosition;
        return IsPointerOverUi(position);
    }

    /// <summary>True when a screen point is over any graphic that blocks raycasts.</summary>
    public bool IsPointerOverUi(Vector2 screenPoint)
    {
        RaycastAll(screenPoint, _hits);
        return _hits.Count > 0;
    }

    /// <summary>The pointer state of a pointer id (-1 the mouse), or null when it was never seen.</summary>
    public PointerEventData? GetPointer(int pointerId) => _pointers.TryGetValue(pointerId, out var p) ? p : null;

    /// <inheritdoc />
    protected internal override void OnEnable() => UiSystem.For(Engine.Require()).Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        Engine.Current?.GetService<UiSystem>()?.Unregister(this);
        foreach (var p in _pointers.Values) UpdateHover(p, null);
    }

    internal void Process()
    {
        var input = Engine.Require().Input;
        if (input.TouchCount > 0)
        {
            _stale.Clear();
            foreach (var (id, p) in _pointers)
                if (id != MousePointerId && p.IsPressed) _stale.Add(id);
            for (var i = 0; i < input.TouchCount; i++)
            {
                var touch = input.GetTouch(i);
                _stale.Remove(touch.FingerId);
                var data = Pointer(touch.FingerId);
                var ended = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
                var down = !ended && !data.IsPressed;
                var up = ended && data.IsPressed;
                ProcessPointer(data, touch.Position, down, up, hover: !ended, Vector2.Zero);
            }
            foreach (var id in _stale) ProcessPointer(_pointers[id], _pointers[id].Position, false, true, hover: false, Vector2.Zero);
            return;
        }
        if (!input.MousePresent) return;
        var mouse = Pointer(MousePointerId);
        var pressed = input.GetMouseButton(0);
        var mouseDown = pressed && !_mousePressed;
        var mouseUp = !pressed && _mousePressed;
        _mousePressed = pressed;
        ProcessPointer(mouse, input.MousePosition, mouseDown, mouseUp, hover: true, input.MouseScrollDelta);
    }

    private PointerEventData Pointer(int id)
    {
        if (!_pointers.TryGetValue(id, out var p))
        {
            p = new PointerEventData { PointerId = id };
            _pointers[id] = p;
        }
        return p;
    }

    private void ProcessPointer(PointerEventData data, Vector2 position, bool down, bool up, bool hover, Vector2 scroll)
    {
        data.Delta = position - data.Position;
        data.Position = position;
        data.ScrollDelta = scroll;
        data.Used = false;
        RaycastAll(position, _hits);
        data.CurrentRaycast = _hits.Count > 0 ? _hits[0] : null;
        var hit = _hits.Count > 0 ? _hits[0].SceneObject : null;

        if (down) Press(data, hit);
        else if (data.IsPressed) Drag(data);
        if (up) Release(data, hit);
        UpdateHover(data, hover ? hit : null);
        if (scroll != Vector2.Zero)
        {
            var target = FindHandler<IScrollHandler>(hit);
            if (target != null) Execute<IScrollHandler>(target, data, static (h, d) => h.OnScroll(d));
        }
    }

    private void Press(PointerEventData data, SceneObject? hit)
    {
        data.IsPressed = true;
        data.PressPosition = data.Position;
        data.Delta = Vector2.Zero;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressEventCamera = data.CurrentRaycast?.Canvas.EventCamera;
        var press = FindHandler<IPointerDownHandler>(hit);
        if (press != null) Execute<IPointerDownHandler>(press, data, static (h, d) => h.OnPointerDown(d));
        data.PointerClick = FindHandler<IPointerClickHandler>(hit);
        var now = Engine.Require().Time.UnscaledTime;
        var newPress = press ?? data.PointerClick;
        data.ClickCount = newPress != null && newPress == data.PointerPress && now - data.LastClickTime < DoubleClickSeconds ? data.ClickCount + 1 : 1;
        data.LastClickTime = now;
        data.PointerPress = newPress;
        data.RawPointerPress = hit;
        CurrentSelected = newPress;
        data.PointerDrag = FindHandler<IDragHandler>(hit);
        if (data.PointerDrag != null)
            Execute<IInitializePotentialDragHandler>(data.PointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void Drag(PointerEventData data)
    {
        if (data.PointerDrag == null) return;
        if (!data.Dragging)
        {
            var moved = (data.Position - data.PressPosition).Length();
            if (data.UseDragThreshold && moved < _pixelDragThreshold) return;
            Execute<IBeginDragHandler>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d));
            data.Dragging = true;
            // A drag taken over by another element (a list under a button) cancels the press and its click.
            if (data.PointerPress != null && data.PointerPress != data.PointerDrag)
            {
                Execute<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
                data.PointerPress = null;
                data.PointerClick = null;
                data.EligibleForClick = false;
            }
        }
        if (data.Dragging && data.PointerDrag != null && data.Delta != Vector2.Zero) Execute<IDragHandler>(data.PointerDrag, data, static (h, d) => h.OnDrag(d));
    }

    private void Release(PointerEventData data, SceneObject? hit)
    {
        if (data.PointerPress != null) Execute<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
        var click = FindHandler<IPointerClickHandler>(hit);
        if (data.EligibleForClick && data.PointerClick != null && data.PointerClick == click)
            Execute<IPointerClickHandler>(click, data, static (h, d) => h.OnPointerClick(d));
        if (data.PointerDrag != null && data.Dragging)
            Execute<IEndDragHandler>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
        data.IsPressed = false;
        data.Dragging = false;
        data.PointerPress = null;
        data.PointerClick = null;
        data.PointerDrag = null;
        data.RawPointerPress = null;
    }

    private static void UpdateHover(PointerEventData data, SceneObject? target)
    {
        if (target != null && target.IsDestroyed) target = null;
        if (target == data.PointerEnter) return;
        SceneObject? common = null;
        if (data.PointerEnter != null && target != null && !data.PointerEnter.IsDestroyed)
            for (Transform? t = data.PointerEnter.Transform; t != null; t = t.Parent)
                if (target.Transform.IsChildOf(t)) { common = t.SceneObject; break; }
        if (data.PointerEnter != null && !data.PointerEnter.IsDestroyed)
            for (Transform? t = data.PointerEnter.Transform; t != null && t.SceneObject != common; t = t.Parent)
            {
                data.Hovered.Remove(t.SceneObject);
                Execute<IPointerExitHandler>(t.SceneObject, data, static (h, d) => h.OnPointerExit(d));
            }
        data.PointerEnter = target;
        if (target == null) return;
        for (Transform? t = target.Transform; t != null && t.SceneObject != common; t = t.Parent)
        {
            data.Hovered.Add(t.SceneObject);
            Execute<IPointerEnterHandler>(t.SceneObject, data, static (h, d) => h.OnPointerEnter(d));
        }
    }

    /// <summary>The first object from <paramref name="obj"/> up that has a running handler of type T.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? obj) where T : class
    {
        for (var t = obj?.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && IsRunning(components[i])) return t.SceneObject;
        }
        return null;
    }

    /// <summary>Calls a handler of type T on every running component of an object that has one.</summary>
    public static void Execute<T>(SceneObject obj, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !IsRunning(components[i])) continue;
            try { call(handler, data); }
            catch (Exception e) { Log.Error($"{typeof(T).Name} on {obj.Name} failed: {e}"); }
        }
    }

    private static bool IsRunning(Component c) => !c.IsDestroyed && c.IsActiveAndEnabled;
}
