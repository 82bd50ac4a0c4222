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

/// <summary>Runs a parsed script's actions when the unscaled time reaches their "at".</summary>
public sealed class ScriptRunner
{
    /// <summary>Handlers of actions that later subsystems provide (camera poses), by action name.</summary>
    public static readonly Dictionary<string, Action<JsonElement, IScriptHost>> Extensions = new();

    /// <summary>The object that receives host commands.</summary>
    public const string ProxyName = "SceneLoaderProxy";

    private readonly IReadOnlyList<ScriptLine> _lines;
    private readonly IScriptHost _host;
    private int _next;

    /// <summary>Prepares a script; its input source joins the engine's input.</summary>
    public ScriptRunner(IReadOnlyList<ScriptLine> lines, IScriptHost host)
    {
        _lines = lines;
        _host = host;
        host.Engine.Input.Sources.Add(Input);
    }

    /// <summary>The injected input.</summary>
    public ScriptInput Input { get; } = new();

    /// <summary>True when every action ran.</summary>
    public bool Finished => _next >= _lines.Count;

    /// <summary>Runs every action due at <paramref name="now"/> (unscaled seconds since start).</summary>
    public void RunDue(double now)
    {
        while (_next < _lines.Count && _lines[_next].At <= now + 1e-4)
        {
            var line = _lines[_next++];
            try { Run(line); }
            catch (Exception e) when (e is not ScriptException)
            {
                Log.Error($"Script line {line.LineNumber} ({line.Action}) failed: {e.Message}");
            }
        }
    }

    private void Run(ScriptLine line)
    {
        var v = line.Value;
        var engine = _host.Engine;
        switch (line.Action)
        {
            case "send":
                Messaging.Send(v.GetProperty("object").GetString()!, v.GetProperty("method").GetString()!,
                    v.TryGetProperty("arg", out var a) && a.ValueKind == JsonValueKind.String ? a.GetString() : null);
                break;
            case "command":
                var arg = v.GetProperty("arg");
                Messaging.Send(ProxyName, v.GetProperty("name").GetString()!, arg.ValueKind == JsonValueKind.String ? arg.GetString() : null);
                break;
            case "load":
                engine.Scenes.LoadScene(v.GetString()!);
                break;
            case "key":
                if (!Enum.TryParse<KeyCode>(v.GetString(), ignoreCase: true, out var key) || key == KeyCode.None)
                    throw new ScriptException($"Script line {line.LineNumber}: unknown key \"{v.GetString()}\"");
                Input.PressKey(key);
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
                if (!Enum.TryParse<DeviceOrientation>(v.GetString(), ignoreCase: true, out var o))
                    throw new ScriptException($"Script line {line.LineNumber}: unknown orientation \"{v.GetString()}\"");
                engine.Input.DeviceOrientation = o;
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
