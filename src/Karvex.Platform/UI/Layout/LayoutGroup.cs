/*
 * Computes, for one axis at a time (0 horizontal, 1 vertical), how much room a row or column of
 * children needs, then gives each child its place. CalculateLayoutInput sums the children's sizes
 * into per-axis totals, which the size properties offer to an enclosing group or fitter and which
 * SetLayout later divides the real rectangle by. SetLayout for an axis therefore needs
 * CalculateLayoutInput for that axis to have run first. LayoutRebuilder keeps that order,
 * gathering children before parents and placing parents before children, with widths finished
 * before heights. The two concrete groups differ only in IsVertical.
 */
using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.UI.Layout;

/// <summary>
/// Places the active children of its object in a row or column: padding, spacing, alignment, and whether it sets
/// the children's sizes (from their min, preferred and flexible sizes) or only their positions. Children are
/// anchored to the top left while it places them.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutController
{
    private UiPadding _padding;
    private float _spacing;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private bool _controlWidth = true, _controlHeight = true, _expandWidth = true, _expandHeight = true;
    /// <summary>
    /// These three arrays are indexed by axis and stay zero until the first CalculateLayoutInput
    /// for that axis.
    /// </summary>
    [NonSerialized] private readonly float[] _totalMin = new float[2];
    [NonSerialized] private readonly float[] _totalPreferred = new float[2];
    [NonSerialized] private readonly float[] _totalFlexible = new float[2];
    /// <summary>
    /// Scratch list refilled at the start of both passes; its order, that of the transform's
    /// children, is the placement order.
    /// </summary>
    [NonSerialized] private readonly List<RectTransform> _children = new();

    /// <summary>True for a column, false for a row.</summary>
    protected abstract bool IsVertical { get; }

    /// <summary>Insets of the content.</summary>
    public UiPadding Padding { get => _padding; set => _padding = value; }

    /// <summary>Gap between children.</summary>
    public float Spacing { get => _spacing; set => _spacing = value; }

    /// <summary>Where children sit when they do not fill the group.</summary>
    public TextAnchor ChildAlignment { get => _childAlignment; set => _childAlignment = value; }

    /// <summary>Set the children's widths.</summary>
    public bool ChildControlWidth { get => _controlWidth; set => _controlWidth = value; }

    /// <summary>Set the children's heights.</summary>
    public bool ChildControlHeight { get => _controlHeight; set => _controlHeight = value; }

    /// <summary>Spread spare width over the children.</summary>
    public bool ChildForceExpandWidth { get => _expandWidth; set => _expandWidth = value; }

    /// <summary>Spread spare height over the children.</summary>
    public bool ChildForceExpandHeight { get => _expandHeight; set => _expandHeight = value; }

    private RectTransform Rect => (RectTransform)Transform;

    /// <inheritdoc />
    public float MinWidth => _totalMin[0];
    /// <inheritdoc />
    public float PreferredWidth => _totalPreferred[0];
    /// <inheritdoc />
    public float FlexibleWidth => _totalFlexible[0];
    /// <inheritdoc />
    public float MinHeight => _totalMin[1];
    /// <inheritdoc />
    public float PreferredHeight => _totalPreferred[1];
    /// <inheritdoc />
    public float FlexibleHeight => _totalFlexible[1];
    /// <inheritdoc />
    public int LayoutPriority => 0;

    private void CollectChildren()
    {
        _children.Clear();
        var list = Transform.Children;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is RectTransform rt && rt.SceneObject.ActiveSelf && !LayoutUtility.IgnoresLayout(rt)) _children.Add(rt);
    }

    /// <summary>
    /// Min and preferred totals include the padding; the flexible total does not.
    /// </summary>
    void ILayoutController.CalculateLayoutInput(int axis)
    {
        CollectChildren();
        var padding = axis == 0 ? _padding.Horizontal : _padding.Vertical;
        var control = axis == 0 ? _controlWidth : _controlHeight;
        var expand = axis == 0 ? _expandWidth : _expandHeight;
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0;
        // True when the axis runs across the stacking direction: widths in a column, heights in a
        // row.
        var alongOther = IsVertical ^ (axis == 1);
        foreach (var child in _children)
        {
            ChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
            if (alongOther)
            {
                // Across the stack the children share the same space, so the largest one decides
                // rather than the sum.
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        // The loop adds a gap after each child, so the last one comes off: three children of 50
        // with spacing 10 and padding 20 give 20 + 180 - 10 = 190. An empty group has no gap to
        // remove and keeps just its padding.
        if (!alongOther && _children.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        _totalMin[axis] = totalMin;
        _totalPreferred[axis] = MathF.Max(totalMin, totalPreferred);
        _totalFlexible[axis] = totalFlexible;
    }

    void ILayoutController.SetLayout(int axis)
    {
        CollectChildren();
        var rect = Rect;
        var size = axis == 0 ? rect.Rect.width : rect.Rect.height;
        var control = axis == 0 ? _controlWidth : _controlHeight;
        var expand = axis == 0 ? _expandWidth : _expandHeight;
        var alignment = AlignmentOnAxis(axis);
        var alongOther = IsVertical ^ (axis == 1);
        var padding = axis == 0 ? _padding.Horizontal : _padding.Vertical;
        if (alongOther)
        {
            var inner = size - padding;
            foreach (var child in _children)
            {
                ChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
                // A child with a flexible share fills the inner space, others stop at their
                // preferred size. With size 200 and padding 20, a child preferring 80 gets 80, or
                // 180 if flexible; a minimum of 190 would win over the inner 180.
                var required = Mathf.Clamp(inner, min, flexible > 0 ? size : preferred);
                var start = StartOffset(axis, required, size);
                if (control) SetChild(child, axis, start, required);
                else
                {
                    var own = axis == 0 ? child.Rect.width : child.Rect.height;
                    // The child keeps its own size and is aligned inside its slot: 60 wide in a
                    // slot of 180, centred, it moves 60 further in.
                    SetChild(child, axis, start + (required - own) * alignment, null);
                }
            }
            return;
        }
        var pos = axis == 0 ? _padding.Left : _padding.Top;
        var multiplier = 0f;
        var surplus = size - _totalPreferred[axis];
        if (surplus > 0)
        {
            // With no flexible child to absorb the surplus, the whole block is aligned instead.
            // Padding is subtracted here because StartOffset adds it back.
            if (_totalFlexible[axis] == 0) pos = StartOffset(axis, _totalPreferred[axis] - padding, size);
            else multiplier = surplus / _totalFlexible[axis];
        }
        // Between the minimum and preferred totals, all children grow by the same fraction: totals
        // of 100 and 300 in a size of 200 give 0.5, so a child with 40 and 120 gets 80. Below the
        // minimum total the fraction stays 0 and children run past the end. Equal totals skip the
        // division by zero.
        var lerp = 0f;
        if (_totalMin[axis] != _totalPreferred[axis])
            lerp = Mathf.Clamp01((size - _totalMin[axis]) / (_totalPreferred[axis] - _totalMin[axis]));
        foreach (var child in _children)
        {
            ChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
            var childSize = Mathf.LerpUnclamped(min, preferred, lerp) + flexible * multiplier;
            if (control) SetChild(child, axis, pos, childSize);
            else
            {
                var own = axis == 0 ? child.Rect.width : child.Rect.height;
                SetChild(child, axis, pos + (childSize - own) * alignment, null);
            }
            pos += childSize + _spacing;
        }
    }

    /// <summary>
    /// A child whose size is not controlled reports its current rectangle as both minimum and
    /// preferred, so its slot can grow only through expand.
    /// </summary>
    private static void ChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        if (!control)
        {
            min = axis == 0 ? child.Rect.width : child.Rect.height;
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Expand guarantees a share of at least 1, while a larger share of the child's own is
        // kept.
        if (expand) flexible = MathF.Max(flexible, 1);
    }

    // 0 start (left or top), 0.5 middle, 1 end, measured from the top on the vertical axis.
    private float AlignmentOnAxis(int axis) => axis == 0 ? _childAlignment.Horizontal() : 1f - _childAlignment.Vertical();

    /// <summary>
    /// Left or top padding plus the aligned part of the free space: 80 needed in 200 with padding
    /// 10 on both sides, centred, gives 10 + 100 * 0.5 = 60. When the content is too large the free
    /// part is negative, so middle and end alignment shift it back past the padding.
    /// </summary>
    private float StartOffset(int axis, float requiredWithoutPadding, float available)
    {
        var required = requiredWithoutPadding + (axis == 0 ? _padding.Horizontal : _padding.Vertical);
        return (axis == 0 ? _padding.Left : _padding.Top) + (available - required) * AlignmentOnAxis(axis);
    }

    // Positions from the parent's top-left corner: x grows right, y grows down.
    private static void SetChild(RectTransform child, int axis, float pos, float? size)
    {
        // With both anchors on the parent's top-left point, SizeDelta is the child's size itself
        // and AnchoredPosition is measured from that corner.
        child.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        var sd = child.SizeDelta;
        var s = size ?? (axis == 0 ? sd.X : sd.Y);
        if (axis == 0) sd.X = s; else sd.Y = s;
        var ap = child.AnchoredPosition;
        // AnchoredPosition places the pivot, not the edge: pos 10, size 100 and pivot 0.5 give x =
        // 60, or y = -60 since y grows upwards there.
        if (axis == 0) ap.X = pos + s * child.Pivot.X;
        else ap.Y = -pos - s * (1f - child.Pivot.Y);
        child.SetSizeAndPosition(sd, ap);
    }
}

/// <summary>Places its children left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    /// <inheritdoc />
    protected override bool IsVertical => false;
}

/// <summary>Places its children top to bottom.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    /// <inheritdoc />
    protected override bool IsVertical => true;
}
