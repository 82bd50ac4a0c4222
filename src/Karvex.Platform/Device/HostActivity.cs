using Karvex.Platform.Core;

namespace Karvex.Platform.Device;

/// <summary>One method call the module made on the host activity, with its text arguments (string arrays spread out).</summary>
public sealed record ActivityCall(string Method, IReadOnlyList<string?> Args, int Frame);

/// <summary>
/// The host app's activity as the simulated phone presents it: it answers the methods the module calls
/// (the two analytics methods, runOnUiThread, a few context getters) and records every call.
/// </summary>
public sealed class HostActivity : JavaPeer
{
    /// <summary>The host method for events with key/value parameters (one string array).</summary>
    public const string TrackAdobeAnalytics = "trackAdobeAnalytics";

    /// <summary>The host method for named events (one string).</summary>
    public const string TrackBrazeAnalytics = "trackBrazeAnalytics";

    private readonly AndroidDevice _device;
    private readonly List<ActivityCall> _calls = new();
    private readonly Dictionary<string, Func<object?[], object?>> _extra = new(StringComparer.Ordinal);

    internal HostActivity(AndroidDevice device) => _device = device;

    /// <inheritdoc />
    public override string ClassName => "com.karvex.host.MainActivity";

    /// <summary>The host app's package name.</summary>
    public string PackageName { get; set; } = "com.karvex.host";

    /// <summary>Every call made so far, oldest first.</summary>
    public IReadOnlyList<ActivityCall> Calls => _calls;

    /// <summary>Raised for every method call the activity answered (the host panel and the analytics log listen).</summary>
    public event Action<ActivityCall>? CallMade;

    /// <summary>Teaches the activity another method (tests, other host behaviour).</summary>
    public void Handle(string method, Func<object?[], object?> body) => _extra[method] = body;

    /// <summary>Forgets the recorded calls.</summary>
    public void ClearCalls() => _calls.Clear();

    /// <inheritdoc />
    public override object? Call(string method, object?[] args)
    {
        object? result;
        switch (method)
        {
            case TrackAdobeAnalytics:
                if (args.Length != 1 || args[0] is not JavaArray { ElementClass: "java.lang.String" })
                    throw JavaErrors.NoMethod(ClassName, method + " with these arguments (it takes one String[])");
                result = null;
                break;
            case TrackBrazeAnalytics:
                if (args.Length != 1 || args[0] is not (string or JavaString or null))
                    throw JavaErrors.NoMethod(ClassName, method + " with these arguments (it takes one String)");
                result = null;
                break;
            case "runOnUiThread":
                if (args.Length != 1 || args[0] is not AndroidJavaRunnable code)
                    throw JavaErrors.NoMethod(ClassName, method + " with these arguments (it takes one Runnable)");
                _device.RunOnUiThread(code);
                result = null;
                break;
            case "getPackageName":
                result = PackageName;
                break;
            case "getApplicationContext":
                result = this;
                break;
            default:
                if (!_extra.TryGetValue(method, out var body)) throw JavaErrors.NoMethod(ClassName, method);
                result = body(args);
                break;
        }
        Record(method, args);
        return result;
    }

    private void Record(string method, object?[] args)
    {
        var texts = new List<string?>();
        foreach (var a in args)
        {
            if (a is JavaArray array) texts.AddRange(array.AsStrings());
            else if (a is not AndroidJavaRunnable) texts.Add(JavaClasses.Text(a));
        }
        var call = new ActivityCall(method, texts, Engine.Current?.Time.FrameCount ?? 0);
        _calls.Add(call);
        try { CallMade?.Invoke(call); }
        catch (Exception e) { Log.Error($"Activity call listener failed: {e}"); }
    }
}
