using Karvex.Desktop.Scripting;

namespace Karvex.Desktop.Tests.Scripting;

public class ScriptParserTests
{
    [Fact]
    public void Parses_each_action_form_and_orders_by_time()
    {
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
        var command = lines[0].Value;
        Assert.Equal("StartARPortalWithVideoUrl", command.GetProperty("name").GetString());
        Assert.Equal("http://h/v.mp4", command.GetProperty("arg").GetString());
    }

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
    public void Bad_lines_name_the_line_and_the_problem(string text, string expected)
    {
        var e = Assert.Throws<ScriptException>(() => ScriptParser.Parse(text));
        Assert.Contains(expected, e.Message);
    }
}
