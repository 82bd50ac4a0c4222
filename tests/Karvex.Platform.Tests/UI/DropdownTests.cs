/*
 * Drives a dropdown through its properties and through simulated clicks. Scene objects are looked
 * up by name with no engine argument, and the "Engine" collection keeps xUnit from running these
 * tests in parallel with others in it.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Platform.Tests.UI;

[Collection("Engine")]
public class DropdownTests
{
    [Fact]
    public void Value_is_clamped_to_the_options_and_reported_on_change()
    {
        using var rig = new UiTestRig();
        var dd = UiFactory.Dropdown(rig.Root, new[] { "Over Flakes", "Under Flakes" });
        var events = new List<int>();
        dd.OnValueChanged.AddListener(events.Add);

        // With two options 5 is clamped to 1 and reported; writing 1 again is no change, and the
        // last call is silent, so the journal holds a single 1.
        dd.Value = 5;
        dd.Value = 1;
        dd.SetValueWithoutNotify(0);

        Assert.Equal(new[] { 1 }, events);
        Assert.Equal("Over Flakes", dd.CaptionText!.Text);
        dd.ClearOptions();
        dd.AddOptions(new[] { "Over Decals", "Under Decals" });
        Assert.Equal(0, dd.Value);
        Assert.Equal("Over Decals", dd.CaptionText.Text);
    }

    [Fact]
    public void Clicking_opens_the_list_and_picking_an_option_closes_it()
    {
        using var rig = new UiTestRig();
        var dd = UiFactory.Dropdown(rig.Root, new[] { "A", "B", "C" });
        dd.RectTransform().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 104));
        var picked = -1;
        dd.OnValueChanged.AddListener(v => picked = v);

        // The option's screen rectangle can be read only once this click has opened the list.
        // Names count from zero, so "Option 2" is "C".
        rig.Click(new Vector2(540, 1170));
        Assert.True(dd.IsExpanded);
        var option = SceneObject.Find("Option 2")!.Transform as RectTransform;
        Assert.True(option!.TryGetScreenRect(out var r));
        rig.Click(r.Center);
        rig.Step();

        Assert.Equal(2, picked);
        Assert.False(dd.IsExpanded);
        Assert.Null(SceneObject.Find("Dropdown Blocker"));
    }
}
