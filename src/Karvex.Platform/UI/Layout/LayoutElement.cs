using Karvex.Platform.Core;

namespace Karvex.Platform.UI.Layout;

/// <summary>Overrides the sizes an element offers to layout groups (unset values are −1), or takes it out of layout.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    private bool _ignoreLayout;
    private float _minWidth = -1, _minHeight = -1, _preferredWidth = -1, _preferredHeight = -1, _flexibleWidth = -1, _flexibleHeight = -1;
    private int _priority = 1;

    /// <summary>Left out of layout groups entirely.</summary>
    public bool IgnoreLayout { get => _ignoreLayout; set => _ignoreLayout = value; }
    /// <inheritdoc />
    public float MinWidth { get => _minWidth; set => _minWidth = value; }
    /// <inheritdoc />
    public float MinHeight { get => _minHeight; set => _minHeight = value; }
    /// <inheritdoc />
    public float PreferredWidth { get => _preferredWidth; set => _preferredWidth = value; }
    /// <inheritdoc />
    public float PreferredHeight { get => _preferredHeight; set => _preferredHeight = value; }
    /// <inheritdoc />
    public float FlexibleWidth { get => _flexibleWidth; set => _flexibleWidth = value; }
    /// <inheritdoc />
    public float FlexibleHeight { get => _flexibleHeight; set => _flexibleHeight = value; }
    /// <inheritdoc />
    public int LayoutPriority { get => _priority; set => _priority = value; }
}
