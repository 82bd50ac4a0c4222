using Karvex.Platform.Assets;
using Karvex.Platform.Audio;
using Karvex.Platform.Timing;
using Karvex.Platform.Tweening;
using Karvex.Platform.Web;

namespace Karvex.Platform.Core;

/// <summary>
/// What an engine holds besides its objects, counted for leak hunting: anything that grows from one scene switch to the
/// next here is held by something that outlives its scene.
/// </summary>
public static class EngineCensus
{
    /// <summary>Web requests of the engine still running (downloads not finished).</summary>
    public static int DownloadsRunning(Engine engine) => engine.GetService<WebDispatcher>()?.RunningCount ?? 0;

    /// <summary>Named counts of the engine's handlers, tweens, routines, sounds, downloads and bundles, and the process's threads.</summary>
    public static IReadOnlyList<(string Name, long Count)> Take(Engine engine)
    {
        var audio = engine.GetService<AudioSystem>()?.HeldCounts ?? default;
        return
        [
            ("frame phase handlers", engine.PhaseHandlerCount),
            ("quit handlers", engine.QuittingHandlerCount),
            ("scene event handlers", engine.Scenes.HandlerCount),
            ("engine services", engine.ServiceCount),
            ("open scenes", engine.Scenes.OpenScenes.Count),
            ("tweens held", engine.GetService<TweenManager>()?.HeldCount ?? 0),
            ("routines held", engine.Routines.HeldCount),
            ("audio sources", audio.Sources),
            ("audio listeners", audio.Listeners),
            ("video sound streams", audio.Streams),
            ("audio taps", audio.Taps),
            ("web requests running", engine.GetService<WebDispatcher>()?.RunningCount ?? 0),
            ("loaded bundles", engine.GetService<LoadedBundles>()?.All.Count ?? 0),
            ("log sinks", Log.SinkCount),
            ("threads", System.Diagnostics.Process.GetCurrentProcess().Threads.Count),
        ];
    }
}
