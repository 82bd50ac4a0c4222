using System.Globalization;

namespace Karvex.Platform.Device;

/// <summary>A handle to an object on the (simulated) Java side: call its methods and read its fields by name.</summary>
public class AndroidJavaObject : IDisposable
{
    private readonly JavaPeer? _peer;

    /// <summary>Constructs a new Java object of <paramref name="className"/> with arguments (for example "java.lang.String", text).</summary>
    public AndroidJavaObject(string className, params object?[] args)
    {
        Device = AndroidDevice.Current;
        _peer = Device.FindClass(className).Construct(Unwrap(args));
        Device.HandleOpened();
    }

    /// <summary>Wraps an existing peer.</summary>
    internal AndroidJavaObject(AndroidDevice device, JavaPeer? peer)
    {
        Device = device;
        _peer = peer;
        device.HandleOpened();
    }

    /// <summary>The device this handle belongs to.</summary>
    protected AndroidDevice Device { get; }

    /// <summary>The object on the Java side (null for class handles).</summary>
    public JavaPeer? Peer => _peer;

    /// <summary>True once disposed.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Calls an instance method without a result.</summary>
    public void Call(string methodName, params object?[] args) => Invoke(methodName, args);

    /// <summary>Calls an instance method and converts its result.</summary>
    public T Call<T>(string methodName, params object?[] args) => Convert<T>(Invoke(methodName, args));

    /// <summary>Reads an instance field.</summary>
    public T Get<T>(string fieldName)
    {
        EnsureOpen();
        return Convert<T>(_peer!.Get(fieldName));
    }

    /// <summary>Calls a static method of this object's class.</summary>
    public virtual void CallStatic(string methodName, params object?[] args) => ClassModel().CallStatic(methodName, Unwrap(args));

    /// <summary>Calls a static method of this object's class and converts its result.</summary>
    public virtual T CallStatic<T>(string methodName, params object?[] args) => Convert<T>(ClassModel().CallStatic(methodName, Unwrap(args)));

    /// <summary>Reads a static field of this object's class.</summary>
    public virtual T GetStatic<T>(string fieldName)
    {
        EnsureOpen();
        return Convert<T>(ClassModel().GetStatic(fieldName));
    }

    /// <summary>The Java class name.</summary>
    public virtual string GetClassName() => _peer?.ClassName ?? "";

    /// <summary>Releases the handle.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Device.HandleClosed();
        GC.SuppressFinalize(this);
    }

    private JavaClassModel ClassModel()
    {
        EnsureOpen();
        return Device.FindClass(GetClassName());
    }

    private object? Invoke(string method, object?[] args)
    {
        EnsureOpen();
        if (_peer == null) throw JavaErrors.NoMethod(GetClassName(), method);
        return _peer.Call(method, Unwrap(args));
    }

    /// <summary>Throws when used after dispose.</summary>
    protected void EnsureOpen()
    {
        if (IsDisposed) throw new ObjectDisposedException(GetType().Name, "The Java handle was released");
    }

    internal static object?[] Unwrap(object?[]? args)
    {
        if (args == null) return new object?[] { null };
        var plain = new object?[args.Length];
        for (var i = 0; i < args.Length; i++)
            plain[i] = args[i] switch
            {
                AndroidJavaClass c => new JavaClassRef(c.GetClassName()),
                AndroidJavaObject o => o.Peer,
                var v => v,
            };
        return plain;
    }

    private T Convert<T>(object? raw)
    {
        if (typeof(T) == typeof(AndroidJavaObject))
            return raw switch
            {
                null => default!,
                JavaPeer p => (T)(object)new AndroidJavaObject(Device, p),
                string s => (T)(object)new AndroidJavaObject(Device, new JavaString(s)),
                _ => throw new InvalidCastException($"A {raw.GetType().Name} is not a Java object"),
            };
        if (typeof(T) == typeof(string))
            return (T)(object?)(raw switch { JavaString s => s.Value, null => null, _ => raw.ToString() })!;
        if (raw is null) return default!;
        if (raw is T t) return t;
        return (T)System.Convert.ChangeType(raw, typeof(T), CultureInfo.InvariantCulture);
    }
}

/// <summary>A handle to a Java class, for its static methods and fields.</summary>
public sealed class AndroidJavaClass : AndroidJavaObject
{
    private readonly string _className;

    /// <summary>Finds the class; an unknown class raises the platform's class-not-found error.</summary>
    public AndroidJavaClass(string className) : base(Checked(className), null) => _className = className;

    private static AndroidDevice Checked(string className)
    {
        var device = AndroidDevice.Current;
        device.FindClass(className);
        return device;
    }

    /// <inheritdoc />
    public override string GetClassName() => _className;
}
