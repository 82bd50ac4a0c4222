using System.Globalization;
using System.Numerics;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.AR;

/// <summary>
/// Scales content by scaling the AR session origin inversely: a larger origin makes everything tracked look smaller.
/// The origin scale follows a 0..1 slider, its right end showing the content largest.
/// </summary>
public sealed class ScaleController : Behaviour
{
    /// <summary>Origin scale applied when enabled and by <see cref="ResetScale"/>.</summary>
    public float initialScale = 1f;

    /// <summary>The scale slider (value 0..1).</summary>
    public Slider? slider;

    /// <summary>Label showing the apparent content scale.</summary>
    public Label? text;

    /// <summary>Smallest origin scale (content at its largest).</summary>
    public float min = 0.1f;

    /// <summary>Largest origin scale (content at its smallest).</summary>
    public float max = 10f;

    /// <summary>The origin scaled; found on this object when the component is created.</summary>
    public ARSessionOrigin? m_SessionOrigin;

    /// <summary>The origin's uniform scale; setting it rescales the origin and refreshes the label.</summary>
    public float scale
    {
        get => m_SessionOrigin != null ? m_SessionOrigin.Transform.LocalScale.X : 1f;
        set
        {
            if (m_SessionOrigin != null) m_SessionOrigin.Transform.LocalScale = new Vector3(value, value, value);
            UpdateText();
        }
    }

    /// <inheritdoc />
    protected override void Awake() => m_SessionOrigin = GetComponent<ARSessionOrigin>();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        scale = initialScale;
        // An empty range has no slider position for the scale; the slider keeps its value rather than taking NaN.
        if (slider != null && max != min) slider.Value = 1f - (scale - min) / (max - min);
        UpdateText();
    }

    /// <summary>Wired to the slider's value-changed event: maps the slider onto the origin scale.</summary>
    public void OnSliderValueChanged()
    {
        if (slider == null) return;
        scale = min + (1f - slider.Value) * (max - min);
    }

    /// <summary>Shows "Scale: " and the apparent content scale (1 ÷ origin scale).</summary>
    public void UpdateText()
    {
        if (text == null || m_SessionOrigin == null) return;
        text.Text = "Scale: " + (1f / m_SessionOrigin.Transform.LocalScale.X).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Puts the origin back to <see cref="initialScale"/>; the slider keeps its value.</summary>
    public void ResetScale() => scale = initialScale;
}
