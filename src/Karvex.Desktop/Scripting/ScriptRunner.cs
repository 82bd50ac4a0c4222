using System.Numerics;
using System.Text.Json;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.Scenes;

namespace Karvex.Desktop.Scripting;

/// <summary>What a script action can reach besides the engine: dumps, screenshots and stopping the run.</summary>
public interface IScriptHost
{
    /// <summary>The engine being scripted.</summary>
    Engine Engine { get; }

    /// <summary>A path for an output file (relative names go under --out).</summary>
    string ResolveOut(string path);

    /// <summary>Saves the window; false when there is no window.</summary>
    bool Screenshot(string path);

    /// <summary>Ends the run after the current frame.</summary>
    void RequestQuit();
}

/// <summary>
/// Runs a parsed script's actions when the script's clock reaches their "at". The clock is the unscaled time
/// less every wait, so lines after a "waitFor" run as much later as the wait took.
/// </summary>
public sealed class ScriptRunner : IDisposable
{
    /// <summary>Handlers of actions that later subsystems provide (camera poses), by action name.</summary>
    public static readonly Dictionary<string, Action<JsonElement, IScriptHost>> Extensions = new();

    /// <summary>The object that receives host commands.</summary>
    public const string ProxyName = "SceneLoaderProxy";

    private readonly IReadOnlyList<ScriptLine> _lines;
    private readonly IScriptHost _host;
    private readonly LineMemory _log = new();
    private readonly bool _remembersLog;
    private readonly List<Action> _afterFirstFrame = new();
    private int _next;
    private double _waited;
    private (ScriptLine Line, ScriptCondition Condition, double Timeout, double Since)? _waiting;

    /// <summary>Prepares a script; its input source joins the engine's input and it starts reading the log for "log" conditions.</summary>
    public ScriptRunner(IReadOnlyList<ScriptLine> lines, IScriptHost host)
    {
        _lines = lines;
        _host = host;
        host.Engine.Input.Sources.Add(Input);
        // Only a script that checks conditions can ask for a logged line; remembering every line of a long session
        // (the program always runs a script runner, an empty one without --script) would grow without end.
        _remembersLog = lines.Any(l => l.Action is "waitFor" or "expect");
        if (_remembersLog) Log.AddSink(_log);
    }

    /// <summary>What "${content}" stands for: the content server's base URL.</summary>
    public string ContentBaseUrl { get; set; } = Karvex.Module.Host.ContentServerSettings.BaseUrl;

    /// <summary>Seconds the script's clock has stood still in waits so far.</summary>
    public double Waited => _waited;

    /// <summary>The injected input.</summary>
    public ScriptInput Input { get; } = new();

    /// <summary>True when every action ran.</summary>
    public bool Finished => _next >= _lines.Count && _waiting == null;

    /// <summary>
    /// Runs every action due at <paramref name="now"/> (unscaled seconds since start); throws
    /// <see cref="ScriptCheckFailed"/> when a wait times out or an expectation fails.
    /// </summary>
    public void RunDue(double now)
    {
        Input.Advance(now);
        if (_afterFirstFrame.Count > 0 && _host.Engine.Time.FrameCount > 0)
        {
            foreach (var send in _afterFirstFrame) send();
            _afterFirstFrame.Clear();
        }
        if (_waiting != null && !WaitOver(now)) return;
        while (_next < _lines.Count && _lines[_next].At <= now - _waited + 1e-4)
        {
            var line = _lines[_next++];
            try
            {
                var v = ContentPlaceholder.Expand(line.Value, ContentBaseUrl);
                if (line.Action == "waitFor")
                {
                    _waiting = (line, ScriptCondition.Parse(v.GetProperty("condition")), v.GetProperty("timeout").GetDouble(), now);
                    if (!WaitOver(now)) return;
                    continue;
                }
                Run(line, v);
            }
            catch (ScriptException e) when (!e.Message.StartsWith("Script line ", StringComparison.Ordinal))
            {
                // Actions that check their value when they run (camera, room) still name the line.
                throw new ScriptException($"Script line {line.LineNumber}: {e.Message}");
            }
            catch (Exception e) when (e is not (ScriptException or ScriptCheckFailed))
            {
                Log.Error($"Script line {line.LineNumber} ({line.Action}) failed: {e.Message}");
            }
        }
    }

    // True when the wait ended (its condition held); the clock then resumes where it stopped.
    private bool WaitOver(double now)
    {
        var (line, condition, timeout, since) = _waiting!.Value;
        if (condition.Holds(_host.Engine, _log.Contains))
        {
            _waited += now - since;
            _waiting = null;
            Log.Info($"Script line {line.LineNumber}: waitFor {condition} held after {now - since:0.###} s");
            return true;
        }
        if (now - since >= timeout - 1e-9)
            throw new ScriptCheckFailed($"Script line {line.LineNumber}: waitFor {condition} did not hold within {timeout:0.###} s");
        return false;
    }

