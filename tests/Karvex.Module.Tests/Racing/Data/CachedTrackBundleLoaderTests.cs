/*
 * Downloads a track bundle from a local content server through the real bundle cache, with no fake
 * loader between. InitializeAsync writes the bundle to a temporary folder, serves that folder and
 * points the module's base address at it; DisposeAsync undoes this. The test starts the storage
 * routine and steps frames until it finishes, since the download runs on other threads.
 */
using Karvex.Module.Host;
using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.Track;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using TrackComponent = Karvex.Module.Racing.Track.Track;

namespace Karvex.Module.Tests.Racing.Data;

/// <summary>The real track download: a served bundle through the bundle cache.</summary>
[Collection("Engine")]
public sealed class CachedTrackBundleLoaderTests : IAsyncLifetime
{
    private readonly RacingTestEngine _t = new();
    /// <summary>
    /// A new folder for each test keeps a cached bundle of an earlier run from standing in for the
    /// download.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "karvex-track-" + Guid.NewGuid().ToString("N"));
    private ContentServer.ContentServer _server = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(_root, "data", "3dbundles", "tracks"));
        var writer = new BundleWriter("harbor");
        // A template without a track component goes in first, so the loader has to pick the track
        // by its component and not by its position.
        writer.AddTemplate(SceneObject.CreateTemplate("Lighting"));
        var track = SceneObject.CreateTemplate("Harbor Ridge");
        track.AddComponent<TrackComponent>();
        writer.AddTemplate(track);
        writer.Save(Path.Combine(_root, "data", "3dbundles", "tracks", "harbor"));
        _server = await ContentServer.ContentServer.StartAsync(_root);
        ContentServerSettings.BaseUrl = _server.BaseUrl;
        _t.Host.Engine.SetService(new BundleCache(Path.Combine(_root, "cache")));
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        // The base address is static and would otherwise go on pointing later tests at a stopped
        // server.
        ContentServerSettings.BaseUrl = ContentServerSettings.DefaultBaseUrl;
        _t.Dispose();
        // A file that is still held leaves a temporary folder behind but does not fail the test.
        try { Directory.Delete(_root, true); }
        catch (IOException) { }
    }

    private void RunUntil(Func<bool> done) => Polling.StepUntil(() => _t.Step(), done);

    [Theory]
    [InlineData("/data/3dbundles/tracks/harbor", "Harbor Ridge")]
    [InlineData("/data/3dbundles/tracks/missing", null)]
    public void Server_paths_download_through_the_cache_and_give_the_track_template(string path, string? expected)
    {
        var storage = _t.CreateStorage();
        var data = new TrackData { androidUrl = path };
        // The routine takes the track to load from this static field, so it has to be set before
        // the start.
        TrackLoader.TrackData = data;
        var routine = storage.StartRoutine(storage.LoadTrackTemplateRoutine());
        // Polling gives up silently after ten seconds, which leaves the assertions below to report
        // a download that never ended.
        RunUntil(() => !routine.IsRunning);
        Assert.Equal(expected, TrackLoader.TrackTemplate?.Name);
        if (expected == null) Assert.True(_t.Logs.Contains(LogLevel.Info, "HTTP/1.1 404 Not Found"));
    }
}
