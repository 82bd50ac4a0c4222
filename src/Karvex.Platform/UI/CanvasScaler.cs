using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.UI;

/// <summary>How a canvas scaler picks its scale factor.</summary>
public enum UiScaleMode
{
    /// <summary>A fixed factor.</summary>
    ConstantPixelSize,
    /// <summary>Relative to a reference resolution.</summary>
    ScaleWithScreenSize,
}

/// <summary>How a screen of another aspect ratio is matched to the reference resolution.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend, in log space, between matching the width (0) and the height (1).</summary>
    MatchWidthOrHeight,
    /// <summary>The smaller of the two ratios: the whole reference area stays visible.</summary>
    Expand,
    /// <summary>The larger of the two ratios: the reference area fills the screen.</summary>
    Shrink,
}

/// <summary>Gives the canvas on its object a scale factor so layouts made at a reference resolution fit any screen.</summary>
public sealed class CanvasScaler : Behaviour
{
    private UiScaleMode _scaleMode = UiScaleMode.ScaleWithScreenSize;
    private Vector2 _referenceResolution = new(UiStyle.ReferenceWidth, UiStyle.ReferenceHeight);
    private ScreenMatchMode _matchMode = ScreenMatchMode.MatchWidthOrHeight;
    private float _match;
    private float _scaleFactor = 1f;

    /// <summary>Fixed or reference-relative scaling.</summary>
    public UiScaleMode ScaleMode { get => _scaleMode; set => _scaleMode = value; }

    /// <summary>The resolution the layouts were made for.</summary>
    public Vector2 ReferenceResolution { get => _referenceResolution; set => _referenceResolution = value; }

    /// <summary>How another aspect ratio is matched.</summary>
    public ScreenMatchMode MatchMode { get => _matchMode; set => _matchMode = value; }

    /// <summary>0 matches the width, 1 the height, in between blends in log space.</summary>
    public float MatchWidthOrHeight { get => _match; set => _match = Mathf.Clamp01(value); }

    /// <summary>The factor used in constant-pixel-size mode.</summary>
    public float ConstantScaleFactor { get => _scaleFactor; set => _scaleFactor = value <= 0 ? 1f : value; }

    /// <summary>The scale factor for a screen of the given size in pixels.</summary>
    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (_scaleMode == UiScaleMode.ConstantPixelSize) return _scaleFactor;
        if (_referenceResolution.X <= 0 || _referenceResolution.Y <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1f;
        var rw = screenWidth / _referenceResolution.X;
        var rh = screenHeight / _referenceResolution.Y;
        return _matchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(rw, rh),
            ScreenMatchMode.Shrink => MathF.Max(rw, rh),
            _ => MathF.Pow(2f, Mathf.LerpUnclamped(MathF.Log2(rw), MathF.Log2(rh), _match)),
        };
    }
}
