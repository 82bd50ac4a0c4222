using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.UI.Events;
using Karvex.Platform.UI.Layout;

namespace Karvex.Platform.UI;

/// <summary>
/// A paging picker on a scroll view: the content's active children are the items, one is selected and centred.
/// Releasing a drag snaps to the nearest item (a quick swipe goes one page on); <see cref="ScrollToItem"/> moves
/// to an index animated or at once. <see cref="OnItemSelected"/> is raised with the item's object whenever the
/// selected item changes, also when the first items appear.
/// </summary>
public sealed class ScrollSnapPicker : Behaviour, IBeginDragHandler, IEndDragHandler
{
    private ScrollRect? _scrollRect;
    private float _snapSpeed = 14f;
    private float _swipeVelocity = 500f;
    private int _startingIndex;
    private EngineEvent<SceneObject> _onItemSelected = new();

    [NonSerialized] private readonly List<RectTransform> _items = new();
    [NonSerialized] private int _selected = -1;
    [NonSerialized] private SceneObject? _selectedItem;
    [NonSerialized] private bool _snapping;
    [NonSerialized] private int _dragStartIndex;

    /// <summary>Raised with the newly selected item.</summary>
    public EngineEvent<SceneObject> OnItemSelected => _onItemSelected;

    /// <summary>The scroll view it pages (the one on the same object when unset).</summary>
    public ScrollRect ScrollRect
    {
        get => _scrollRect ??= GetComponent<ScrollRect>() ?? throw new InvalidOperationException($"{Name} has no scroll view for its picker");
        set => _scrollRect = value;
    }

    /// <summary>How fast an animated scroll closes in (per second; higher is quicker).</summary>
    public float SnapSpeed { get => _snapSpeed; set => _snapSpeed = MathF.Max(0.1f, value); }

    /// <summary>Release speed (content units per second) above which a short swipe still turns the page.</summary>
    public float SwipeVelocityThreshold { get => _swipeVelocity; set => _swipeVelocity = value; }

    /// <summary>The item selected when items first appear.</summary>
    public int StartingIndex { get => _startingIndex; set => _startingIndex = value; }

    /// <summary>Index of the selected item, or -1 without items.</summary>
    public int SelectedIndex => _selected;

    /// <summary>The selected item's object, or null.</summary>
    public SceneObject? SelectedItem => _selectedItem;

    /// <summary>The items (active children of the content), in order.</summary>
    public IReadOnlyList<RectTransform> Items { get { CollectItems(); return _items; } }

    /// <summary>True while an animated scroll runs.</summary>
    public bool IsSnapping => _snapping;

    private bool Horizontal => ScrollRect.Horizontal || !ScrollRect.Vertical;
    private int Axis => Horizontal ? 0 : 1;

    /// <summary>Selects an item and scrolls to it, animated or at once; the index is clamped to the items.</summary>
    public void ScrollToItem(int index, bool animated = true)
    {
        CollectItems();
        if (_items.Count == 0) return;
        if (ScrollRect.Content is { } content) LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        Select(Math.Clamp(index, 0, _items.Count - 1));
        ScrollRect.StopMovement();
        if (animated) _snapping = true;
        else
        {
            _snapping = false;
            SetContentAxis(TargetPosition(_selected));
        }
    }

    /// <summary>The next item, animated (stays at the last).</summary>
    public void Next() => ScrollToItem(_selected + 1);

    /// <summary>The previous item, animated (stays at the first).</summary>
    public void Previous() => ScrollToItem(_selected - 1);

