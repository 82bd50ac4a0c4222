using System.Text.Json;
using Karvex.Platform.Core;
using Karvex.Platform.Device;
using Karvex.Platform.Storage;

namespace Karvex.Desktop.Scripting;

/// <summary>What a "waitFor" or "expect" line checks: one kind and its text, such as {"scene": "Empty Scene"}.</summary>
public sealed record ScriptCondition(string Kind, string Value)
{
    /// <summary>The kinds a condition can be.</summary>
    public static readonly IReadOnlyList<string> Kinds = ["scene", "object", "text", "absent", "log", "analytics", "pref"];

    /// <summary>A problem with the value, or null when it is a condition.</summary>
    public string? Error { get; private init; }

    /// <summary>Reads {"kind": "text"}; a bad value comes back with <see cref="Error"/> set.</summary>
    public static ScriptCondition Parse(JsonElement v)
    {
        var wanted = $"needs one condition {{\"kind\": text}} with kind {string.Join(", ", Kinds)}";
        if (v.ValueKind != JsonValueKind.Object) return new ScriptCondition("", "") { Error = wanted };
        var members = v.EnumerateObject().ToList();
        if (members.Count != 1 || !Kinds.Contains(members[0].Name) || members[0].Value.ValueKind != JsonValueKind.String
            || members[0].Value.GetString()!.Length == 0)
            return new ScriptCondition("", "") { Error = $"{wanted}, got {v.GetRawText()}" };
        return new ScriptCondition(members[0].Name, members[0].Value.GetString()!);
    }

    /// <summary>The condition as it was written, for messages.</summary>
    public override string ToString() => $"{{\"{Kind}\": {JsonSerializer.Serialize(Value, Readable)}}}";

    private static readonly JsonSerializerOptions Readable = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>True when the condition holds now; <paramref name="logged"/> tells whether a line logged since the run began contains a text.</summary>
    public bool Holds(Engine engine, Func<string, bool> logged) => Kind switch
    {
        "scene" => engine.Scenes.ActiveScene.Name == Value,
        "object" => ActiveObject(Value) != null,
        "absent" => ActiveObject(Value) == null,
        "text" => UiLookup.VisibleLabels(engine).Any(l => l.Text == Value),
        "log" => logged(Value),
        "analytics" => AndroidDevice.For(engine).Activity.Calls.Any(c =>
            c.Method is HostActivity.TrackAdobeAnalytics or HostActivity.TrackBrazeAnalytics && c.Args.Count > 0 && c.Args[0] == Value),
        "pref" => Prefs.HasKey(Value),
        _ => false,
    };

    // A path or a name, active in the hierarchy and not destroyed.
    private static SceneObject? ActiveObject(string nameOrPath) =>
        SceneObject.Find(nameOrPath) is { IsDestroyed: false, ActiveInHierarchy: true } found ? found : null;
}
