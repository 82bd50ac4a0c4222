namespace Karvex.Platform.Device;

/// <summary>A class of the simulated Java side: its constructor, static methods and static fields.</summary>
public sealed class JavaClassModel
{
    private readonly Dictionary<string, Func<object?[], object?>> _methods = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object?>> _fields = new(StringComparer.Ordinal);

    /// <summary>A class named <paramref name="name"/>.</summary>
    public JavaClassModel(string name) => Name = name;

    /// <summary>The class name ("android.os.Build$VERSION").</summary>
    public string Name { get; }

    /// <summary>Makes instances from constructor arguments; null when the class cannot be constructed.</summary>
    public Func<object?[], JavaPeer>? Constructor { get; set; }

    /// <summary>Adds or replaces a static method.</summary>
    public JavaClassModel Method(string name, Func<object?[], object?> body)
    {
        _methods[name] = body;
        return this;
    }

    /// <summary>Adds or replaces a static field read through a getter (so device settings show live).</summary>
    public JavaClassModel Field(string name, Func<object?> read)
    {
        _fields[name] = read;
        return this;
    }

    internal object? CallStatic(string method, object?[] args) =>
        _methods.TryGetValue(method, out var m) ? m(args) : throw JavaErrors.NoMethod(Name, method);

    internal object? GetStatic(string field) =>
        _fields.TryGetValue(field, out var f) ? f() : throw JavaErrors.NoField(Name, field);

    internal JavaPeer Construct(object?[] args) =>
        Constructor?.Invoke(args) ?? throw JavaErrors.Exception("java.lang.InstantiationException", Name);
}
