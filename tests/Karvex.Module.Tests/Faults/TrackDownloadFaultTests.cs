/*
 * Follows a track pick from the racing menu to the race scene while the track's bundle download
 * fails. The test opens the menu, arranges the fault at the first track's path, starts the
 * download and the scene change as a pick does, waits for the logged error, then taps the floor
 * and expects the warning instead of a track. Base URL, TrackData and TrackTemplate are static, so
 * the test sets them itself and relies on the "Engine" collection to keep other classes from
 * running alongside.
 */
using Karvex.Module.AR;
using Karvex.Module.Host;
using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.Track;
using Karvex.Module.Racing.UI;
using Karvex.Module.Scenes.Racing;
using Karvex.Module.Tests.AR;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Scenes;
using Karvex.Platform.UI;
using TrackComponent = Karvex.Module.Racing.Track.Track;

namespace Karvex.Module.Tests.Faults;

/// <summary>
/// A picked track's bundle under every fault: the download ends with its error logged and nothing cached, and the
/// tap that would place the track shows the track warning instead.
/// </summary>
[Collection("Engine")]
public sealed class TrackDownloadFaultTests : IAsyncLifetime
{
    private readonly HostTestEngine _t = new();
    private FaultyContent _content = null!;

    public async Task InitializeAsync() => _content = await FaultyContent.StartAsync();

    public async Task DisposeAsync()
    {
        _t.Dispose();
        ContentServerSettings.BaseUrl = ContentServerSettings.DefaultBaseUrl;
        await _content.DisposeAsync();
    }

    /// <summary>
    /// A bundle with two templates, "Lighting" and a track carrying the Track component, so that a
    /// row fails through its fault and not through a bundle lacking its track.
    /// </summary>
    private static byte[] GoodTrack()
    {
        var writer = new BundleWriter("track");
        writer.AddTemplate(SceneObject.CreateTemplate("Lighting"));
        var track = SceneObject.CreateTemplate("Harbor Ridge");
        track.AddComponent<TrackComponent>();
        writer.AddTemplate(track);
        return writer.ToBytes();
    }

    private void Until(Func<bool> done, string what) => FaultPolling.Until(() => _t.Step(), done, what);

    [Theory]
    [MemberData(nameof(FaultyContent.AllFaults), MemberType = typeof(FaultyContent))]
    public void A_failed_track_download_ends_in_the_track_warning_and_caches_nothing(FaultKind kind)
    {
        // Set before the module starts, so the menu's own downloads meet the fault too; their log
        // lines are cleared further down.
        ContentServerSettings.BaseUrl = _content.BaseUrl(kind);
        TestRooms.UseInstantFloor(_t.Engine);
        var touches = TestTouches.AttachTo(_t.Engine);
        _t.StartModule();
        Messaging.Send(SceneLoaderProxy.ObjectName, "StartDashlingsMenu", null);
        Until(() => SceneManager.ActiveScene.Name == "CarConfigurator" && Storage.Instance is not null, "the menu scene");

        var track = Storage.Instance!.tracks[0];
        // The path comes from Storage, which exists only once the menu is up, so arranging and
        // preparing wait until here. Both must still precede LoadTrackTemplate, or the request
        // would miss the file, the cache or the lowered limit.
        var url = _content.Arrange(kind, track.androidUrl, GoodTrack());
        var cache = _content.Prepare(kind, _t.Engine);
        _t.Logs.Clear();
        // What the track picker does on a pick.
        TrackLoader.TrackData = track;
        // Static, so a template left by an earlier test would otherwise pass for a finished
        // download and spoil the null check at the end.
        TrackLoader.TrackTemplate = null;
        Storage.Instance.LoadTrackTemplate();
        LoadingScreen.LoadScene("Dashlings");

        var error = FaultExpectations.BundleError(kind, url, _content.OversizeLimit);
        Until(() => FaultExpectations.Logged(_t.Logs, LogLevel.Info, error), $"the track download to fail with {error}");
        Until(() => SceneManager.ActiveScene.Name == "Dashlings", "the race scene");
        var planes = SceneObject.FindFirstOfType<Karvex.Platform.AR.ARPlaneManager>()!;
        Until(() => planes.Trackables.Count > 0, "the floor");
        // While the loading screen covers the centre, the pointer counts as over UI and the tap
        // would not be one on the floor.
        Until(() => !TouchUiUtility.IsPointerOverUiObject(TestRig.ScreenCentre(_t.Engine)), "the loading screen to fade out");

        // Press and release each get a frame of their own, so the module sees a touch begin and
        // then end.
        touches.Hold(TestRig.ScreenCentre(_t.Engine));
        _t.Step();
        touches.Lift();
        _t.Step();

        var warning = SceneObject.Find("Race Canvas")!.Transform.Find("Internet Warning")!.SceneObject;
        Assert.True(warning.ActiveSelf);
        Assert.Equal(MenuPanelsUi.NoInternetText, warning.GetComponentsInChildren<Label>().Single(l => l.Name == "Text").Text);
        Assert.True(_t.Logs.Contains(LogLevel.Error, "Track template was not loaded for track: " + track.Name));
        Assert.Null(TrackLoader.TrackTemplate);
        // The tap that raised the warning must not have placed anything either.
        Assert.Null(SceneObject.FindFirstOfType<PlaceOnPlaneDashlings>()!.spawnedObject);
        Assert.False(cache.IsCached(url, Storage.TrackBundleVersion));
        // IsCached looks up one URL and version; listing the folder also finds temp files and
        // entries under other keys.
        Assert.Empty(FaultyContent.FilesIn(cache));
        Assert.False(_content.ClimbingEntryLanded());
        FaultExpectations.NothingThrew(_t.Logs);
    }
}
