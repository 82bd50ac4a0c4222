/*
 * Checks that a Slider keeps its value inside its range, reports only real changes, and stays in
 * step with the pointer and with its fill and handle. Make places a 1000-wide slider at the centre
 * and records every OnValueChanged value in a list. The listener is added after the starting value
 * is set, so that value is not recorded.
 */
using System.Numerics;
using Karvex.Platform.UI;

namespace Karvex.Platform.Tests.UI;

[Collection("Engine")]
public class SliderTests
{
    private static (Slider Slider, List<float> Events) Make(UiTestRig rig, float min = 0, float max = 10)
    {
        var slider = UiFactory.Slider(rig.Root, 1000, min, max, min);
        slider.RectTransform().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 72));
        var events = new List<float>();
        slider.OnValueChanged.AddListener(events.Add);
        return (slider, events);
    }

    [Theory]
    [InlineData(false, 4.3f, 4.3f)]
    [InlineData(false, -3f, 0f)]
    [InlineData(false, 12f, 10f)]
    [InlineData(true, 4.3f, 4f)]
    [InlineData(true, 4.5f, 4f)] // halves go to the even neighbour
    [InlineData(true, 5.5f, 6f)]
    [InlineData(true, 11f, 10f)]
    public void Values_are_clamped_and_rounded(bool whole, float set, float expected)
    {
        using var rig = new UiTestRig();
        var (slider, _) = Make(rig);
        slider.WholeNumbers = whole;

        slider.Value = set;

        Assert.Equal(expected, slider.Value, 5);
    }

    /// <summary>
    /// Traced: 3 fires, the second 3 doesn't, 20 becomes 10 and fires, 15 becomes 10 again and
    /// doesn't. The silent 5 is stored, so setting 5 afterwards is no change either.
    /// </summary>
    [Fact]
    public void Value_changed_fires_only_on_a_real_change_and_never_without_notify()
    {
        using var rig = new UiTestRig();
        var (slider, events) = Make(rig);

        slider.Value = 3;
        slider.Value = 3;
        slider.Value = 20;
        slider.Value = 15; // still clamped to 10: no change
        slider.SetValueWithoutNotify(5);
        slider.Value = 5;

        Assert.Equal(new[] { 3f, 10f }, events);
        Assert.Equal(5f, slider.Value);
    }

    [Fact]
    public void Narrowing_the_range_clamps_the_value_and_reports_it()
    {
        using var rig = new UiTestRig();
        var (slider, events) = Make(rig);
        slider.Value = 8;

        // The value 8 no longer fits and drops to 6, which is now the top of the range, hence a
        // normalized value of 1.
        slider.MaxValue = 6;

        Assert.Equal(6f, slider.Value);
        Assert.Equal(new[] { 8f, 6f }, events);
        Assert.Equal(1f, slider.NormalizedValue, 5);
    }

    [Fact]
    public void Pressing_and_dragging_set_the_value_from_the_pointer_unless_not_interactable()
    {
        using var rig = new UiTestRig();
        var (slider, _) = Make(rig);
        // The handle area is inset 28 on each side: 944 wide, from x = 68 to 1012.
        rig.Gesture(new Vector2(68 + 944 * 0.25f, 1170), new Vector2(68 + 944 * 0.75f, 1170));
        // The last pointer position decides: three quarters of the way along a range of 0 to 10.
        Assert.Equal(7.5f, slider.Value, 2);

        slider.Interactable = false;
        // If the slider still listened, ending at x = 200 would give (200 - 68) / 944 × 10, about
        // 1.4.
        rig.Gesture(new Vector2(100, 1170), new Vector2(200, 1170));
        Assert.Equal(7.5f, slider.Value, 2);
    }

    [Fact]
    public void The_fill_and_handle_follow_the_value()
    {
        using var rig = new UiTestRig();
        var (slider, _) = Make(rig);

        slider.Value = 2.5f;

        Assert.Equal(0.25f, slider.FillRect!.AnchorMax.X, 5);
        // Both handle anchors share one X, so the handle moves without stretching, while the fill
        // grows through its right anchor.
        Assert.Equal(0.25f, slider.HandleRect!.AnchorMin.X, 5);
        Assert.Equal(0.25f, slider.HandleRect.AnchorMax.X, 5);
    }
}
