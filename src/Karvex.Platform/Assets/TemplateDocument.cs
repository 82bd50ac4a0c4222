using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Karvex.Platform.Core;

namespace Karvex.Platform.Assets;

/// <summary>
/// An object template as bundle JSON, parsed and with every type resolved, but no engine object made yet.
/// Objects, transforms and components carry local ids that references inside the bundle use.
/// </summary>
internal sealed class TemplateDocument
{
    public sealed class Node
    {
        public int Id;
        public string Name = "";
        public string Tag = "Untagged";
        public int Layer;
        public bool Active = true;
        public Part Transform = null!;
        public List<Part> Components = new();
        public List<Node> Children = new();
    }

    /// <summary>A transform or component: its id, type, enabled flag and fields.</summary>
    public sealed class Part
    {
        public int Id;
        public Type Type = typeof(Transform);
        public bool Enabled = true;
        public JsonObject Fields = new();
        public Vector3 Position;
        public Quaternion Rotation = Quaternion.Identity;
        public Vector3 Scale = Vector3.One;
    }

    public Node Root = null!;

    /// <summary>What each local id stands for: <see cref="SceneObject"/> or the component's type.</summary>
    public Dictionary<int, Type> Kinds { get; } = new();

    public IEnumerable<Part> AllParts()
    {
        var stack = new Stack<Node>();
        stack.Push(Root);
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            yield return node.Transform;
            foreach (var c in node.Components) yield return c;
            for (var i = node.Children.Count - 1; i >= 0; i--) stack.Push(node.Children[i]);
        }
    }

    public static TemplateDocument Parse(JsonObject json, string where)
    {
        var doc = new TemplateDocument();
        doc.Root = ParseNode(json["root"] as JsonObject ?? throw new BundleFormatException($"{where}: the template has no root object"), doc, where, 0);
        return doc;
    }

    private static Node ParseNode(JsonObject json, TemplateDocument doc, string where, int depth)
    {
        if (depth > 256) throw new BundleFormatException($"{where}: the hierarchy is nested too deeply");
        var node = new Node
        {
            Id = Id(json, where),
            Name = Text(json, "name", where) ?? "",
            Tag = Text(json, "tag", where) ?? "Untagged",
            Layer = json["layer"] is { } l ? Int(l, $"{where}.layer") : 0,
            Active = json["active"] is not { } a || Bool(a, $"{where}.active"),
        };
        if (node.Layer is < 0 or > 31) throw new BundleFormatException($"{where}: layer {node.Layer} is not 0..31");
        where = $"{where}/{node.Name}";
        AddKind(doc, node.Id, typeof(SceneObject), where);

        var t = json["transform"] as JsonObject ?? throw new BundleFormatException($"{where}: the object has no transform");
        node.Transform = ParsePart(t, where);
        if (!typeof(Transform).IsAssignableFrom(node.Transform.Type))
            throw new BundleFormatException($"{where}: {node.Transform.Type.FullName} is not a transform");
        node.Transform.Position = Vector(t["position"], where, Vector3.Zero);
        node.Transform.Scale = Vector(t["scale"], where, Vector3.One);
        if (t["rotation"] is JsonObject r)
            node.Transform.Rotation = new Quaternion(Float(r, "x", where), Float(r, "y", where), Float(r, "z", where), Float(r, "w", where));
        AddKind(doc, node.Transform.Id, node.Transform.Type, where);

        if (json["components"] is JsonArray components)
            foreach (var c in components)
            {
                var part = ParsePart(c as JsonObject ?? throw new BundleFormatException($"{where}: a component is not an object"), where);
                if (!typeof(Component).IsAssignableFrom(part.Type) || typeof(Transform).IsAssignableFrom(part.Type))
                    throw new BundleFormatException($"{where}: {part.Type.FullName} is not a component type");
                AddKind(doc, part.Id, part.Type, where);
                node.Components.Add(part);
            }
        if (json["children"] is JsonArray children)
            foreach (var c in children)
                node.Children.Add(ParseNode(c as JsonObject ?? throw new BundleFormatException($"{where}: a child is not an object"), doc, where, depth + 1));
        return node;
    }

    private static Part ParsePart(JsonObject json, string where)
    {
        var typeName = Text(json, "type", where) ?? throw new BundleFormatException($"{where}: a component names no type");
        return new Part
        {
            Id = Id(json, where),
            Type = BundleTypes.Resolve(typeName),
            Enabled = json["enabled"] is not { } e || Bool(e, $"{where}.enabled"),
            Fields = json["fields"] as JsonObject ?? new JsonObject(),
        };
    }

    private static void AddKind(TemplateDocument doc, int id, Type kind, string where)
    {
        if (!doc.Kinds.TryAdd(id, kind)) throw new BundleFormatException($"{where}: the id {id} is used twice");
    }

    private static int Id(JsonObject json, string where) =>
        json["id"] is { } id ? Int(id, $"{where}.id") : throw new BundleFormatException($"{where}: an object or component has no id");

    private static string? Text(JsonObject json, string name, string where) => json[name] switch
    {
        null => null,
        var n when n.GetValueKind() == JsonValueKind.String => n.GetValue<string>(),
        _ => throw new BundleFormatException($"{where}.{name}: expected text"),
    };

    private static int Int(JsonNode node, string where) =>
        node.GetValueKind() == JsonValueKind.Number && node.AsValue().TryGetValue(out int v) ? v : throw new BundleFormatException($"{where}: expected a whole number");

    private static bool Bool(JsonNode node, string where) => node.GetValueKind() switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new BundleFormatException($"{where}: expected true or false"),
    };

    private static float Float(JsonObject o, string name, string where) =>
        o[name] is { } n && n.GetValueKind() == JsonValueKind.Number ? n.GetValue<float>() : throw new BundleFormatException($"{where}: expected a number for {name}");

    private static Vector3 Vector(JsonNode? node, string where, Vector3 fallback) => node switch
    {
        null => fallback,
        JsonObject o => new Vector3(Float(o, "x", where), Float(o, "y", where), Float(o, "z", where)),
        _ => throw new BundleFormatException($"{where}: expected a vector"),
    };
}
