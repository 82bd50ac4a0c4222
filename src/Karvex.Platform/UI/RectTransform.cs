using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.UI.Layout;

namespace Karvex.Platform.UI;

/// <summary>
/// A UI element's transform: a rectangle placed by anchors (normalized to the parent rect), a pivot (normalized to
/// its own rect), a size delta and an anchored position. Objects get one with <c>obj.AddComponent&lt;RectTransform&gt;()</c>.
/// </summary>
/// <remarks>
/// The anchored position is kept, and the local position follows it, whenever anchors, pivot, size or the parent
/// rect change; writing the local or world position (a tween, a reparent keeping world placement) updates the
/// anchored position instead. Size is <c>parentSize · (anchorMax − anchorMin) + sizeDelta</c>.
/// </remarks>
public sealed class RectTransform : Transform, IScreenRect
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;
    // Copied with templates, so a copy keeps its anchored position; false only right after the transform swap.
    private bool _initialized;
    [NonSerialized] private bool _writing;

    /// <summary>Lower-left anchor, normalized to the parent rect.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { EnsureInitialized(); if (_anchorMin == value) return; _anchorMin = value; Relayout(); }
    }

    /// <summary>Upper-right anchor, normalized to the parent rect.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { EnsureInitialized(); if (_anchorMax == value) return; _anchorMax = value; Relayout(); }
    }

    /// <summary>The point the element turns and scales around, normalized to its own rect.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { EnsureInitialized(); if (_pivot == value) return; _pivot = value; Relayout(); }
    }

    /// <summary>Own size minus the anchors' span of the parent.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { EnsureInitialized(); if (_sizeDelta == value) return; _sizeDelta = value; Relayout(); }
    }

    /// <summary>Offset of the pivot from the anchor reference point, in parent units.</summary>
    public Vector2 AnchoredPosition
    {
        get { EnsureInitialized(); return _anchoredPosition; }
        set { EnsureInitialized(); if (_anchoredPosition == value) return; _anchoredPosition = value; WriteLocalPosition(); }
    }

    /// <summary>Anchored position with the local z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get => new(AnchoredPosition, LocalPosition.Z);
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y);
            if (LocalPosition.Z != value.Z) LocalPosition = LocalPosition with { Z = value.Z };
        }
    }

    /// <summary>Lower-left corner relative to the anchors (the inset of the bottom-left edges).</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var offset = value - (AnchoredPosition - SizeDelta * Pivot);
            SetSizeAndPosition(SizeDelta - offset, AnchoredPosition + offset * (Vector2.One - Pivot));
        }
    }

    /// <summary>Upper-right corner relative to the anchors.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var offset = value - (AnchoredPosition + SizeDelta * (Vector2.One - Pivot));
            SetSizeAndPosition(SizeDelta + offset, AnchoredPosition + offset * Pivot);
        }
    }

    /// <summary>The rectangle in its own local space (the pivot at the origin).</summary>
    public Rect Rect => RectIn(ParentRect);

    /// <summary>The parent's rectangle in the parent's space (empty at the origin when the parent is no UI element).</summary>
    public Rect ParentRect => Parent is RectTransform p ? p.Rect : default;

    /// <summary>Sets both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        EnsureInitialized();
        if (_anchorMin == min && _anchorMax == max) return;
        _anchorMin = min;
        _anchorMax = max;
        Relayout();
    }

    /// <summary>Sets size delta and anchored position together (one relayout).</summary>
    public void SetSizeAndPosition(Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        EnsureInitialized();
        if (_sizeDelta == sizeDelta && _anchoredPosition == anchoredPosition) return;
        _sizeDelta = sizeDelta;
        _anchoredPosition = anchoredPosition;
        Relayout();
    }

    /// <summary>Stretches over the whole parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        EnsureInitialized();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2(left + (-(left + right)) * _pivot.X, bottom + (-(bottom + top)) * _pivot.Y);
        Relayout();
    }

    /// <summary>Sets the size along one axis (0 horizontal, 1 vertical) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentRect.Size;
        var d = SizeDelta;
        if (axis == 0) d.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners needed", nameof(corners));
        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.x, r.y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.x, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.y, 0), m);
    }

    /// <summary>The four corners in world space as a new array (bottom-left first, clockwise).</summary>
    public Vector3[] GetWorldCorners()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>The four corners in the parent's space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        var r = Rect;
        corners[0] = new Vector3(r.x, r.y, 0);
        corners[1] = new Vector3(r.x, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.y, 0);
    }

    /// <summary>Lays out the canvas this element belongs to at once (layout groups, fitters, canvas size).</summary>
    public void ForceUpdateRectTransforms() => LayoutRebuilder.ForceRebuildLayoutImmediate(this);

    /// <inheritdoc />
    public bool TryGetScreenRect(out Rect rect)
    {
        rect = default;
        if (IsDestroyed || !SceneObject.ActiveInHierarchy) return false;
        var canvas = Canvas.FindRootCanvas(this);
        if (canvas == null || !canvas.IsActiveAndEnabled) return false;
        Span<Vector3> corners = stackalloc Vector3[4];
        GetWorldCorners(corners);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            var p = RectTransformUtility.WorldToScreenPoint(canvas.EventCamera, corners[i]);
            minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
        }
        rect = Rect.MinMax(minX, minY, maxX, maxY);
        return true;
    }

    internal Rect RectIn(Rect parentRect)
    {
        var size = parentRect.Size * (_anchorMax - _anchorMin) + _sizeDelta;
        return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
    }

    private Vector2 AnchorReference(Rect parentRect) =>
        parentRect.Min + parentRect.Size * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);

    private void EnsureInitialized()
    {
        if (_initialized) return;
        _initialized = true;
        var local = LocalPosition;
        _anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference(ParentRect);
    }

    private void WriteLocalPosition()
    {
        var target = AnchorReference(ParentRect) + _anchoredPosition;
        var local = LocalPosition;
        if (local.X == target.X && local.Y == target.Y) return;
        _writing = true;
        try { LocalPosition = new Vector3(target, local.Z); }
        finally { _writing = false; }
    }

    // Own rect or placement changed: move this element, then every child follows its anchors.
    private void Relayout()
    {
        WriteLocalPosition();
        RelayoutChildren();
    }

    private void RelayoutChildren()
    {
        var children = ChildList;
        for (var i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child)
            {
                child.EnsureInitialized();
                child.Relayout();
            }
    }

    /// <inheritdoc />
    protected override void OnPlacementChanged()
    {
        if (_writing) return;
        if (!_initialized) { EnsureInitialized(); return; }
        var local = LocalPosition;
        _anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference(ParentRect);
    }

    /// <inheritdoc />
    protected override void OnParentChanged()
    {
        EnsureInitialized();
        // Reparenting keeps the anchored position and size delta; a world-stays reparent already rewrote the
        // anchored position from the kept world position, so this is a no-op for it.
        Relayout();
    }
}
