/*
 * Checks the rule a ToggleGroup places on its toggles, at most one on and, unless switching off is
 * allowed, never none, and the silent way to set a toggle. Group builds three switches in a row
 * and joins them to a group on the rig's root. A strict group turns its first toggle on during a
 * frame, so tests step the rig before relying on that state.
 */
using System.Numerics;
using Karvex.Platform.UI;

namespace Karvex.Platform.Tests.UI;

[Collection("Engine")]
public class ToggleTests
{
    private static Toggle[] Group(UiTestRig rig, bool allowSwitchOff, out ToggleGroup group)
    {
        group = rig.Root.SceneObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var toggles = new Toggle[3];
        for (var i = 0; i < 3; i++)
        {
            toggles[i] = UiFactory.Switch(rig.Root, name: $"T{i}");
            // Centres land at x = 240, 540 and 840 on screen, which is how a click picks a toggle.
            toggles[i].RectTransform().Place(new Vector2(0.5f, 0.5f), new Vector2(-300 + 300 * i, 0), new Vector2(136, 80));
            toggles[i].Group = group;
        }
        return toggles;
    }

    [Fact]
    public void Turning_one_on_turns_the_others_off_with_events()
    {
        using var rig = new UiTestRig();
        var t = Group(rig, false, out _);
        var events = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // A for loop has one variable for all its rounds; without this copy, each listener
            // would print 3.
            var n = i;
            t[i].OnValueChanged.AddListener(v => events.Add($"{n}:{v}"));
        }
        rig.Step(); // the group starts with its first toggle on

        rig.Click(new Vector2(840, 1170));

        Assert.Equal(new[] { false, false, true }, t.Select(x => x.IsOn));
        // The order matters: the old toggle reports off before the new one reports on.
        Assert.Equal(new[] { "0:True", "0:False", "2:True" }, events);
    }

    [Fact]
    public void The_last_toggle_on_stays_on_unless_switching_off_is_allowed()
    {
        using var rig = new UiTestRig();
        var strict = Group(rig, false, out _);
        rig.Step();
        strict[0].IsOn = false;
        Assert.True(strict[0].IsOn);

        using var rig2 = new UiTestRig();
        var loose = Group(rig2, true, out var group);
        rig2.Step();
        Assert.False(group.AnyTogglesOn());
        loose[1].IsOn = true;
        loose[1].IsOn = false;
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Set_without_notify_is_silent_and_moves_the_knob()
    {
        using var rig = new UiTestRig();
        var toggle = UiFactory.Switch(rig.Root);
        var events = 0;
        toggle.OnValueChanged.AddListener(_ => events++);

        toggle.SetIsOnWithoutNotify(true);

        Assert.Equal(0, events);
        // No frame has run since the call, so knob and graphic must jump to their end state at
        // once.
        Assert.Equal(1f, toggle.Knob!.AnchorMin.X);
        Assert.Equal(1f, toggle.Graphic!.FadeAlpha);
    }
}
