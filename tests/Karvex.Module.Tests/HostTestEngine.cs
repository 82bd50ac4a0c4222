using Karvex.Module.Scenes;
using Karvex.Platform.Core;
using Karvex.Platform.Storage;

namespace Karvex.Module.Tests;

/// <summary>A headless engine with the module's scenes, fresh statics, in-memory preferences and a captured log.</summary>
public sealed class HostTestEngine : IDisposable
{
    public HostTestEngine()
    {
        ModuleStatics.ResetAll();
        Prefs.Store = new PreferencesStore(null);
        ModuleScenes.RegisterAll();
        Host = new EngineHost();
        Log.AddSink(Logs);
    }

    public EngineHost Host { get; }
    public Engine Engine => Host.Engine;
    public MemoryLogSink Logs { get; } = new();

    public void Step(float seconds = EngineHost.DefaultFrame) => Host.Step(seconds);
    public void Frames(int n) => Host.RunFrames(n);
    public void Seconds(float s) => Host.RunSeconds(s);

    /// <summary>Opens the between-experiences scene as the module does at start and lets it settle.</summary>
    public void StartModule()
    {
        Engine.Scenes.LoadScene(ModuleScenes.EmptyScene);
        Frames(2);
    }

    public void Dispose()
    {
        Log.RemoveSink(Logs);
        Host.Dispose();
        ModuleStatics.ResetAll();
        Prefs.Store = new PreferencesStore(null);
    }
}
