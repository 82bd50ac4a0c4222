using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.Track;
using Karvex.Platform.Core;
using Karvex.Platform.Storage;

namespace Karvex.Module.Tests.Racing.Data;

/// <summary>A headless engine with in-memory preferences, a captured log and the racing statics reset around it.</summary>
internal sealed class RacingTestEngine : IDisposable
{
    public RacingTestEngine()
    {
        ResetStatics();
        Host = new EngineHost();
        Log.AddSink(Logs);
    }

    public EngineHost Host { get; }

    public MemoryLogSink Logs { get; } = new();

    /// <summary>A store on a new root object of the active scene; it awakes (and loads) at once.</summary>
    public Storage CreateStorage(string objectName = "Storage") => new SceneObject(objectName).AddComponent<Storage>();

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public void Dispose()
    {
        Log.RemoveSink(Logs);
        Host.Dispose();
        ResetStatics();
    }

    private static void ResetStatics()
    {
        Storage.ResetInstance();
        TrackLoader.ResetSelection();
        Prefs.Store = new PreferencesStore(null);
    }
}
