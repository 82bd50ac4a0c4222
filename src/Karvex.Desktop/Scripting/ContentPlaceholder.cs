using System.Text.Json;
using System.Text.Json.Nodes;

namespace Karvex.Desktop.Scripting;

/// <summary>"${content}" in a script's texts and in --send stands for the content server's base URL, so scripts need no fixed port.</summary>
public static class ContentPlaceholder
{
    /// <summary>The placeholder as written.</summary>
    public const string Token = "${content}";

    /// <summary>The text with every placeholder replaced by the base URL (without a trailing slash).</summary>
    public static string Expand(string text, string baseUrl) =>
        text.Contains(Token, StringComparison.Ordinal) ? text.Replace(Token, baseUrl.TrimEnd('/'), StringComparison.Ordinal) : text;

    /// <summary>A copy of the value with the placeholder replaced in every string, however deep.</summary>
    public static JsonElement Expand(JsonElement value, string baseUrl)
    {
        if (!value.GetRawText().Contains(Token, StringComparison.Ordinal)) return value;
        var node = JsonNode.Parse(value.GetRawText());
        return JsonSerializer.SerializeToElement(Replace(node, baseUrl));
    }

    private static JsonNode? Replace(JsonNode? node, string baseUrl)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var key in o.Select(p => p.Key).ToList()) o[key] = Replace(o[key]?.DeepClone(), baseUrl);
                return o;
            case JsonArray a:
                for (var i = 0; i < a.Count; i++) a[i] = Replace(a[i]?.DeepClone(), baseUrl);
                return a;
            case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                return JsonValue.Create(Expand(v.GetValue<string>(), baseUrl));
            default:
                return node;
        }
    }
}
