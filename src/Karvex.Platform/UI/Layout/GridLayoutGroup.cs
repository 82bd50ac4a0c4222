using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.UI.Layout;

/// <summary>
/// Places the active children of its object in a grid of equal cells, row by row with a fixed number of columns,
/// the whole grid centred in its rectangle. Cells take the children's size.
/// </summary>
public sealed class GridLayoutGroup : Behaviour, ILayoutElement, ILayoutController
{
    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private int _columns = 1;
    [NonSerialized] private readonly List<RectTransform> _children = new();

    /// <summary>Size of every cell.</summary>
    public Vector2 CellSize { get => _cellSize; set => _cellSize = Vector2.Max(value, Vector2.Zero); }

    /// <summary>Gaps between columns (x) and rows (y).</summary>
    public Vector2 Spacing { get => _spacing; set => _spacing = value; }

    /// <summary>Cells per row (at least one).</summary>
    public int Columns { get => _columns; set => _columns = Math.Max(1, value); }

    private int Rows => _children.Count == 0 ? 0 : (_children.Count + _columns - 1) / _columns;

    private float Extent(int axis)
    {
        var count = axis == 0 ? Math.Min(_columns, _children.Count) : Rows;
        if (count == 0) return 0;
        var cell = axis == 0 ? _cellSize.X : _cellSize.Y;
        var gap = axis == 0 ? _spacing.X : _spacing.Y;
        return count * cell + (count - 1) * gap;
    }

    /// <inheritdoc />
    public float MinWidth => Extent(0);
    /// <inheritdoc />
    public float PreferredWidth => Extent(0);
    /// <inheritdoc />
    public float FlexibleWidth => -1;
    /// <inheritdoc />
    public float MinHeight => Extent(1);
    /// <inheritdoc />
    public float PreferredHeight => Extent(1);
    /// <inheritdoc />
    public float FlexibleHeight => -1;
    /// <inheritdoc />
    public int LayoutPriority => 0;

    private void CollectChildren()
    {
        _children.Clear();
        var list = Transform.Children;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is RectTransform rt && rt.SceneObject.ActiveSelf && !LayoutUtility.IgnoresLayout(rt)) _children.Add(rt);
    }

    void ILayoutController.CalculateLayoutInput(int axis) => CollectChildren();

    void ILayoutController.SetLayout(int axis)
    {
        CollectChildren();
        var rect = ((RectTransform)Transform).Rect;
        var size = axis == 0 ? rect.width : rect.height;
        var start = (size - Extent(axis)) / 2f;
        var cell = axis == 0 ? _cellSize.X : _cellSize.Y;
        var gap = axis == 0 ? _spacing.X : _spacing.Y;
        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            var index = axis == 0 ? i % _columns : i / _columns;
            var pos = start + index * (cell + gap);
            child.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
            var sd = child.SizeDelta;
            var ap = child.AnchoredPosition;
            if (axis == 0)
            {
                sd.X = cell;
                ap.X = pos + cell * child.Pivot.X;
            }
            else
            {
                sd.Y = cell;
                ap.Y = -pos - cell * (1f - child.Pivot.Y);
            }
            child.SetSizeAndPosition(sd, ap);
        }
    }
}
