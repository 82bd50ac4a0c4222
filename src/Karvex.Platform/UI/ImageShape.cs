namespace Karvex.Platform.UI;

/// <summary>The outline of a shape.</summary>
public enum ImageShape
{
    /// <summary>Sharp corners.</summary>
    Rectangle,
    /// <summary>Corners rounded by the corner radius.</summary>
    RoundedRectangle,
    /// <summary>Ends rounded by half the shorter side.</summary>
    Pill,
    /// <summary>The ellipse inside the rectangle.</summary>
    Ellipse,
}
