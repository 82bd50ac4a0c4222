/*
 * Tests how ScaleController ties a slider, the session origin's scale and a label together. The
 * slider runs backwards over the range: origin scale = min + (1 - value) * (max - min), with 0.1
 * and 10 as the default ends. The label shows 1 / origin scale, which is how large the content
 * appears. Build wires the parts as a scene would, and the tests then move the slider, reset or
 * re-enable the component.
 */
using Karvex.Module.AR;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.AR;

[Collection("Engine")]
public class ScaleControllerTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    private (ScaleController Scale, Slider Slider, Label Label, ARSessionOrigin Origin) Build(float initialScale = 1f)
    {
        var canvas = UiFactory.CreateCanvas();
        var slider = UiFactory.Slider(canvas.Transform, value: 0f);
        var label = UiFactory.Label(canvas.Transform, "");
        var originObject = new SceneObject("AR Session Origin");
        // The object stays inactive while it is put together, because enabling applies the initial
        // scale and needs the slider and label already assigned.
        originObject.SetActive(false);
        var origin = originObject.AddComponent<ARSessionOrigin>();
        var scale = originObject.AddComponent<ScaleController>();
        scale.initialScale = initialScale;
        scale.slider = slider;
        scale.text = label;
        // The controller does not subscribe here by itself; without this listener, moving the
        // slider would not reach the origin.
        slider.OnValueChanged.AddListener(_ => scale.OnSliderValueChanged());
        originObject.SetActive(true);
        return (scale, slider, label, origin);
    }

    [Fact]
    public void Enabling_applies_the_initial_scale_and_puts_the_slider_where_it_maps_back_to_it()
    {
        var (scale, slider, label, origin) = Build();
        Assert.Same(origin, scale.m_SessionOrigin);
        // The slider's change event maps the value straight back, so the scale lands on 1 within float rounding.
        Assert.Equal(1f, origin.Transform.LocalScale.X, 5);
        // The inverse of the slider mapping for scale 1: 1 - (1 - 0.1) / (10 - 0.1), about 0.909.
        Assert.Equal(1f - 0.9f / 9.9f, slider.Value, 5);
        Assert.Equal(1f, scale.scale, 5);
        Assert.StartsWith("Scale: ", label.Text);
        Assert.Equal(1f, LabelNumber(label), 5);

        // Enabling again must bring back the initial scale, not keep the 4 set here.
        scale.scale = 4f;
        scale.Enabled = false;
        scale.Enabled = true;
        Assert.Equal(1f, scale.scale, 5);
    }

    [Theory]
    [InlineData(0.5f, 5.05f, "Scale: 0.198")]
    [InlineData(1f, 0.1f, "Scale: 10")]
    [InlineData(0f, 10f, "Scale: 0.1")]
    [InlineData(0.75f, 2.575f, "Scale: 0.388")]
    public void The_slider_maps_onto_the_origin_scale_and_the_label_shows_the_content_scale(float value, float originScale, string label)
    {
        var (scale, slider, text, origin) = Build();
        // For 0.75 the origin scale is 0.1 + 0.25 * 9.9 = 2.575, and the label shows 1 / 2.575,
        // about 0.388.
        slider.Value = value;
        Assert.Equal(originScale, origin.Transform.LocalScale.X, 4);
        Assert.Equal(originScale, origin.Transform.LocalScale.Y, 4);
        Assert.Equal(originScale, origin.Transform.LocalScale.Z, 4);
        Assert.Equal(originScale, scale.scale, 4);
        Assert.StartsWith(label, text.Text);
        Assert.Equal(1f / originScale, LabelNumber(text), 4);
    }

    private static float LabelNumber(Label label) =>
        float.Parse(label.Text["Scale: ".Length..], System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void Reset_restores_the_initial_scale_and_leaves_the_slider_alone()
    {
        var (scale, slider, text, origin) = Build(initialScale: 2f);
        slider.Value = 0.5f;
        // The slider at 0.5 had set the scale to 5.05. The reset goes back to 2, so slider and
        // scale no longer match until the slider moves again.
        scale.ResetScale();
        Assert.Equal(2f, origin.Transform.LocalScale.X);
        Assert.Equal(0.5f, slider.Value);
        Assert.Equal("Scale: 0.5", text.Text);
    }

    [Fact]
    public void An_empty_range_keeps_a_defined_slider_value_and_the_origin_at_that_scale()
    {
        var canvas = UiFactory.CreateCanvas();
        var slider = UiFactory.Slider(canvas.Transform, value: 0.25f);
        var originObject = new SceneObject("AR Session Origin");
        originObject.SetActive(false);
        var origin = originObject.AddComponent<ARSessionOrigin>();
        var scale = originObject.AddComponent<ScaleController>();
        // With min equal to max, placing the slider would divide zero by zero. The slider must
        // keep its 0.25 instead of becoming NaN, and each slider value maps to scale 2.
        scale.min = scale.max = scale.initialScale = 2f;
        scale.slider = slider;
        slider.OnValueChanged.AddListener(_ => scale.OnSliderValueChanged());
        originObject.SetActive(true);

        Assert.Equal(0.25f, slider.Value);
        Assert.Equal(2f, origin.Transform.LocalScale.X);
        slider.Value = 0.9f;
        Assert.Equal(2f, origin.Transform.LocalScale.X);
    }
}

