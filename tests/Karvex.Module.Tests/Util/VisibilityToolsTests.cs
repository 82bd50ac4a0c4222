/*
 * Checks three small tools that switch objects on and off: a pair of show and hide lists, a
 * component that applies such a pair for the platform when it starts, and a component that sets
 * its own object to the opposite of a given value. Each test first puts its objects into known
 * states, triggers the tool directly or by an engine step, and reads ActiveSelf.
 */
using Karvex.Module.Util;
using Karvex.Platform.Core;

namespace Karvex.Module.Tests.Util;

[Collection("Engine")]
public class VisibilityToolsTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    private static SceneObject Obj(string name, bool active)
    {
        var o = new SceneObject(name);
        o.SetActive(active);
        return o;
    }

    [Fact]
    public void Do_the_thing_hides_first_then_shows_so_an_object_in_both_sets_ends_shown()
    {
        var shown = Obj("Shown", false);
        var hidden = Obj("Hidden", true);
        var both = Obj("Both", true);
        // The shared object reveals the order, since showing first would leave it hidden. The null
        // entries must be skipped without stopping the rest of the list.
        var set = new ShowAndHide { showThese = { shown, both, null }, hideThese = { hidden, both, null } };

        set.DoTheThing();

        Assert.True(shown.ActiveSelf);
        Assert.False(hidden.ActiveSelf);
        Assert.True(both.ActiveSelf);
    }

    [Fact]
    public void On_start_only_the_android_set_is_applied()
    {
        var androidOnly = Obj("Android only", false);
        var iosOnly = Obj("iOS only", false);
        var androidHides = Obj("Android hides", true);
        var component = new SceneObject("Platform").AddComponent<ShowHideObjectsOnPlatform>();
        component.android = new ShowAndHide { showThese = { androidOnly }, hideThese = { androidHides } };
        // This set would hide the very object the other one shows, so applying both would be
        // noticed whichever ran last: the iOS object would be shown in either case.
        component.ios = new ShowAndHide { showThese = { iosOnly }, hideThese = { androidOnly } };

        _t.Step();

        Assert.True(androidOnly.ActiveSelf);
        Assert.False(iosOnly.ActiveSelf);
        Assert.False(androidHides.ActiveSelf);
    }

    /// <summary>
    /// The rows pair both start states with both values. A plain toggle would fail for an inactive
    /// start with true, where the object has to stay inactive.
    /// </summary>
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void The_flipper_is_active_exactly_when_the_value_is_false(bool startActive, bool value, bool expected)
    {
        var flipper = new SceneObject("Flipper").AddComponent<SetActiveFlipper>();
        flipper.SceneObject.SetActive(startActive);

        flipper.SetNonActive(value);

        Assert.Equal(expected, flipper.SceneObject.ActiveSelf);
    }
}
