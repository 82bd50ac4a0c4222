using Karvex.Platform.Device;

namespace Karvex.Desktop.HostPanel;

/// <summary>The calls the host activity answers, newest first, without the activity's plumbing (UI thread posts, context getters).</summary>
internal sealed class AnalyticsFeed : IDisposable
{
    private static readonly HashSet<string> Plumbing = new(StringComparer.Ordinal)
    {
        "runOnUiThread", "getPackageName", "getApplicationContext",
    };

    private readonly HostActivity _activity;

    public AnalyticsFeed(HostActivity activity, int capacity)
    {
        _activity = activity;
        Calls = new FeedBuffer<ActivityCall>(capacity);
        activity.CallMade += OnCall;
    }

    public FeedBuffer<ActivityCall> Calls { get; }

    /// <summary>The call's arguments as one line: every string, nulls shown as "null".</summary>
    public static string Describe(ActivityCall call) => string.Join(", ", call.Args.Select(a => a ?? "null"));

    private void OnCall(ActivityCall call)
    {
        if (!Plumbing.Contains(call.Method)) Calls.Add(call);
    }

    public void Dispose() => _activity.CallMade -= OnCall;
}
