/*
 * Runs a whole race without a display, once per track. Each case builds the content, serves it
 * from a local server, downloads the car and track bundles, sets up storage, outcome screen and
 * track loader by hand, then steps the engine until both drivers have done their laps. Lap times,
 * winner text and the saved win are checked last. The track loader takes its input from static
 * fields, so those must be set before it is created, and the cleanup must reset them.
 */
using Karvex.Module;
using Karvex.Module.Racing.Content;
using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.Track;
using Karvex.Module.Racing.UI;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Storage;
using Karvex.Platform.UI;
using Karvex.Platform.Web;
using TrackComponent = Karvex.Module.Racing.Track.Track;

namespace Karvex.Content.Tests.Racing;

/// <summary>
/// Two computer drivers race every track over its laps, with the cars and tracks downloaded from the served folder
/// through the engine's bundle cache, as the race scene would.
/// </summary>
[Collection("Engine")]
public sealed class HeadlessRaceTests(Xunit.Abstractions.ITestOutputHelper output) : IAsyncLifetime
{
    private readonly BuiltFolder _folder = new();
    /// <summary>
    /// xUnit makes a new instance for each case, so the random name gives each track an empty cache
    /// and forces a real download.
    /// </summary>
    private readonly string _cache = Path.Combine(Path.GetTempPath(), "karvex-race-cache-" + Guid.NewGuid().ToString("N"));
    private ContentServer.ContentServer _server = null!;

    public async Task InitializeAsync()
    {
        // The folder has to be built before the server starts on it, and the server must be up
        // before a test can read its base URL.
        _folder.Build();
        _server = await ContentServer.ContentServer.StartAsync(_folder.Path, log: _ => { });
    }

    public async Task DisposeAsync()
    {
        // The server stops before the folder it serves is removed. The cache directory may not
        // exist if nothing was downloaded, hence the check.
        await _server.DisposeAsync();
        _folder.Dispose();
        if (Directory.Exists(_cache)) Directory.Delete(_cache, recursive: true);
    }

