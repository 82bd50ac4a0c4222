using Karvex.Platform.Core;

namespace Karvex.Platform.UI.Layout;

/// <summary>Which size a fitter gives its element along an axis.</summary>
public enum FitMode
{
    /// <summary>Leaves the size alone.</summary>
    Unconstrained,
    /// <summary>The minimum size.</summary>
    MinSize,
    /// <summary>The preferred size (text length, a group's content).</summary>
    PreferredSize,
}

/// <summary>Sizes its own element to what its content asks for (a list growing with its entries, a label with its text).</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutController
{
    private FitMode _horizontal;
    private FitMode _vertical;

    /// <summary>Width mode.</summary>
    public FitMode HorizontalFit { get => _horizontal; set => _horizontal = value; }

    /// <summary>Height mode.</summary>
    public FitMode VerticalFit { get => _vertical; set => _vertical = value; }

    void ILayoutController.CalculateLayoutInput(int axis) { }

    void ILayoutController.SetLayout(int axis)
    {
        var mode = axis == 0 ? _horizontal : _vertical;
        if (mode == FitMode.Unconstrained || Transform is not RectTransform rt) return;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis, size);
    }
}
