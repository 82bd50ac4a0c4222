/*
 * Turns script text into a time-ordered list of checked ScriptLine records, which ScriptRunner
 * then plays against its clock. Parse splits the text and hands each non-blank line to ParseLine,
 * which finds the line's single action, folds any companion member into the action's value and has
 * Validate check the resulting shape. ScriptRunner reads that folded shape, so a change to it has
 * to be made in ParseLine, Validate and ScriptRunner.Run together. The whole text is parsed before
 * a list is returned, so a bad line stops the script before its first action runs.
 */
using System.Text.Json;
using Karvex.Platform.Input;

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
        "send", "command", "load", "key", "tap", "touch", "drag", "orientation", "click", "clickText", "waitFor", "expect",
        "dump", "screenshot", "quit", "camera", "room", "arInstant", "panel",
    };

    // Members that ride beside an action on its line rather than being actions of their own.
    private static readonly Dictionary<string, string> Companions = new()
    {
        ["arg"] = "command",
        ["hold"] = "key",
        ["timeout"] = "waitFor",
        ["scene"] = "panel",
    };

    /// <summary>Seconds a wait lasts when its line names no timeout.</summary>
    public const double DefaultTimeout = 10;

    /// <summary>Parses the text; throws <see cref="ScriptException"/> naming the first bad line.</summary>
    public static IReadOnlyList<ScriptLine> Parse(string text)
    {
        var lines = new List<ScriptLine>();
        var number = 0;
        foreach (var raw in text.Split('\n'))
        {
            // Counted before the blank check, so the numbers in messages match the lines of the
            // text even when some are empty.
            number++;
            // Trimming also drops the carriage return that splitting on '\n' leaves behind in text
            // with Windows line ends.
            var line = raw.Trim();
            if (line.Length == 0) continue;
            JsonDocument doc;
            try { doc = JsonDocument.Parse(line); }
            catch (JsonException e) { throw new ScriptException($"Script line {number}: not valid JSON ({e.Message})"); }
            // The document is disposed as soon as its line is parsed, so whatever ParseLine keeps
            // must be cloned or serialized into a new element.
            using (doc) lines.Add(ParseLine(number, doc.RootElement));
        }
        return lines.OrderBy(l => l.At).ThenBy(l => l.LineNumber).ToList();
    }

    private static ScriptLine ParseLine(int number, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new ScriptException($"Script line {number}: expected an object");
        // The kind is tested before GetDouble, which throws InvalidOperationException on anything
        // but a number.
        if (!root.TryGetProperty("at", out var at) || at.ValueKind != JsonValueKind.Number || at.GetDouble() < 0)
            throw new ScriptException($"Script line {number}: \"at\" must be a number of seconds, 0 or more");
        string? action = null;
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name == "at") continue;
            // A companion is skipped only when its owner is on the same line, in either order.
            // {"at": 1, "hold": 2} has no "key", so "hold" falls through and is reported as an
            // unknown action.
            if (Companions.TryGetValue(p.Name, out var owner) && root.TryGetProperty(owner, out _)) continue;
            if (!KnownActions.Contains(p.Name))
                throw new ScriptException($"Script line {number}: unknown action \"{p.Name}\"");
            if (action != null) throw new ScriptException($"Script line {number}: one action per line (found \"{action}\" and \"{p.Name}\")");
            action = p.Name;
        }
        if (action == null) throw new ScriptException($"Script line {number}: no action");
        // Cloned because the element would otherwise point into the document that Parse disposes.
        var value = root.GetProperty(action).Clone();
        switch (action)
        {
            case "command":
                // A command carries its argument beside it; keep both together.
                var arg = root.TryGetProperty("arg", out var a) ? a.Clone() : default;
                // {"command": "X", "arg": "y"} becomes {"name": "X", "arg": "y"}. Without an
                // argument "arg" is written as null, so Validate and the runner can call
                // GetProperty without a presence check.
                value = JsonSerializer.SerializeToElement(new { name = value, arg = arg.ValueKind == JsonValueKind.Undefined ? (JsonElement?)null : arg });
                break;
            case "key":
                var hold = root.TryGetProperty("hold", out var h) ? h.Clone() : default;
                // An explicit 0 is refused, which leaves 0 free to mean that no hold was given.
                if (hold.ValueKind != JsonValueKind.Undefined && (hold.ValueKind != JsonValueKind.Number || !(hold.GetDouble() > 0)))
                    throw new ScriptException($"Script line {number}: \"key\" hold must be a number of seconds above 0");
                // With hold 0 the runner calls PressKey for a single frame; above 0 it calls
                // HoldKey.
                value = JsonSerializer.SerializeToElement(new { name = value, hold = hold.ValueKind == JsonValueKind.Undefined ? 0 : hold.GetDouble() });
                break;
            case "panel":
                // An open names its scene beside it; keep both together.
                var scene = root.TryGetProperty("scene", out var sc) ? sc.Clone() : default;
                // "scene" is present here even when the line has none, as null, which is how
                // Validate tells that it was left out.
                value = JsonSerializer.SerializeToElement(new { action = value, scene = scene.ValueKind == JsonValueKind.Undefined ? (JsonElement?)null : scene });
                break;
            case "waitFor":
                var timeout = root.TryGetProperty("timeout", out var t) ? t.Clone() : default;
                if (timeout.ValueKind != JsonValueKind.Undefined && (timeout.ValueKind != JsonValueKind.Number || !(timeout.GetDouble() > 0)))
                    throw new ScriptException($"Script line {number}: \"waitFor\" timeout must be a number of seconds above 0");
                // {"waitFor": {"scene": "X"}} becomes {"condition": {"scene": "X"}, "timeout":
                // 10}, so the runner needs no default of its own.
                value = JsonSerializer.SerializeToElement(new
                {
                    condition = value,
                    timeout = timeout.ValueKind == JsonValueKind.Undefined ? DefaultTimeout : timeout.GetDouble(),
                });
                break;
        }
        // Must follow the switch above, since the checks for command, key, panel and waitFor read
        // the folded members.
        Validate(number, action, value);
        return new ScriptLine(number, at.GetDouble(), action, value);
    }

    /// <summary>
    /// Checks the value's shape so that ScriptRunner.Run can read members directly. Actions without
    /// a case here, such as "camera" and "room", pass as they are; a ScriptException from their
    /// handler gets its line number in RunDue.
    /// </summary>
    private static void Validate(int n, string action, JsonElement v)
    {
        // It never returns, so each check may rely on those before it having passed; the string
        // return type is only nominal.
        string Bad(string what) => throw new ScriptException($"Script line {n}: \"{action}\" {what}");
        switch (action)
        {
            case "send":
                // The object test comes first because TryGetProperty throws on other kinds.
                if (v.ValueKind != JsonValueKind.Object || !IsString(v, "object") || !IsString(v, "method")) Bad("needs {\"object\": name, \"method\": name, \"arg\": text or null}");
                if (v.TryGetProperty("arg", out var arg) && arg.ValueKind is not (JsonValueKind.String or JsonValueKind.Null)) Bad("argument must be text or null");
                break;
            case "command":
                if (v.GetProperty("name").ValueKind != JsonValueKind.String) Bad("needs a command name");
                if (v.GetProperty("arg") is { ValueKind: not (JsonValueKind.String or JsonValueKind.Null) }) Bad("argument must be text or null");
                break;
            case "key":
                var name = v.GetProperty("name");
                if (name.ValueKind != JsonValueKind.String || !TryKey(name.GetString()!, out _)) Bad($"needs a key name (such as \"Escape\", \"W\", \"Space\"), got {name.GetRawText()}");
                break;
            case "orientation":
                if (v.ValueKind != JsonValueKind.String || !Enum.TryParse<DeviceOrientation>(v.GetString(), ignoreCase: true, out _))
                    Bad($"needs one of {string.Join(", ", Enum.GetNames<DeviceOrientation>())}");
                break;
            case "load" or "click" or "clickText" or "dump" or "screenshot":
                if (v.ValueKind != JsonValueKind.String || v.GetString()!.Length == 0) Bad("needs a text value");
                break;
            case "tap":
                if (!IsPoint(v)) Bad("needs [x, y] in 0..1");
                break;
            case "touch":
                // An empty "fingers" array passes. The phase is matched by exact case, and the
                // runner treats whatever is not one of the first three as ended.
                if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("fingers", out var f) || f.ValueKind != JsonValueKind.Array
                    || f.EnumerateArray().Any(p => !IsPoint(p)) || !IsString(v, "phase")
                    || v.GetProperty("phase").GetString() is not ("began" or "moved" or "stationary" or "ended"))
                    Bad("needs {\"fingers\": [[x, y], ...], \"phase\": began|moved|stationary|ended}");
                break;
            case "drag":
                // Other members are refused, so a misspelt "seconds" is an error rather than a
                // drag that silently takes the default duration.
                if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("from", out var from) || !IsPoint(from)
                    || !v.TryGetProperty("to", out var to) || !IsPoint(to)
                    || !IsSeconds(v, "seconds") || !IsSeconds(v, "hold")
                    || v.EnumerateObject().Any(p => p.Name is not ("from" or "to" or "seconds" or "hold")))
                    Bad("needs {\"from\": [x, y], \"to\": [x, y], \"seconds\": s, \"hold\": s} (points in 0..1, seconds 0 or more)");
                break;
            case "waitFor":
                if (ScriptCondition.Parse(v.GetProperty("condition")) is { Error: { } waitError }) Bad(waitError);
                break;
            case "expect":
                if (ScriptCondition.Parse(v) is { Error: { } expectError }) Bad(expectError);
                break;
            case "quit":
                if (v.ValueKind != JsonValueKind.True) Bad("takes true");
                break;
            case "panel":
                var panel = v.GetProperty("action");
                var scene = v.GetProperty("scene");
                // Decides which way the scene rule goes: open needs a non-empty name, while unload
                // and reload need it absent or null.
                var opens = panel.ValueKind == JsonValueKind.String && panel.GetString() == "open";
                if (panel.ValueKind != JsonValueKind.String || panel.GetString() is not ("open" or "unload" or "reload"))
                    Bad("needs \"open\" (with \"scene\"), \"unload\" or \"reload\"");
                if (opens && (scene.ValueKind != JsonValueKind.String || scene.GetString()!.Length == 0)) Bad("open needs a \"scene\" name");
                if (!opens && scene.ValueKind != JsonValueKind.Null) Bad("takes a \"scene\" only with open");
                break;
        }
    }

    /// <summary>A key by its name (case ignored); None is no key.</summary>
    public static bool TryKey(string name, out KeyCode key) =>
        Enum.TryParse(name, ignoreCase: true, out key) && key != KeyCode.None && Enum.IsDefined(key);

    /// <summary>
    /// The caller must already know that o is an object.
    /// </summary>
    private static bool IsString(JsonElement o, string name) => o.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.String;

    // Optional seconds: absent, or a number 0 or more.
    private static bool IsSeconds(JsonElement o, string name) =>
        !o.TryGetProperty(name, out var p) || (p.ValueKind == JsonValueKind.Number && p.GetDouble() >= 0);

    /// <summary>
    /// Coordinates are fractions of the screen that the runner scales to pixels: [0.5, 0.25] on an
    /// 800 by 600 screen gives (400, 150). Both ends, 0 and 1, are allowed.
    /// </summary>
    private static bool IsPoint(JsonElement p) =>
        p.ValueKind == JsonValueKind.Array && p.GetArrayLength() == 2 &&
        p.EnumerateArray().All(c => c.ValueKind == JsonValueKind.Number && c.GetDouble() is >= 0 and <= 1);
}
