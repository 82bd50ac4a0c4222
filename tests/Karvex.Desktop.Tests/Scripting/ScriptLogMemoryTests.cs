/*
 * Checks that a script runner stores log lines only when its script contains a condition, whether
 * under expect or waitFor.
 */
using Karvex.Desktop.Scripting;
using Karvex.Platform.Core;

namespace Karvex.Desktop.Tests.Scripting;

[Collection("Engine")]
public class ScriptLogMemoryTests
{
    private sealed class Host(Engine engine) : IScriptHost
    {
        public Engine Engine { get; } = engine;
        public string ResolveOut(string path) => path;
        public bool Screenshot(string path) => false;
        public void RequestQuit() { }
    }

    /// <summary>
    /// The scene condition also makes the runner remember all 50 lines, although it never reads the
    /// log: having a condition is what counts, not its kind.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("{\"at\": 0, \"load\": \"Empty Scene\"}", 0)]
    [InlineData("{\"at\": 9, \"expect\": {\"log\": \"line 3\"}}", 50)]
    [InlineData("{\"at\": 9, \"waitFor\": {\"scene\": \"Empty Scene\"}}", 50)]
    public void Log_lines_are_remembered_only_for_scripts_that_check_conditions(string script, int remembered)
    {
        // The program runs a script runner even without --script: a session of hours must not keep every line.
        using var engineHost = new EngineHost();
        // The runner must exist before the loop logs, since the count covers lines written during
        // its life.
        using var runner = new ScriptRunner(ScriptParser.Parse(script), new Host(engineHost.Engine));
        for (var i = 0; i < 50; i++) Log.Info($"line {i}");
        Assert.Equal(remembered, runner.RememberedLogLines);
    }
}
