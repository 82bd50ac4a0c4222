using System.Text.Json;

namespace Karvex.Desktop.Scripting;

/// <summary>One timed action of a script: when (unscaled seconds since start) and what.</summary>
public sealed record ScriptLine(int LineNumber, double At, string Action, JsonElement Value);

/// <summary>A script that cannot be run: the message names the line.</summary>
public sealed class ScriptException : Exception
{
    /// <summary>Makes the error.</summary>
    public ScriptException(string message) : base(message) { }
}

/// <summary>Reads a JSON-lines script: each line <c>{"at": seconds, "action": value}</c>.</summary>
public static class ScriptParser
{
    /// <summary>Every action the runner knows, including those that later subsystems provide.</summary>
    public static readonly IReadOnlyCollection<string> KnownActions = new HashSet<string>
    {
        "send", "command", "load", "key", "tap", "touch", "orientation", "click", "dump", "screenshot", "quit", "camera", "room", "arInstant",
    };

    /// <summary>Parses the text; throws <see cref="ScriptException"/> naming the first bad line.</summary>
    public static IReadOnlyList<ScriptLine> Parse(string text)
    {
        var lines = new List<ScriptLine>();
        var number = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            var line = raw.Trim();
            if (line.Length == 0) continue;
            JsonDocument doc;
            try { doc = JsonDocument.Parse(line); }
            catch (JsonException e) { throw new ScriptException($"Script line {number}: not valid JSON ({e.Message})"); }
            using (doc)
            {
                var root = doc.RootElement;
                if (root.ValueKind != JsonValueKind.Object) throw new ScriptException($"Script line {number}: expected an object");
                if (!root.TryGetProperty("at", out var at) || at.ValueKind != JsonValueKind.Number || at.GetDouble() < 0)
                    throw new ScriptException($"Script line {number}: \"at\" must be a number of seconds, 0 or more");
                string? action = null;
                foreach (var p in root.EnumerateObject())
                {
                    if (p.Name == "at" || (p.Name == "arg" && root.TryGetProperty("command", out _))) continue;
                    if (!KnownActions.Contains(p.Name))
                        throw new ScriptException($"Script line {number}: unknown action \"{p.Name}\"");
                    if (action != null) throw new ScriptException($"Script line {number}: one action per line (found \"{action}\" and \"{p.Name}\")");
                    action = p.Name;
                }
                if (action == null) throw new ScriptException($"Script line {number}: no action");
                var value = root.GetProperty(action).Clone();
                if (action == "command")
                {
                    // A command carries its argument beside it; keep both together.
                    var arg = root.TryGetProperty("arg", out var a) ? a.Clone() : default;
                    value = JsonSerializer.SerializeToElement(new { name = value, arg = arg.ValueKind == JsonValueKind.Undefined ? (JsonElement?)null : arg });
                }
                Validate(number, action, value);
                lines.Add(new ScriptLine(number, at.GetDouble(), action, value));
            }
        }
        return lines.OrderBy(l => l.At).ThenBy(l => l.LineNumber).ToList();
    }

    private static void Validate(int n, string action, JsonElement v)
    {
        string Bad(string what) => throw new ScriptException($"Script line {n}: \"{action}\" {what}");
        switch (action)
        {
            case "send":
                if (v.ValueKind != JsonValueKind.Object || !IsString(v, "object") || !IsString(v, "method")) Bad("needs {\"object\": name, \"method\": name, \"arg\": text or null}");
                if (v.TryGetProperty("arg", out var arg) && arg.ValueKind is not (JsonValueKind.String or JsonValueKind.Null)) Bad("argument must be text or null");
                break;
            case "command":
                if (v.GetProperty("name").ValueKind != JsonValueKind.String) Bad("needs a command name");
                if (v.GetProperty("arg") is { ValueKind: not (JsonValueKind.String or JsonValueKind.Null) }) Bad("argument must be text or null");
                break;
            case "load" or "key" or "orientation" or "click" or "dump" or "screenshot":
                if (v.ValueKind != JsonValueKind.String || v.GetString()!.Length == 0) Bad("needs a text value");
                break;
            case "tap":
                if (!IsPoint(v)) Bad("needs [x, y] in 0..1");
                break;
            case "touch":
                if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("fingers", out var f) || f.ValueKind != JsonValueKind.Array
                    || f.EnumerateArray().Any(p => !IsPoint(p)) || !IsString(v, "phase")
                    || v.GetProperty("phase").GetString() is not ("began" or "moved" or "stationary" or "ended"))
                    Bad("needs {\"fingers\": [[x, y], ...], \"phase\": began|moved|stationary|ended}");
                break;
            case "quit":
                if (v.ValueKind != JsonValueKind.True) Bad("takes true");
                break;
        }
    }

    private static bool IsString(JsonElement o, string name) => o.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.String;

    private static bool IsPoint(JsonElement p) =>
        p.ValueKind == JsonValueKind.Array && p.GetArrayLength() == 2 &&
        p.EnumerateArray().All(c => c.ValueKind == JsonValueKind.Number && c.GetDouble() is >= 0 and <= 1);
}
