using System.Text.Encodings.Web;
using System.Text.Json;
using Karvex.Platform.Core;
using Karvex.Platform.Storage;
using Karvex.Platform.UI;

namespace Karvex.Desktop.Scripting;

/// <summary>Writes the engine's state as JSON: scenes, frame, time, the object tree with texts, and the preferences.</summary>
public static class StateDump
{
    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The dump as a JSON-ready object.</summary>
    public static Dictionary<string, object?> Build(Engine engine)
    {
        var objects = new List<Dictionary<string, object?>>();
        float w = engine.Screen.Width, h = engine.Screen.Height;
        foreach (var obj in engine.Scenes.AllObjects(includeInactive: true))
        {
            var entry = new Dictionary<string, object?>
            {
                ["path"] = obj.Path,
                ["active"] = obj.ActiveInHierarchy,
                ["components"] = obj.Components.Where(c => !c.IsDestroyed).Select(c => c.GetType().Name).ToArray(),
            };
            var t = obj.Transform;
            entry["position"] = Triple(t.Position);
            entry["rotation"] = Triple(t.EulerAngles);
            entry["scale"] = Triple(t.LossyScale);
            var text = obj.GetComponent<ITextSource>();
            if (text != null) entry["text"] = text.Text;
            if (t is IScreenRect screen)
            {
                // Normalized like the script's taps, so a dump says where to tap; null when off screen.
                entry["screenRect"] = screen.TryGetScreenRect(out var r) && w > 0 && h > 0
                    ? new[] { Round(r.x / w), Round(r.y / h), Round(r.XMax / w), Round(r.YMax / h) }
                    : null;
                var control = obj.GetComponent<Selectable>();
                entry["interactable"] = control is { IsDestroyed: false } && control.IsInteractable();
            }
            objects.Add(entry);
        }
        return new Dictionary<string, object?>
        {
            ["scene"] = engine.Scenes.ActiveScene.Name,
            ["scenes"] = engine.Scenes.OpenScenes.Select(s => s.Name).ToArray(),
            ["frame"] = engine.Time.FrameCount,
            ["time"] = engine.Time.GameTime,
            ["objects"] = objects,
            ["prefs"] = Prefs.Snapshot(),
        };
    }

    private static double[] Triple(System.Numerics.Vector3 v) => [Round(v.X), Round(v.Y), Round(v.Z)];

    // Five decimals: enough to compare poses, short enough to read; -0 reads as 0.
    private static double Round(float v) => Math.Round((double)v, 5) is var r && r == 0 ? 0 : r;

    /// <summary>Writes the dump to a file, creating its folder.</summary>
    public static void Write(Engine engine, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        File.WriteAllText(path, JsonSerializer.Serialize(Build(engine), Options) + "\n");
    }
}
