/*
 * Tests how the orientation watcher collects the setters when it starts and calls them when the
 * device turns. Scene builds three counting setters and then the watcher, and steps once so the
 * watcher starts in portrait. The tests change the engine's simulated reading, step frames, and
 * compare the event count, the log lines and the calls of the setters. The watcher keeps the last
 * layout orientation in a static field, and flat or unknown readings leave it as it was.
 */
using System.Numerics;
using Karvex.Module.Util;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.Util;

/// <summary>A turning setter that also counts its calls.</summary>
public sealed class CountingSetter : SimpleOrientationSetter
{
    public int Calls;

    public override void SetOrientation()
    {
        // Counted before the base turns the element, so the call is recorded whatever the base
        // does.
        Calls++;
        base.SetOrientation();
    }
}

[Collection("Engine")]
public class DeviceOrientationEventsTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    private static RectTransform Element(string name) => UiFactory.CreateElement(name, null);

    private (DeviceOrientationEvents watcher, CountingSetter[] setters, Func<int> events) Scene()
    {
        // Portrait must be set before the first step, or the watcher would start from another
        // reading and the first turn might not count as a change.
        _t.Engine.Input.DeviceOrientation = DeviceOrientation.Portrait;
        var a = Element("A").SceneObject.AddComponent<CountingSetter>();
        var b = Element("B").SceneObject.AddComponent<CountingSetter>();
        var hidden = Element("Hidden").SceneObject.AddComponent<CountingSetter>();
        // An inactive setter is included to show that the watcher finds and calls it like the
        // others.
        hidden.SceneObject.SetActive(false);
        // The watcher comes last, and setters made before the step below are the ones it can
        // collect at its start.
        var watcher = new SceneObject("Orientation").AddComponent<DeviceOrientationEvents>();
        var raised = 0;
        watcher.OnOrientationChange!.AddListener(() => raised++);
        _t.Step();
        // The count is handed out as a function because a plain int in the tuple would stay frozen
        // at its value from this moment.
        return (watcher, [a, b, hidden], () => raised);
    }

    private int ChangeLines() => _t.Logs.Texts.Count(l => l.StartsWith("Orientation changed to: "));

    [Fact]
    public void Collects_every_setter_including_inactive_and_derived_ones_when_it_starts()
    {
        // These two are made before Scene so that they exist when the watcher starts; with the
        // three counting setters they make five.
        var parent = Element("P").SceneObject.AddComponent<OrientationSetterParent>();
        var copy = Element("C").SceneObject.AddComponent<OrientationSetterCopyTransform>();
        var (watcher, setters, _) = Scene();

        Assert.Equal(DeviceOrientation.Portrait, DeviceOrientationEvents.orientation);
        Assert.Equal(5, watcher.allSwitchers.Length);
        Assert.Contains(parent, watcher.allSwitchers);
        Assert.Contains(copy, watcher.allSwitchers);
        Assert.All(setters, s => Assert.Contains(s, watcher.allSwitchers));
    }

    [Theory]
    [InlineData(DeviceOrientation.FaceUp)]
    [InlineData(DeviceOrientation.FaceDown)]
    [InlineData(DeviceOrientation.Unknown)]
    [InlineData(DeviceOrientation.Portrait)]
    public void Flat_unknown_or_unchanged_readings_after_portrait_change_nothing(DeviceOrientation reading)
    {
        var (_, setters, events) = Scene();
        // A rotation set by hand serves as a marker: it must still read 30 at the end, which shows
        // that nothing turned the element in between.
        setters[0].Transform.LocalEulerAngles = new Vector3(0, 0, 30);

        _t.Engine.Input.DeviceOrientation = reading;
        _t.Frames(5);

        Assert.Equal(0, events());
        Assert.Equal(0, ChangeLines());
        Assert.All(setters, s => Assert.Equal(0, s.Calls));
        Assert.Equal(DeviceOrientation.Portrait, DeviceOrientationEvents.orientation);
        Assert.Equal(30f, setters[0].Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void Turning_to_landscape_and_back_raises_logs_and_calls_each_setter_once_per_turn()
    {
        var (_, setters, events) = Scene();

        _t.Engine.Input.DeviceOrientation = DeviceOrientation.LandscapeLeft;
        // The reading stays at landscape for three frames but raises one event, so the watcher
        // reacts to a change and not to a state.
        _t.Frames(3);
        Assert.Equal(1, events());
        Assert.Equal(["Orientation changed to: LandscapeLeft switchers.Count: 3"],
            _t.Logs.Lines.Where(l => l.Level == LogLevel.Info && l.Text.StartsWith("Orientation")).Select(l => l.Text));
        // The hidden setter is among these, so it keeps up with the layout even while inactive.
        Assert.All(setters, s => Assert.Equal(1, s.Calls));
        Assert.Equal(DeviceOrientation.LandscapeLeft, DeviceOrientationEvents.orientation);

        // Laid flat in between: still landscape for the layout.
        _t.Engine.Input.DeviceOrientation = DeviceOrientation.FaceUp;
        _t.Frames(2);
        Assert.Equal(1, events());

        // Compared with the landscape kept through the flat reading, this is a second change,
        // which brings the totals to two.
        _t.Engine.Input.DeviceOrientation = DeviceOrientation.Portrait;
        _t.Frames(3);
        Assert.Equal(2, events());
        Assert.Equal(2, ChangeLines());
        Assert.Contains("Orientation changed to: Portrait switchers.Count: 3", _t.Logs.Texts);
        Assert.All(setters, s => Assert.Equal(2, s.Calls));
    }

    [Fact]
    public void A_setter_destroyed_after_the_start_is_skipped()
    {
        var (_, setters, events) = Scene();
        // Destroyed at once and after the collecting step, so the watcher's array still refers to
        // it when the device turns.
        SceneObject.DestroyImmediate(setters[1].SceneObject);

        _t.Engine.Input.DeviceOrientation = DeviceOrientation.LandscapeRight;
        _t.Step();

        Assert.Equal(1, events());
        // The first setter is still called, so meeting the destroyed one does not break off the
        // round.
        Assert.Equal(1, setters[0].Calls);
        Assert.Equal(0, setters[1].Calls);
    }
}
