/*
 * Follows a track download from Storage.LoadTrackTemplate to the template slot in TrackLoader. A
 * fake loader is registered as an engine service and hands out requests that stay pending until
 * the test completes them, so the state during and after the download can be checked frame by
 * frame. The selected track and the slot are static in TrackLoader, and RacingTestEngine resets
 * them around each test. The last test calls the bundle search directly.
 */
using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.Track;
using Karvex.Platform.Core;
using Karvex.Platform.Scenes;
using TrackComponent = Karvex.Module.Racing.Track.Track;

namespace Karvex.Module.Tests.Racing.Data;

[Collection("Engine")]
public sealed class StorageTrackDownloadTests : IDisposable
{
    private readonly RacingTestEngine _engine = new();
    private readonly FakeBundleLoader _loader = new();

    public void Dispose() => _engine.Dispose();

    private sealed class FakeBundle(IReadOnlyList<SceneObject> templates) : ITrackBundle
    {
        public IReadOnlyList<SceneObject> LoadAllTemplates() => templates;
    }

    /// <summary>
    /// Records what was asked for and returns a request that nothing completes by itself; the test
    /// ends it with Succeed or Fail.
    /// </summary>
    private sealed class FakeBundleLoader : ITrackBundleLoader
    {
        public List<(string Url, uint Version, TrackBundleRequest Request)> Requests { get; } = new();

        public TrackBundleRequest Request(string url, uint version)
        {
            var request = new TrackBundleRequest();
            Requests.Add((url, version, request));
            return request;
        }
    }

    /// <summary>Templates named "T0".."Tn"; a '1' in <paramref name="pattern"/> gives that one a track component.</summary>
    private static List<SceneObject> Templates(string pattern) =>
        pattern.Select((c, i) =>
        {
            var template = SceneObject.CreateTemplate($"T{i}");
            if (c == '1') template.AddComponent<TrackComponent>();
            return template;
        }).ToList();

    /// <summary>
    /// Both values lie below any list index, so one expected column can hold a template position or
    /// one of these two outcomes.
    /// </summary>
    private const int KeepsOld = -2;
    private const int None = -1;

    /// <summary>
    /// In "0110" both T1 and T2 carry a track and the earlier one, index 1, wins. In the error rows
    /// the pattern is never delivered to the request.
    /// </summary>
    [Theory]
    [InlineData(null, "0110", 1)]
    [InlineData(null, "1", 0)]
    [InlineData(null, "000", None)]
    [InlineData(null, "", None)]
    [InlineData("HTTP/1.1 404 Not Found", "1", KeepsOld)]
    [InlineData("Cannot connect to destination host", "1", KeepsOld)]
    public void Download_sets_the_first_track_template_or_logs_the_error_and_keeps_the_slot(
        string? error, string pattern, int expected)
    {
        _engine.Host.Engine.SetService<ITrackBundleLoader>(_loader);
        SceneRegistry.Register("Racing Download Test", _ => new SceneObject("Race content"));
        var track = new TrackData { Name = "Cedar Flats Raceway", androidUrl = "/data/3dbundles/tracks/cedar-flats" };
        TrackLoader.TrackData = track;
        // A filled slot is needed to tell the outcomes apart: a failed download keeps this
        // template, while a bundle without a track replaces it with null.
        var earlier = SceneObject.CreateTemplate("Earlier template");
        TrackLoader.TrackTemplate = earlier;
        var storage = _engine.CreateStorage();
        _engine.Step();
        // Creating the store logged its load message, which would break the exact log checks at
        // the end.
        _engine.Logs.Clear();

        storage.LoadTrackTemplate();
        // The picker changes scene while the download runs; the routine lives on the surviving store.
        SceneManager.LoadScene("Racing Download Test");
        // Three frames pass with the request still open; the slot must not change and the request
        // must not be released before it completes.
        _engine.Step(3);

        var (url, version, request) = Assert.Single(_loader.Requests);
        Assert.Equal("/data/3dbundles/tracks/cedar-flats", url);
        Assert.Equal(1u, version);
        Assert.Same(earlier, TrackLoader.TrackTemplate);
        Assert.False(request.IsReleased);

        var templates = Templates(pattern);
        if (error is null) request.Succeed(new FakeBundle(templates));
        else request.Fail(error);
        _engine.Step();

        var want = expected switch { KeepsOld => earlier, None => null, _ => templates[expected] };
        Assert.Same(want, TrackLoader.TrackTemplate);
        // The request has to be released after failure as well as success.
        Assert.True(request.IsReleased);
        if (error is null) Assert.Empty(_engine.Logs.Lines);
        else Assert.Equal([(LogLevel.Info, error)], _engine.Logs.Lines);
    }

    [Fact]
    public void Without_a_selected_track_nothing_is_requested()
    {
        _engine.Host.Engine.SetService<ITrackBundleLoader>(_loader);
        var storage = _engine.CreateStorage();
        _engine.Logs.Clear();

        // The engine's constructor reset the selection and this test sets no track, so the routine
        // ends with a warning before it reaches the loader.
        storage.LoadTrackTemplate();
        _engine.Step();
        Assert.Equal([(LogLevel.Warning, "TrackData was null in Storage.LoadTrackTemplateRoutine()")], _engine.Logs.Lines);
        Assert.Empty(_loader.Requests);
    }

    [Fact]
    public void Bundle_search_skips_destroyed_templates_and_objects_whose_track_is_on_a_child()
    {
        var destroyed = SceneObject.CreateTemplate("Destroyed");
        destroyed.AddComponent<TrackComponent>();
        EngineObject.DestroyImmediate(destroyed);
        var childOnly = SceneObject.CreateTemplate("Child only");
        var child = SceneObject.CreateTemplate("Child");
        child.AddComponent<TrackComponent>();
        child.Transform.SetParent(childOnly.Transform);
        var root = SceneObject.CreateTemplate("Root track");
        root.AddComponent<TrackComponent>();

        // The two objects to be skipped come first, so returning root proves the search passed
        // over both. A track on a child does not count, because only the listed object itself is
        // examined.
        Assert.Same(root, Storage.GetTrackFromBundle(new FakeBundle([destroyed, childOnly, root])));
        Assert.Null(Storage.GetTrackFromBundle(new FakeBundle([destroyed, childOnly])));
    }
}
