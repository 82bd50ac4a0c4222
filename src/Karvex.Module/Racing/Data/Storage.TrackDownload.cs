using System.Collections;
using Karvex.Module.Racing.Track;
using Karvex.Platform.Core;
using TrackComponent = Karvex.Module.Racing.Track.Track;

namespace Karvex.Module.Racing.Data;

public partial class Storage
{
    /// <summary>Cache version under which track bundles are requested.</summary>
    public const uint TrackBundleVersion = 1;

    /// <summary>Starts the track download on this store (for scene controls).</summary>
    public void LoadTrackTemplate() => StartRoutine(LoadTrackTemplateRoutine());

    /// <summary>
    /// Downloads the selected track's bundle and sets <see cref="TrackLoader.TrackTemplate"/> to its track template.
    /// Pickers start it on <see cref="Instance"/> so it keeps running while they load a scene.
    /// </summary>
    public IEnumerator LoadTrackTemplateRoutine()
    {
        var track = TrackLoader.TrackData;
        if (IsMissing(track))
        {
            Log.Warning("TrackData was null in Storage.LoadTrackTemplateRoutine()");
            yield break;
        }
        // Tests swap in their own loader; the engine's bundle cache serves otherwise.
        var loader = Engine.Require().GetOrAddService<ITrackBundleLoader>(_ => new CachedTrackBundleLoader());

        var request = loader.Request(track!.androidUrl, TrackBundleVersion);
        try
        {
            yield return request;
            if (request.Error is { } error)
            {
                // The picker cleared the template before starting; leaving it empty makes placement warn.
                Log.Info(error);
                yield break;
            }
            TrackLoader.TrackTemplate = request.Bundle is { } bundle ? GetTrackFromBundle(bundle) : null;
        }
        finally
        {
            request.Release();
        }
    }

    /// <summary>The first object template of the bundle whose root carries a track; null when none does.</summary>
    public static SceneObject? GetTrackFromBundle(ITrackBundle bundle)
    {
        foreach (var template in bundle.LoadAllTemplates())
        {
            if (IsAlive(template) && template.GetComponent<TrackComponent>() is not null) return template;
        }
        return null;
    }
}
