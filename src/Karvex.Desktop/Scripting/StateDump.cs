using System.Text.Encodings.Web;
using System.Text.Json;
using Karvex.Platform.Core;
using Karvex.Platform.Storage;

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
        foreach (var obj in engine.Scenes.AllObjects(includeInactive: true))
        {
            var entry = new Dictionary<string, object?>
            {
                ["path"] = obj.Path,
                ["active"] = obj.ActiveInHierarchy,
                ["components"] = obj.Components.Where(c => !c.IsDestroyed).Select(c => c.GetType().Name).ToArray(),
            };
            var text = obj.GetComponent<ITextSource>();
            if (text != null) entry["text"] = text.Text;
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

    /// <summary>Writes the dump to a file, creating its folder.</summary>
    public static void Write(Engine engine, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        File.WriteAllText(path, JsonSerializer.Serialize(Build(engine), Options) + "\n");
    }
}