    /// <summary>The item whose centre is nearest the view's centre, or -1.</summary>
    public int NearestIndex()
    {
        CollectItems();
        var best = -1;
        var bestDistance = float.MaxValue;
        var view = ScrollRect.ViewRect;
        var center = Axis == 0 ? view.Rect.Center.X : view.Rect.Center.Y;
        for (var i = 0; i < _items.Count; i++)
        {
            var b = RectTransformUtility.TransformBoundsTo(_items[i], view);
            var d = MathF.Abs((Axis == 0 ? b.Center.X : b.Center.Y) - center);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    private void CollectItems()
    {
        _items.Clear();
        var content = (_scrollRect ?? GetComponent<ScrollRect>())?.Content;
        if (content == null) return;
        var children = content.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i] is RectTransform rt && rt.SceneObject.ActiveSelf && !rt.SceneObject.IsDestroyed) _items.Add(rt);
    }

    private int IndexOf(SceneObject? item)
    {
        if (item == null || item.IsDestroyed) return -1;
        for (var i = 0; i < _items.Count; i++)
            if (_items[i].SceneObject == item) return i;
        return -1;
    }

    private void Select(int index)
    {
        _selected = index;
        var item = index >= 0 && index < _items.Count ? _items[index].SceneObject : null;
        if (item == _selectedItem) return;
        _selectedItem = item;
        if (item != null) _onItemSelected.Invoke(item);
    }

    // The content's anchored position along the axis that centres item i in the view.
    private float TargetPosition(int i)
    {
        var sr = ScrollRect;
        var content = sr.Content!;
        var view = sr.ViewRect;
        var b = RectTransformUtility.TransformBoundsTo(_items[i], view);
        var viewCenter = view.Rect.Center;
        var deltaView = Axis == 0 ? new Vector3(viewCenter.X - b.Center.X, 0, 0) : new Vector3(0, viewCenter.Y - b.Center.Y, 0);
        var world = view.TransformVector(deltaView);
        var inParent = content.Parent != null ? content.Parent.InverseTransformVector(world) : world;
        return Axis == 0 ? content.AnchoredPosition.X + inParent.X : content.AnchoredPosition.Y + inParent.Y;
    }

    private float ContentAxis => Axis == 0 ? ScrollRect.Content!.AnchoredPosition.X : ScrollRect.Content!.AnchoredPosition.Y;

    private void SetContentAxis(float value)
    {
        var content = ScrollRect.Content!;
        var ap = content.AnchoredPosition;
        if (Axis == 0) ap.X = value; else ap.Y = value;
        content.AnchoredPosition = ap;
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        // The picker owns the resting position; the scroll view only follows the finger.
        if ((_scrollRect ?? GetComponent<ScrollRect>()) is { } sr) sr.MovementType = MovementType.Unrestricted;
    }

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData)
    {
        _snapping = false;
        _dragStartIndex = _selected;
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData)
    {
        CollectItems();
        if (_items.Count == 0) return;
        var velocity = Axis == 0 ? ScrollRect.Velocity.X : ScrollRect.Velocity.Y;
        var target = NearestIndex();
        // Content moving towards negative axis values brings later items in.
        if (target == _dragStartIndex && MathF.Abs(velocity) > _swipeVelocity)
            target += velocity < 0 ? (Axis == 0 ? 1 : -1) : (Axis == 0 ? -1 : 1);
        ScrollToItem(target, animated: true);
    }

    /// <inheritdoc />
    protected internal override void LateUpdate()
    {
        if (ScrollRect.Content == null) return;
        CollectItems();
        if (_items.Count == 0)
        {
            _selected = -1;
            _selectedItem = null;
            return;
        }
        var at = IndexOf(_selectedItem);
        if (at < 0)
        {
            ScrollToItem(_selected < 0 ? _startingIndex : _selected, animated: false);
            return;
        }
        _selected = at;
        if (!_snapping || ScrollRect.IsDragging) return;
        ScrollRect.StopMovement();
        var target = TargetPosition(_selected);
        var current = ContentAxis;
        var dt = Engine.Require().Time.UnscaledDeltaTime;
        var next = Mathf.LerpUnclamped(current, target, 1f - MathF.Exp(-_snapSpeed * dt));
        if (MathF.Abs(target - next) < 0.5f)
        {
            next = target;
            _snapping = false;
        }
        SetContentAxis(next);
    }
}
