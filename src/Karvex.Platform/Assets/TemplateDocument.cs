/*
 * Parses the JSON of an object template into a tree of nodes and parts. Parse reads the root and
 * ParseNode recurses through the children, using ParsePart for the transform and components and
 * small typed readers for single properties. The ids met on the way go into Kinds, against which
 * BundleReferences checks references. The checks here raise BundleFormatException with a path that
 * grows by one object name per level. Component field values are not interpreted; they stay as
 * JSON in Part.Fields.
 */
using System.Numerics;
using System.Text.Json;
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
        /// <summary>
        /// Filled by ParseNode after the node is constructed; AllParts returns it without a null
        /// check.
        /// </summary>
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
        /// <summary>
        /// A view into the parsed JSON: if it comes from a JsonDocument, that document must not be
        /// disposed while the fields are still to be read.
        /// </summary>
        public JsonElement Fields;
        public FieldMemo Memo = new();
        /// <summary>
        /// ParseNode sets position, rotation and scale for the transform only; on other components
        /// they keep these defaults.
        /// </summary>
        public Vector3 Position;
        public Quaternion Rotation = Quaternion.Identity;
        public Vector3 Scale = Vector3.One;
    }

    /// <summary>
    /// Set by Parse after construction, because ParseNode needs the document to register ids while
    /// it builds the tree.
    /// </summary>
    public Node Root = null!;

    /// <summary>What each local id stands for: <see cref="SceneObject"/> or the component's type.</summary>
    public Dictionary<int, Type> Kinds { get; } = new();

    /// <summary>
    /// Walks depth first with its own stack, each node's transform before its components and
    /// parents before children. A root with children A and B, where A has a child C, gives the
    /// parts of root, A, C, B.
    /// </summary>
    public IEnumerable<Part> AllParts()
    {
        var stack = new Stack<Node>();
        stack.Push(Root);
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            yield return node.Transform;
            foreach (var c in node.Components) yield return c;
            // Pushed last to first, so the first child is popped next and file order is kept.
            for (var i = node.Children.Count - 1; i >= 0; i--) stack.Push(node.Children[i]);
        }
    }

    public static TemplateDocument Parse(JsonElement json, string where)
    {
        var doc = new TemplateDocument();
        // A missing or null root is refused here, so Root is set in every document that Parse
        // returns.
        doc.Root = ParseNode(Object(json, "root", where) ?? throw new BundleFormatException($"{where}: the template has no root object"), doc, where, 0);
        return doc;
    }

    private static Node ParseNode(JsonElement json, TemplateDocument doc, string where, int depth)
    {
        // Bounds the recursion, so a deeply nested file ends in a format error and not a stack
        // overflow. The root has depth 0, so 257 levels pass.
        if (depth > 256) throw new BundleFormatException($"{where}: the hierarchy is nested too deeply");
        var node = new Node
        {
            Id = Id(json, where),
            Name = Text(json, "name", where) ?? "",
            Tag = Text(json, "tag", where) ?? "Untagged",
            Layer = json.TryGetProperty("layer", out var l) ? Int(l, $"{where}.layer") : 0,
            Active = !json.TryGetProperty("active", out var a) || Bool(a, $"{where}.active"),
        };
        if (node.Layer is < 0 or > 31) throw new BundleFormatException($"{where}: layer {node.Layer} is not 0..31");
        where = $"{where}/{node.Name}";
        // The path now ends in this object's name, so a problem in Wheel under Car is reported at
        // .../Car/Wheel.
        AddKind(doc, node.Id, typeof(SceneObject), where);

        var t = Object(json, "transform", where) ?? throw new BundleFormatException($"{where}: the object has no transform");
        node.Transform = ParsePart(t, where);
        // The type name comes from the file, so it is checked before the id is registered under
        // that type.
        if (!typeof(Transform).IsAssignableFrom(node.Transform.Type))
            throw new BundleFormatException($"{where}: {node.Transform.Type.FullName} is not a transform");
        node.Transform.Position = Vector(t, "position", where, Vector3.Zero);
        node.Transform.Scale = Vector(t, "scale", where, Vector3.One);
        // Without a rotation the identity from Part stays. One that is present needs all four
        // numbers and is taken as written, without normalising.
        if (Object(t, "rotation", where) is { } r)
            node.Transform.Rotation = new Quaternion(Float(r, "x", where), Float(r, "y", where), Float(r, "z", where), Float(r, "w", where));
        AddKind(doc, node.Transform.Id, node.Transform.Type, where);

        foreach (var c in Array(json, "components", where))
        {
            var part = ParsePart(c.ValueKind == JsonValueKind.Object ? c : throw new BundleFormatException($"{where}: a component is not an object"), where);
            // Transforms are refused in this list because each object has exactly one, read from
            // its own property above.
            if (!typeof(Component).IsAssignableFrom(part.Type) || typeof(Transform).IsAssignableFrom(part.Type))
                throw new BundleFormatException($"{where}: {part.Type.FullName} is not a component type");
            AddKind(doc, part.Id, part.Type, where);
            node.Components.Add(part);
        }
        foreach (var c in Array(json, "children", where))
            node.Children.Add(ParseNode(c.ValueKind == JsonValueKind.Object ? c : throw new BundleFormatException($"{where}: a child is not an object"), doc, where, depth + 1));
        return node;
    }

    private static Part ParsePart(JsonElement json, string where)
    {
        var typeName = Text(json, "type", where) ?? throw new BundleFormatException($"{where}: a component names no type");
        // Does not register the id: ParseNode calls AddKind once it has checked that the type fits
        // the place.
        return new Part
        {
            Id = Id(json, where),
            Type = BundleTypes.Resolve(typeName),
            Enabled = !json.TryGetProperty("enabled", out var e) || Bool(e, $"{where}.enabled"),
            Fields = Object(json, "fields", where) ?? EmptyObject,
        };
    }

    /// <summary>
    /// Stands in for missing fields because a default JsonElement has no value kind and throws when
    /// its properties are read.
    /// </summary>
    private static readonly JsonElement EmptyObject = JsonSerializer.Deserialize<JsonElement>("{}");

    private static void AddKind(TemplateDocument doc, int id, Type kind, string where)
    {
        // Objects, transforms and components share one id space per template, so a repeated id
        // would make a "$ref" ambiguous.
        if (!doc.Kinds.TryAdd(id, kind)) throw new BundleFormatException($"{where}: the id {id} is used twice");
    }

    /// <summary>
    /// Missing and null both give null and the caller decides what that means: root and transform
    /// are required, rotation is optional. A value of another kind throws.
    /// </summary>
    private static JsonElement? Object(JsonElement json, string name, string where)
    {
        if (!json.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        return v.ValueKind == JsonValueKind.Object ? v : throw new BundleFormatException($"{where}.{name}: expected an object");
    }

    private static JsonElement.ArrayEnumerator Array(JsonElement json, string name, string where)
    {
        // A default enumerator yields nothing in foreach, so a missing or null list reads as an
        // empty one.
        if (!json.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return default;
        return v.ValueKind == JsonValueKind.Array ? v.EnumerateArray() : throw new BundleFormatException($"{where}.{name}: expected a list");
    }

    private static int Id(JsonElement json, string where) =>
        json.TryGetProperty("id", out var id) ? Int(id, $"{where}.id") : throw new BundleFormatException($"{where}: an object or component has no id");

    private static string? Text(JsonElement json, string name, string where)
    {
        if (!json.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        return v.ValueKind == JsonValueKind.String ? v.GetString() : throw new BundleFormatException($"{where}.{name}: expected text");
    }

    /// <summary>
    /// TryGetInt32 also fails on fractions and overflow, so 1.5 and 3000000000 are refused, not
    /// rounded or wrapped.
    /// </summary>
    private static int Int(JsonElement node, string where) =>
        node.ValueKind == JsonValueKind.Number && node.TryGetInt32(out var v) ? v : throw new BundleFormatException($"{where}: expected a whole number");

    private static bool Bool(JsonElement node, string where) => node.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new BundleFormatException($"{where}: expected true or false"),
    };

    private static float Float(JsonElement o, string name, string where) =>
        o.TryGetProperty(name, out var n) && n.ValueKind == JsonValueKind.Number ? n.GetSingle() : throw new BundleFormatException($"{where}: expected a number for {name}");

    /// <summary>
    /// The fallback replaces the whole vector, not single components: {"x": 1} alone throws for the
    /// missing y.
    /// </summary>
    private static Vector3 Vector(JsonElement json, string name, string where, Vector3 fallback) =>
        Object(json, name, where) is { } o ? new Vector3(Float(o, "x", where), Float(o, "y", where), Float(o, "z", where)) : fallback;
}
