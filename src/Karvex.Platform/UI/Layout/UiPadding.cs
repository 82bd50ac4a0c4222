namespace Karvex.Platform.UI.Layout;

/// <summary>Insets of a layout group's content.</summary>
public record struct UiPadding(float Left, float Right, float Top, float Bottom)
{
    /// <summary>The same inset on every side.</summary>
    public static UiPadding All(float v) => new(v, v, v, v);

    /// <summary>Left plus right.</summary>
    public readonly float Horizontal => Left + Right;

    /// <summary>Top plus bottom.</summary>
    public readonly float Vertical => Top + Bottom;
}