    private void Run(ScriptLine line, JsonElement v)
    {
        var engine = _host.Engine;
        switch (line.Action)
        {
            case "send":
                var target = v.GetProperty("object").GetString()!;
                var method = v.GetProperty("method").GetString()!;
                var text = v.TryGetProperty("arg", out var a) && a.ValueKind == JsonValueKind.String ? a.GetString() : null;
                Deliver(() => Messaging.Send(target, method, text));
                break;
            case "command":
                var name = v.GetProperty("name").GetString()!;
                var arg = v.GetProperty("arg") is { ValueKind: JsonValueKind.String } s ? s.GetString() : null;
                Deliver(() =>
                {
                    engine.GetService<SessionRecorder>()?.Command(name, arg);
                    Messaging.Send(ProxyName, name, arg);
                });
                break;
            case "load":
                engine.Scenes.LoadScene(v.GetString()!);
                break;
            case "panel":
                var panelScene = v.GetProperty("scene") is { ValueKind: JsonValueKind.String } ps ? ps.GetString() : null;
                var panelAction = v.GetProperty("action").GetString()!;
                // As the panel does it: between frames, so a replay opens the scene in the frame the session did.
                Deliver(() => HostPanel.PanelActions.For(engine).Run(panelAction, panelScene));
                break;
            case "key":
                ScriptParser.TryKey(v.GetProperty("name").GetString()!, out var key);
                var hold = v.GetProperty("hold").GetDouble();
                if (hold > 0) Input.HoldKey(key, hold);
                else Input.PressKey(key);
                break;
            case "drag":
                Input.Drag(ToPixels(engine, v.GetProperty("from")), ToPixels(engine, v.GetProperty("to")),
                    v.TryGetProperty("seconds", out var sec) ? sec.GetDouble() : DefaultDragSeconds,
                    v.TryGetProperty("hold", out var h) ? h.GetDouble() : 0);
                break;
            case "clickText":
                ClickText(v.GetString()!);
                break;
            case "expect":
                var expected = ScriptCondition.Parse(v);
                if (!expected.Holds(engine, _log.Contains))
                    throw new ScriptCheckFailed($"Script line {line.LineNumber}: expect {expected} failed");
                Log.Info($"Script line {line.LineNumber}: expect {expected} holds");
                break;
            case "tap":
                Input.Tap(ToPixels(engine, v));
                break;
            case "touch":
                var fingers = v.GetProperty("fingers").EnumerateArray().Select(p => ToPixels(engine, p)).ToList();
                var phase = v.GetProperty("phase").GetString() switch
                {
                    "began" => TouchPhase.Began,
                    "moved" => TouchPhase.Moved,
                    "stationary" => TouchPhase.Stationary,
                    _ => TouchPhase.Ended,
                };
                Input.Touch(fingers, phase);
                break;
            case "orientation":
                engine.Input.DeviceOrientation = Enum.Parse<DeviceOrientation>(v.GetString()!, ignoreCase: true);
                break;
            case "click":
                Click(v.GetString()!);
                break;
            case "dump":
                var path = _host.ResolveOut(v.GetString()!);
                StateDump.Write(engine, path);
                Log.Info($"State dumped to {path}");
                break;
            case "screenshot":
                var shot = _host.ResolveOut(v.GetString()!);
                if (!_host.Screenshot(shot)) Log.Warning($"Screenshot needs the window; skipped {shot}");
                break;
            case "quit":
                _host.RequestQuit();
                break;
            default:
                if (Extensions.TryGetValue(line.Action, out var handler)) handler(v, _host);
                else Log.Warning($"Script action \"{line.Action}\" is not available yet");
                break;
        }
    }

    // Messages reach the module once it has run a frame, as the host's and --send's do: the loading screen claims
    // its instance when it starts, so a command before the first frame would load without it.
    private void Deliver(Action send)
    {
        if (_host.Engine.Time.FrameCount > 0) send();
        else _afterFirstFrame.Add(send);
    }

    private void ClickText(string text)
    {
        var control = UiLookup.FindControl(_host.Engine, text);
        if (control == null || !UiLookup.OnScreen(_host.Engine, control.SceneObject, out var r))
        {
            Log.Warning($"Script clickText: no active, interactable control reads \"{text}\"");
            return;
        }
        Input.Tap(r.Center);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_remembersLog) Log.RemoveSink(_log);
    }

    /// <summary>Log lines remembered for "log" conditions (none when the script checks no condition).</summary>
    internal int RememberedLogLines => _log.Count;

    /// <summary>Seconds a drag moves when its line does not say.</summary>
    public const double DefaultDragSeconds = 0.3;

    // Every line logged since the script started, for "log" conditions (the log is written from other threads too).
    private sealed class LineMemory : ILogSink
    {
        private readonly object _gate = new();
        private readonly List<string> _lines = new();

        public int Count
        {
            get { lock (_gate) return _lines.Count; }
        }

        public bool Contains(string part)
        {
            lock (_gate) return _lines.Any(l => l.Contains(part, StringComparison.Ordinal));
        }

        public void Write(LogLevel level, string text)
        {
            lock (_gate) _lines.Add(text);
        }
    }

    private void Click(string nameOrPath)
    {
        var obj = SceneObject.Find(nameOrPath);
        if (obj == null)
        {
            Log.Warning($"Script click: no active object \"{nameOrPath}\"");
            return;
        }
        var rect = obj.Transform as IScreenRect ?? obj.GetComponent<IScreenRect>();
        if (rect == null || !rect.TryGetScreenRect(out var r))
        {
            Log.Warning($"Script click: \"{nameOrPath}\" has no place on the screen");
            return;
        }
        Input.Tap(r.Center);
    }

    private static Vector2 ToPixels(Engine engine, JsonElement p)
    {
        var x = p[0].GetDouble();
        var y = p[1].GetDouble();
        return new Vector2((float)(x * engine.Screen.Width), (float)(y * engine.Screen.Height));
    }
}
