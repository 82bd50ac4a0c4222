namespace Karvex.Platform.Device;

/// <summary>An object living on the simulated Java side: a class name, methods and fields by name.</summary>
public abstract class JavaPeer
{
    /// <summary>The Java class name, for example "java.lang.String".</summary>
    public abstract string ClassName { get; }

    /// <summary>Calls an instance method; unknown methods raise the platform's no-such-method error.</summary>
    public virtual object? Call(string method, object?[] args) => throw JavaErrors.NoMethod(ClassName, method);

    /// <summary>Reads an instance field.</summary>
    public virtual object? Get(string field) => throw JavaErrors.NoField(ClassName, field);
}

/// <summary>A java.lang.String.</summary>
public sealed class JavaString : JavaPeer
{
    /// <summary>Wraps a text.</summary>
    public JavaString(string value) => Value = value;

    /// <summary>The text.</summary>
    public string Value { get; }

    /// <inheritdoc />
    public override string ClassName => "java.lang.String";

    /// <inheritdoc />
    public override object? Call(string method, object?[] args) => method switch
    {
        "toString" => Value,
        "length" => Value.Length,
        "isEmpty" => Value.Length == 0,
        _ => base.Call(method, args),
    };

    /// <inheritdoc />
    public override string ToString() => Value;
}

/// <summary>A Java array made through java.lang.reflect.Array, typed by its element class.</summary>
public sealed class JavaArray : JavaPeer
{
    /// <summary>An array of <paramref name="length"/> null elements of a class.</summary>
    public JavaArray(string elementClass, int length)
    {
        if (length < 0) throw JavaErrors.Exception("java.lang.NegativeArraySizeException", length.ToString());
        ElementClass = elementClass;
        Items = new object?[length];
    }

    /// <summary>The element class name.</summary>
    public string ElementClass { get; }

    /// <summary>The elements.</summary>
    public object?[] Items { get; }

    /// <inheritdoc />
    public override string ClassName => "[L" + ElementClass + ";";

    /// <summary>The elements as texts (string arrays; null elements stay null).</summary>
    public string?[] AsStrings() => Items.Select(i => i switch { JavaString s => s.Value, string s => s, null => null, _ => i.ToString() }).ToArray();

    internal void Set(int index, object? value)
    {
        if (index < 0 || index >= Items.Length)
            throw JavaErrors.Exception("java.lang.ArrayIndexOutOfBoundsException", $"length={Items.Length}; index={index}");
        var kind = value switch { null => ElementClass, JavaPeer p => p.ClassName, string => "java.lang.String", _ => value.GetType().Name };
        if (value != null && kind != ElementClass && ElementClass != "java.lang.Object")
            throw JavaErrors.Exception("java.lang.IllegalArgumentException", "array element type mismatch");
        Items[index] = value is string s ? new JavaString(s) : value;
    }
}

/// <summary>A reference to a class passed as an argument (for example to Array.newInstance).</summary>
public sealed class JavaClassRef : JavaPeer
{
    /// <summary>Refers to the class <paramref name="name"/>.</summary>
    public JavaClassRef(string name) => Name = name;

    /// <summary>The referred class name.</summary>
    public string Name { get; }

    /// <inheritdoc />
    public override string ClassName => "java.lang.Class";
}

/// <summary>Errors in the form the Android bridge reports them.</summary>
public static class JavaErrors
{
    /// <summary>A Java exception of a class with a message.</summary>
    public static AndroidJavaException Exception(string javaClass, string message) => new($"{javaClass}: {message}");

    /// <summary>The error for a method a class does not have.</summary>
    public static AndroidJavaException NoMethod(string className, string method) =>
        Exception("java.lang.NoSuchMethodError", $"no method with name='{method}' in class L{className.Replace('.', '/')};");

    /// <summary>The error for a field a class does not have.</summary>
    public static AndroidJavaException NoField(string className, string field) =>
        Exception("java.lang.NoSuchFieldError", $"no field with name='{field}' in class L{className.Replace('.', '/')};");
}

/// <summary>An exception raised on the Java side and passed through the bridge.</summary>
public sealed class AndroidJavaException : Exception
{
    /// <summary>Makes the exception.</summary>
    public AndroidJavaException(string message) : base(message) { }
}

/// <summary>Code posted to the Android UI thread.</summary>
public delegate void AndroidJavaRunnable();
