namespace Karvex.Desktop.HostPanel;

/// <summary>Vertical scroll of content taller than its view; the content's height is learnt while drawing.</summary>
internal sealed class ScrollState
{
    /// <summary>Pixels per wheel notch.</summary>
    public const float WheelStep = 56;

    /// <summary>Pixels of content scrolled out at the top.</summary>
    public float Offset { get; private set; }

    public float ContentHeight { get; private set; }

    public float ViewHeight { get; private set; }

    public float MaxOffset => Math.Max(0, ContentHeight - ViewHeight);

    public bool CanScroll => MaxOffset > 0;

    /// <summary>Wheel up (positive) shows content further up.</summary>
    public void Wheel(float notches) => Offset = Math.Clamp(Offset - notches * WheelStep, 0, MaxOffset);

    /// <summary>Records the sizes of this frame; the offset stays inside them (a collapsed block pulls it back).</summary>
    public void SetExtent(float contentHeight, float viewHeight)
    {
        ContentHeight = Math.Max(0, contentHeight);
        ViewHeight = Math.Max(0, viewHeight);
        Offset = Math.Clamp(Offset, 0, MaxOffset);
    }

    /// <summary>The scroll bar's thumb inside a track as tall as the view: top and height, in view pixels.</summary>
    public (float Top, float Height) Thumb(float minHeight = 24)
    {
        if (!CanScroll) return (0, ViewHeight);
        var height = Math.Clamp(ViewHeight * ViewHeight / ContentHeight, Math.Min(minHeight, ViewHeight), ViewHeight);
        var top = (ViewHeight - height) * (Offset / MaxOffset);
        return (top, height);
    }
}
