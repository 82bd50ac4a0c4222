/*
 * Pins down the script format: one JSON object per line, each with a time and one action. The
 * tests pass text to the parser and read back the action names and the normalised JSON value that
 * each line yields. Good scripts show the ordering, the defaults and the extra properties that
 * belong to an action. Bad ones must throw an exception that names the line and the problem.
 */
using Karvex.Desktop.Scripting;

namespace Karvex.Desktop.Tests.Scripting;

public class ScriptParserTests
{
    [Fact]
    public void Parses_each_action_form_and_orders_by_time()
    {
        // The lines are out of order on purpose: the dump at 2 is written first but must come out
        // sixth. The tap and the touch share time 1 and must keep their written order, and the
        // blank line yields nothing.
        var lines = ScriptParser.Parse("""
            {"at": 2, "dump": "b.json"}
            {"at": 0, "command": "StartARPortalWithVideoUrl", "arg": "http://h/v.mp4"}

            {"at": 0.5, "send": {"object": "SceneLoaderProxy", "method": "StopAR", "arg": null}}
            {"at": 1, "tap": [0.5, 0.25]}
            {"at": 1, "touch": {"fingers": [[0.1, 0.2], [0.9, 0.8]], "phase": "began"}}
            {"at": 1.5, "key": "Escape"}
            {"at": 3, "quit": true}
            """);
        Assert.Equal(new[] { "command", "send", "tap", "touch", "key", "dump", "quit" }, lines.Select(l => l.Action));
        // After sorting, index 0 is the line at time 0. Its command and arg, written side by side,
        // are merged into one value as name and arg.
        var command = lines[0].Value;
        Assert.Equal("StartARPortalWithVideoUrl", command.GetProperty("name").GetString());
        Assert.Equal("http://h/v.mp4", command.GetProperty("arg").GetString());
    }

    [Fact]
    public void Companions_ride_with_their_action_and_defaults_fill_in()
    {
        // The second key is in lower case and still accepted. The two waitFor lines differ in
        // whether a timeout is given, as the two keys do with hold.
        var lines = ScriptParser.Parse("""
            {"at": 0, "key": "W", "hold": 2}
            {"at": 0, "key": "escape"}
            {"at": 1, "waitFor": {"scene": "PortalAR"}, "timeout": 4}
            {"at": 1, "waitFor": {"text": "Race"}}
            {"at": 2, "drag": {"from": [0.2, 0.2], "to": [0.4, 0.2], "seconds": 0.3, "hold": 3}}
            {"at": 2, "clickText": "Race"}
            {"at": 3, "expect": {"pref": "best"}}
            """);
        Assert.Equal(new[] { "key", "key", "waitFor", "waitFor", "drag", "clickText", "expect" }, lines.Select(l => l.Action));
        Assert.Equal(2, lines[0].Value.GetProperty("hold").GetDouble());
        // A key without hold reads as 0, though a written hold of 0 is rejected as an error. A 0
        // here therefore means that no hold was given.
        Assert.Equal(0, lines[1].Value.GetProperty("hold").GetDouble());
        Assert.Equal(4, lines[2].Value.GetProperty("timeout").GetDouble());
        Assert.Equal(ScriptParser.DefaultTimeout, lines[3].Value.GetProperty("timeout").GetDouble());
        // The condition is nested under its own property, which keeps it apart from the timeout
        // stored beside it.
        Assert.Equal("Race", lines[3].Value.GetProperty("condition").GetProperty("text").GetString());
    }

    [Fact]
    public void A_panel_line_carries_its_scene_beside_it()
    {
        var lines = ScriptParser.Parse("""
            {"at": 0, "panel": "open", "scene": "UI Gallery"}
            {"at": 1, "panel": "unload"}
            {"at": 2, "panel": "reload"}
            """);
        // For unload and reload the scene must be present as a JSON null: GetProperty throws when
        // a property is missing, while GetString turns a JSON null into null.
        Assert.Equal(new (string?, string?)[] { ("open", "UI Gallery"), ("unload", null), ("reload", null) },
            lines.Select(l => (l.Value.GetProperty("action").GetString(), l.Value.GetProperty("scene").GetString())));
    }

