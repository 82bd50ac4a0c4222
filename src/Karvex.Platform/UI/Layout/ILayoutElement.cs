namespace Karvex.Platform.UI.Layout;

/// <summary>Sizes an element offers to layout groups; negative values mean "no opinion".</summary>
public interface ILayoutElement
{
    /// <summary>Smallest width.</summary>
    float MinWidth { get; }
    /// <summary>Wanted width.</summary>
    float PreferredWidth { get; }
    /// <summary>Share of spare width.</summary>
    float FlexibleWidth { get; }
    /// <summary>Smallest height.</summary>
    float MinHeight { get; }
    /// <summary>Wanted height.</summary>
    float PreferredHeight { get; }
    /// <summary>Share of spare height.</summary>
    float FlexibleHeight { get; }
    /// <summary>Higher priorities override lower ones on the same object.</summary>
    int LayoutPriority { get; }
}

/// <summary>Something that sets rectangles during a layout pass (groups and fitters).</summary>
internal interface ILayoutController
{
    void CalculateLayoutInput(int axis);
    void SetLayout(int axis);
}
