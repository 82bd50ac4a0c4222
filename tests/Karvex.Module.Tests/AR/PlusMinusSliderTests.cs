/*
 * Tests that PlusMinusSlider moves the slider on its own object by step, within the slider's
 * range, and that the slider reports a change only when its value really moves.
 */
using Karvex.Module.AR;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.AR;

[Collection("Engine")]
public class PlusMinusSliderTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// From 0.9, Plus would reach 1.15 but stops at 1 and counts as one change; from 0, Minus stays
    /// at 0 and raises no change.
    /// </summary>
    [Theory]
    [InlineData(1f, true, 1f)]
    [InlineData(1f, false, 0.75f)]
    [InlineData(0f, false, 0f)]
    [InlineData(0f, true, 0.25f)]
    [InlineData(0.9f, true, 1f)]
    public void Steps_the_slider_and_stops_at_its_ends(float start, bool plus, float expected)
    {
        var canvas = UiFactory.CreateCanvas();
        var slider = UiFactory.Slider(canvas.Transform, value: start);
        var changes = 0;
        slider.OnValueChanged.AddListener(_ => changes++);
        var buttons = slider.SceneObject.AddComponent<PlusMinusSlider>();
        buttons.step = 0.25f;
        if (plus) buttons.Plus(); else buttons.Minus();
        Assert.Equal(expected, slider.Value, 5);
        Assert.Equal(start == expected ? 0 : 1, changes);
    }
}