    /// <summary>
    /// Sends the request, steps the engine until it is done, checks that it succeeded and hands the
    /// bundle to take. The bundle stays loaded afterwards, because the objects taken from it are
    /// used for the whole race.
    /// </summary>
    private static T Download<T>(EngineHost host, string url, Func<AssetBundle, T> take)
    {
        var request = WebRequestAssetBundle.GetAssetBundle(url, 1, 0);
        request.Send();
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!request.IsDone)
        {
            // Without this limit a stalled download would hang the test run; after 30 seconds it
            // fails and names the URL.
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"{url} never arrived");
            host.Step();
            Thread.Sleep(1);
        }
        Assert.Equal(WebRequestResult.Success, request.Result);
        return take(DownloadHandlerAssetBundle.GetContent(request)!);
    }

    public static IEnumerable<object[]> Tracks() => RacingContent.CreateTracks().Select(t => new object[] { t.Name });

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Two_computer_drivers_finish_every_lap_and_the_race_has_a_winner(string trackName)
    {
        // Static state outlives a test case, so it is cleared here as well as at the end, in case
        // something run earlier left values behind.
        ModuleStatics.ResetAll();
        Prefs.Store = new PreferencesStore(null);
        using var host = new EngineHost();
        host.Engine.SetService(new BundleCache(_cache));
        // A fixed seed makes the random draws start from the same point in each run.
        Rng.Seed(7);
        try
        {
            var collection = Download(host, _server.BaseUrl + RacingContent.EssentialBundlePath,
                b => b.LoadAllAssets<SceneObject>().Select(t => t.GetComponent<CarModelCollection>()).First(c => c is not null)!);
            var track = RacingContent.CreateTracks().Single(t => t.Name == trackName);
            var template = Download(host, _server.BaseUrl + track.androidUrl, b => Storage.GetTrackFromBundle(new LoadedBundle(b))!);

            var storage = new SceneObject("Storage").AddComponent<Storage>();
            storage.racers = RacingContent.CreateRacers().ToList();
            collection.Initialize();
            storage.modelCollection = collection;
            storage.AddCarsThatExistButNotPresentInStorage();
            storage.savedData!.selectedCar = 1;
            // These three are static and are filled before the loader component exists; the track
            // and its racers are then read from the loader after two frames.
            TrackLoader.TrackData = track;
            TrackLoader.RacerData = storage.racers[4];
            TrackLoader.TrackTemplate = template;
            var outcome = new SceneObject("Outcome").AddComponent<OutcomeScreen>();
            outcome.content = new SceneObject("Outcome content");
            // Starts hidden, so finding it active at the end proves that the race itself showed
            // it.
            outcome.content.SetActive(false);
            outcome.winnerText = new SceneObject("Winner").AddComponent<Label>();

            var loader = new SceneObject("Race content").AddComponent<TrackLoader>();
            loader.playerInputStyle = PlayerInputStyle.Flappy;
            host.RunFrames(2);
            var race = loader.Track!;
            race.EnableInput();
            // The player's car is driven by its own computer driver.
            race.playerData!.controller!.SetInputClass(race.playerData.aiInput);
            // The computer input is switched on and the flappy input off, so that just one of the
            // player's inputs steers the car.
            race.playerData.aiInput!.Enabled = true;
            race.playerData.flappyInput!.Enabled = false;

            var laps = track.numOfLaps;
            var frames = 0;
            // One crossing more than the number of laps is needed, as a lap lies between two
            // crossings: 3 laps take 4 crossings, at indices 0 to 3. The loop gives up after 14400
            // steps, 240 seconds at 60 a second, and the lap counts below then fail.
            while ((race.playerData.lapMarkCrossingTimes.Count <= laps || race.aiData!.lapMarkCrossingTimes.Count <= laps) && frames < 60 * 240)
            {
                host.Step();
                frames++;
            }

            var playerLaps = race.GetLapTimes(race.playerData.lapMarkCrossingTimes);
            var opponentLaps = race.GetLapTimes(race.aiData!.lapMarkCrossingTimes);
            output.WriteLine($"{trackName}: {frames / 60f:0.0} s of racing; laps {string.Join(", ", playerLaps.Select(l => l.ToString("0.00")))} against {string.Join(", ", opponentLaps.Select(l => l.ToString("0.00")))}");
            Assert.Equal(laps, playerLaps.Count);
            Assert.Equal(laps, opponentLaps.Count);
            // The length sets the range for a lap at a top speed of 30: a length of 90 gives 3 s,
            // so laps from 2.7 s to 9 s pass.
            var length = race.Path!.Length;
            // Laps take longer than a lap at top speed, and not absurdly long.
            Assert.All(playerLaps.Concat(opponentLaps), lap => Assert.InRange(lap, length / 30f * 0.9f, length / 30f * 3f));
            Assert.Equal(2, race.racersCrossedTheFinishLine);
            Assert.True(outcome.content.ActiveSelf);
            // Index laps is the crossing that ends the last lap, so the smaller time wins. A tie
            // counts as a loss for the player.
            var playerFirst = race.playerData.lapMarkCrossingTimes[laps] < race.aiData.lapMarkCrossingTimes[laps];
            Assert.Equal(playerFirst ? "WINNER!!!" : "YOU LOST", outcome.winnerText.Text);
            // A win is stored under the opponent's name, and must be absent after a loss.
            Assert.Equal(playerFirst, storage.savedData.racesWon.Contains(TrackLoader.RacerData.Name));
            Assert.NotEmpty(race.brakeAreas);
        }
        finally
        {
            // Runs even when an assertion fails, and before the host is disposed, so neither
            // loaded bundles nor static fields leak into the next case.
            AssetBundle.UnloadAllAssetBundles(true);
            ModuleStatics.ResetAll();
        }
    }

    /// <summary>
    /// Adapts an engine bundle to the interface through which Storage looks for a track.
    /// </summary>
    private sealed class LoadedBundle(AssetBundle bundle) : ITrackBundle
    {
        public IReadOnlyList<SceneObject> LoadAllTemplates() => bundle.LoadAllAssets<SceneObject>();
    }
}
