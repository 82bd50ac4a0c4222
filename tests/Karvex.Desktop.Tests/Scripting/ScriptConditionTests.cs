/*
 * Checks which script conditions hold against a small scene built for the purpose. The constructor
 * loads that scene, reports two analytics events through the module's Android-style activity and
 * stores one preference, so every condition kind except log has something to find. The tests then
 * parse a condition from JSON and ask it about the running engine, with log lines supplied by the
 * test itself. Other tests cover malformed input and how a condition prints.
 */
using System.Numerics;
using System.Text.Json;
using Karvex.Desktop.Scripting;
using Karvex.Platform.Core;
using Karvex.Platform.Device;
using Karvex.Platform.Scenes;
using Karvex.Platform.Storage;
using Karvex.Platform.UI;

namespace Karvex.Desktop.Tests.Scripting;

[Collection("Engine")]
public class ScriptConditionTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the engine exists when the scene is
    /// loaded. xUnit makes a new instance for each case, which gives each case its own host.
    /// </summary>
    private readonly EngineHost _host = new();

    public ScriptConditionTests()
    {
        // The store is static and would outlive one test, so a new one is set before the
        // preference is written below.
        Prefs.Store = new PreferencesStore(null);
        SceneRegistry.Register("Condition Scene", _ => Build());
        _host.Engine.Scenes.LoadScene("Condition Scene");
        _host.RunFrames(2);
        // The way the module reports: through the current activity's Java-style calls.
        var activity = Karvex.Module.Host.UtilsAndroid.CurrentActivity!;
        // The first string is the event name and the others are its data: "race_started" satisfies
        // an analytics condition, while "Oval" does not.
        using (var array = Karvex.Module.Host.UtilsAndroid.JavaArrayFromStrings(["race_started", "track", "Oval"]))
            activity.Call(HostActivity.TrackAdobeAnalytics, array);
        activity.Call(HostActivity.TrackBrazeAnalytics, "braze_event");
        Prefs.SetInt("best.lap", 3);
    }

    public void Dispose() => _host.Dispose();

    private static void Build()
    {
        new SceneObject("Probe");
        var sleeper = new SceneObject("Sleeper");
        sleeper.SetActive(false);
        var canvas = UiFactory.CreateCanvas("Hud");
        // The tags and the trailing space are deliberate: the condition text "Ready" must still
        // match this label.
        UiFactory.Label(canvas.Transform, "<b>Ready</b> ", name: "Ready Label");
        var ghost = UiFactory.Label(canvas.Transform, "Ghost", name: "Ghost Label");
        ghost.Alpha = 0;
        var faded = UiFactory.Label(canvas.Transform, "Faded", name: "Faded Label");
        faded.SceneObject.AddComponent<CanvasGroup>().Alpha = 0;
        var away = UiFactory.Label(canvas.Transform, "Away", name: "Away Label");
        // An offset of 5000 on a label 200 wide pushes it out of view, so it is active and opaque
        // yet must not count as shown.
        away.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(5000, 0), new Vector2(200, 60));
        var hidden = UiFactory.Label(canvas.Transform, "Hidden", name: "Hidden Label");
        hidden.SceneObject.SetActive(false);
    }

    private bool Holds(string json, params string[] logged)
    {
        // The error is asserted first, so that a misspelt condition cannot pass as one that merely
        // does not hold.
        var c = ScriptCondition.Parse(JsonDocument.Parse(json).RootElement);
        Assert.Null(c.Error);
        return c.Holds(_host.Engine, part => logged.Any(l => l.Contains(part)));
    }

    /// <summary>
    /// An inactive object counts as absent, just like one that does not exist. Text must match the
    /// whole label, so "Rea" fails against "Ready", and a preference needs its full key, so "best"
    /// fails against "best.lap".
    /// </summary>
    [Theory]
    [InlineData("""{"scene": "Condition Scene"}""", true)]
    [InlineData("""{"scene": "Empty Scene"}""", false)]
    [InlineData("""{"object": "Probe"}""", true)]
    [InlineData("""{"object": "Hud/Ready Label"}""", true)]
    [InlineData("""{"object": "Sleeper"}""", false)]
    [InlineData("""{"object": "Nobody"}""", false)]
    [InlineData("""{"absent": "Sleeper"}""", true)]
    [InlineData("""{"absent": "Nobody"}""", true)]
    [InlineData("""{"absent": "Probe"}""", false)]
    [InlineData("""{"text": "Ready"}""", true)]
    [InlineData("""{"text": "Ghost"}""", false)]
    [InlineData("""{"text": "Faded"}""", false)]
    [InlineData("""{"text": "Away"}""", false)]
    [InlineData("""{"text": "Hidden"}""", false)]
    [InlineData("""{"text": "Rea"}""", false)]
    [InlineData("""{"analytics": "race_started"}""", true)]
    [InlineData("""{"analytics": "braze_event"}""", true)]
    [InlineData("""{"analytics": "Oval"}""", false)]
    [InlineData("""{"pref": "best.lap"}""", true)]
    [InlineData("""{"pref": "best"}""", false)]
    public void Each_condition_holds_only_for_what_is_there(string condition, bool holds) =>
        Assert.Equal(holds, Holds(condition));

    [Fact]
    public void Log_condition_looks_for_a_part_of_any_line()
    {
        Assert.True(Holds("""{"log": "loaded track"}""", "first", "[Info] Race: loaded track Oval"));
        Assert.False(Holds("""{"log": "loaded track"}""", "first", "Race: loaded"));
    }

    /// <summary>
    /// Parse does not throw on these; it returns a condition whose Error lists the accepted kinds.
    /// Wrong value types, empty names, unknown kinds, two kinds at once, no kind and a non-object
    /// are all refused.
    /// </summary>
    [Theory]
    [InlineData("""{"scene": 3}""")]
    [InlineData("""{"scene": ""}""")]
    [InlineData("""{"colour": "red"}""")]
    [InlineData("""{"scene": "a", "object": "b"}""")]
    [InlineData("""{}""")]
    [InlineData("""["scene", "a"]""")]
    public void Malformed_conditions_say_what_is_wanted(string json)
    {
        var c = ScriptCondition.Parse(JsonDocument.Parse(json).RootElement);
        Assert.Contains("scene, object, text, absent, log, analytics, pref", c.Error);
    }

    [Fact]
    public void Conditions_print_as_written()
    {
        var c = ScriptCondition.Parse(JsonDocument.Parse("""{"text": "Say \"go\""}""").RootElement);
        Assert.Equal("""{"text": "Say \"go\""}""", c.ToString());
    }
}