    /// <summary>
    /// Extra properties are known only beside their own action, so hold next to tap, or timeout
    /// next to expect, is reported as an unknown action. Coordinates must lie in 0..1, a hold on a
    /// key and a timeout must be above 0, and a misspelt property inside drag is refused instead of
    /// ignored. The two-line inputs show that the number given is that of the faulty line, counted
    /// from 1.
    /// </summary>
    [Theory]
    [InlineData("{\"at\": 1, \"fly\": true}", "line 1: unknown action \"fly\"")]
    [InlineData("not json", "line 1: not valid JSON")]
    [InlineData("{\"dump\": \"x.json\"}", "line 1: \"at\" must be")]
    [InlineData("{\"at\": -1, \"dump\": \"x.json\"}", "line 1: \"at\" must be")]
    [InlineData("{\"at\": 1}", "line 1: no action")]
    [InlineData("{\"at\": 1, \"dump\": \"a\", \"load\": \"b\"}", "one action per line")]
    [InlineData("{\"at\": 1, \"tap\": [2, 0]}", "needs [x, y] in 0..1")]
    [InlineData("{\"at\": 1, \"touch\": {\"fingers\": [[0.1, 0.1]], \"phase\": \"hover\"}}", "\"touch\" needs")]
    [InlineData("{\"at\": 1, \"send\": {\"object\": \"A\"}}", "\"send\" needs")]
    [InlineData("{\"at\": 1, \"quit\": false}", "\"quit\" takes true")]
    [InlineData("{\"at\": 0, \"dump\": \"a\"}\n[1]", "line 2: expected an object")]
    [InlineData("{\"at\": 1, \"key\": \"Warp\"}", "line 1: \"key\" needs a key name")]
    [InlineData("{\"at\": 1, \"key\": \"None\"}", "line 1: \"key\" needs a key name")]
    [InlineData("{\"at\": 1, \"key\": \"W\", \"hold\": 0}", "line 1: \"key\" hold must be")]
    [InlineData("{\"at\": 1, \"key\": \"W\", \"hold\": \"2\"}", "line 1: \"key\" hold must be")]
    [InlineData("{\"at\": 1, \"tap\": [0.5, 0.5], \"hold\": 1}", "line 1: unknown action \"hold\"")]
    [InlineData("{\"at\": 1, \"orientation\": \"Sideways\"}", "line 1: \"orientation\" needs one of")]
    [InlineData("{\"at\": 1, \"clickText\": \"\"}", "line 1: \"clickText\" needs a text value")]
    [InlineData("{\"at\": 1, \"drag\": {\"from\": [0, 0]}}", "line 1: \"drag\" needs")]
    [InlineData("{\"at\": 1, \"drag\": {\"from\": [0, 0], \"to\": [1, 2]}}", "line 1: \"drag\" needs")]
    [InlineData("{\"at\": 1, \"drag\": {\"from\": [0, 0], \"to\": [1, 1], \"seconds\": -1}}", "line 1: \"drag\" needs")]
    [InlineData("{\"at\": 1, \"drag\": {\"from\": [0, 0], \"to\": [1, 1], \"hold\": -1}}", "line 1: \"drag\" needs")]
    [InlineData("{\"at\": 1, \"drag\": {\"from\": [0, 0], \"to\": [1, 1], \"speed\": 1}}", "line 1: \"drag\" needs")]
    [InlineData("{\"at\": 0, \"dump\": \"a\"}\n{\"at\": 1, \"waitFor\": {\"mood\": \"calm\"}}", "line 2: \"waitFor\" needs one condition")]
    [InlineData("{\"at\": 1, \"waitFor\": {\"scene\": \"A\"}, \"timeout\": 0}", "line 1: \"waitFor\" timeout must be")]
    [InlineData("{\"at\": 1, \"waitFor\": {\"scene\": \"A\"}, \"timeout\": -3}", "line 1: \"waitFor\" timeout must be")]
    [InlineData("{\"at\": 1, \"expect\": {\"scene\": 1}}", "line 1: \"expect\" needs one condition")]
    [InlineData("{\"at\": 1, \"expect\": {\"scene\": \"A\"}, \"timeout\": 2}", "line 1: unknown action \"timeout\"")]
    [InlineData("{\"at\": 1, \"panel\": \"open\"}", "line 1: \"panel\" open needs a \"scene\" name")]
    [InlineData("{\"at\": 1, \"panel\": \"open\", \"scene\": \"\"}", "line 1: \"panel\" open needs a \"scene\" name")]
    [InlineData("{\"at\": 1, \"panel\": \"restart\"}", "line 1: \"panel\" needs \"open\"")]
    [InlineData("{\"at\": 1, \"panel\": true}", "line 1: \"panel\" needs \"open\"")]
    [InlineData("{\"at\": 1, \"panel\": \"unload\", \"scene\": \"A\"}", "line 1: \"panel\" takes a \"scene\" only with open")]
    [InlineData("{\"at\": 1, \"tap\": [0.5, 0.5], \"scene\": \"A\"}", "line 1: unknown action \"scene\"")]
    public void Bad_lines_name_the_line_and_the_problem(string text, string expected)
    {
        var e = Assert.Throws<ScriptException>(() => ScriptParser.Parse(text));
        // Only a fragment is compared, so the rest of a message can be reworded without breaking a
        // case.
        Assert.Contains(expected, e.Message);
    }
}
