using Karvex.Module.Host;
using Karvex.Platform.Core;
using Karvex.Platform.Device;

namespace Karvex.Desktop.HostPanel;

/// <summary>
/// What the host app does to the module, without a window: send a command, tell the XR manager it is being unloaded
/// and unload, load the module again; and the feeds of what the host sees (analytics calls, log).
/// Actions run at the start of the next frame, the way host messages arrive between frames, so a click during drawing
/// never swaps scenes under the renderer.
/// </summary>
internal sealed class HostStandIn : IDisposable
{
    /// <summary>The object carrying the XR lifecycle that the host warns before unloading.</summary>
    public const string XrManagerObject = "XRManager";

    private readonly Engine _engine;
    private readonly Queue<Action> _pending = new();
    private readonly List<CommandEntry> _commands;
    private readonly PanelActions _actions;
    private bool _disposed;

    public HostStandIn(Engine engine, string baseUrl, int feedLines = 8)
    {
        _engine = engine;
        BaseUrl = baseUrl;
        _commands = HostCommands.For(baseUrl).Select(c => new CommandEntry(c)).ToList();
        Analytics = new AnalyticsFeed(AndroidDevice.For(engine).Activity, feedLines);
        LogFeed = new PanelLogSink(feedLines).Attach();
        _actions = PanelActions.For(engine);
        engine.AddPhaseHandler(FramePhase.Input, RunPending);
        engine.Quitting += Dispose;
    }

    /// <summary>The content server the examples point at.</summary>
    public string BaseUrl { get; private set; }

    public IReadOnlyList<CommandEntry> Commands => _commands;

    public AnalyticsFeed Analytics { get; }

    public PanelLogSink LogFeed { get; }

    /// <summary>Actions waiting for the next frame.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Points the examples at another server (the embedded one starts after the panel is made).</summary>
    public void Refresh(string baseUrl)
    {
        if (baseUrl == BaseUrl) return;
        BaseUrl = baseUrl;
        var updated = HostCommands.For(baseUrl);
        for (var i = 0; i < _commands.Count; i++) _commands[i].Retarget(updated[i]);
    }

    /// <summary>Sends the command with its current argument to the proxy at the next frame.</summary>
    public void Send(CommandEntry entry)
    {
        var name = entry.Name;
        var argument = entry.Argument;
        _pending.Enqueue(() =>
        {
            _engine.GetService<Scripting.SessionRecorder>()?.Command(name, argument);
            Messaging.Send(HostCommands.ProxyObject, name, argument);
        });
    }

    /// <summary>Warns the XR manager, then unloads the module: every scene goes, survivors too.</summary>
    public void UnloadModule() => _pending.Enqueue(() => _actions.UnloadModule());

    /// <summary>
    /// Opens a scene at the next frame behind the loading screen (at once when there is none); once it is open it gets
    /// the command proxy if its builder gave it none, so the host's commands still reach the module from there.
    /// </summary>
    public void OpenScene(string name) => _pending.Enqueue(() => _actions.OpenScene(name));

    /// <summary>The scene being opened from the panel and not open yet, or null.</summary>
    public string? Opening => _actions.Opening;

    /// <summary>Loads the module again from its first scene.</summary>
    public void ReloadModule() => _pending.Enqueue(() => _actions.ReloadModule());

    private void RunPending()
    {
        // Only what was queued before this frame; an action that queues another waits a frame.
        for (var n = _pending.Count; n > 0 && _pending.Count > 0; n--)
        {
            var action = _pending.Dequeue();
            try { action(); }
            catch (Exception e) { Log.Error($"Host panel action failed: {e.Message}"); }
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _engine.RemovePhaseHandler(FramePhase.Input, RunPending);
        _engine.Quitting -= Dispose;
        Analytics.Dispose();
        LogFeed.Dispose();
        _pending.Clear();
    }
}
