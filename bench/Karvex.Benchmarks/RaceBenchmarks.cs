using BenchmarkDotNet.Attributes;
using Karvex.Content.Racing;
using Karvex.Module;
using Karvex.Module.Racing.Content;
using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.Track;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Paths;
using Karvex.Platform.Storage;

namespace Karvex.Benchmarks;

/// <summary>
/// The racing game headless: a whole race of two computer drivers on the first track (from bundles read back from
/// memory, 1/60 s frames), and one steady frame of the racing cars' own work, which must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class RaceBenchmarks
{
    private byte[] _essential = null!;
    private byte[] _trackBytes = null!;
    private TrackData _track = null!;
    private EngineHost _host = null!;
    private Track _race = null!;
    private FollowerData[] _cars = null!;
    private Karvex.Platform.Rendering.DecalProjector[] _decals = null!;
    private float _clock;

    [GlobalSetup]
    public void Setup()
    {
        _essential = RacingEssentialContent.Make().ToBytes();
        var (data, layout) = TrackContent.Tracks().First();
        _track = data;
        var writer = new BundleWriter("track-" + layout.File);
        writer.AddTemplate(TrackBuilder.Build(data, layout));
        _trackBytes = writer.ToBytes();
        // The steady-frame benchmarks race without end, so the cars keep lapping however long they run.
        (_host, _race) = StartRace(new TrackData { Name = data.Name, numOfLaps = 1_000_000 }, sound: false);
        _cars = [_race.playerData!, _race.aiData!];
        // Endless laps would grow the lap lists; the steady frames count none.
        foreach (var car in _cars) car.splineFollower!.triggerGroups.Clear();
        // The projectors that are drawn: the shown ones.
        _decals = _cars.SelectMany(c => c.carManager!.GetComponentsInChildren<Karvex.Platform.Rendering.DecalProjector>()).ToArray();
        Console.WriteLine($"// {_decals.Length} decal projectors shown on the two cars");
        for (var i = 0; i < 600; i++) _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Step();
        Stop(_host);
    }

    /// <summary>A track loaded from the bundles with both cars driven by the computer, clocks started.</summary>
    private (EngineHost Host, Track Race) StartRace(TrackData? track = null, bool sound = true)
    {
        ModuleStatics.ResetAll();
        Prefs.Store = new PreferencesStore(null);
        var host = new EngineHost();
        Rng.Seed(3);
        var collection = AssetBundle.LoadFromMemory(_essential)!.LoadAllAssets<SceneObject>()
            .Select(t => t.GetComponent<CarModelCollection>()).First(c => c is not null)!;
        var template = AssetBundle.LoadFromMemory(_trackBytes)!.LoadAllAssets<SceneObject>().First(t => t.GetComponent<Track>() is not null);
        var storage = new SceneObject("Storage").AddComponent<Storage>();
        storage.racers = RacingContent.CreateRacers().ToList();
        collection.Initialize();
        // Without a device the silent output still renders every synthesized engine sample; a simulation can leave the rig out.
        if (!sound) collection.carSoundsTemplate = null;
        storage.modelCollection = collection;
        storage.AddCarsThatExistButNotPresentInStorage();
        // A numbered player car with stickers, so its decal projectors are live.
        var player = storage.savedData!.cars[0];
        (player.firstDigit, player.secondDigit, player.paintSchemeIndex) = (4, 2, 1);
        player.decals = [new DecalInfo { area = BodyArea.Hood, indexInAtlas = 0 }, new DecalInfo { area = BodyArea.BothDoors, indexInAtlas = 3 }];
        TrackLoader.TrackData = track ?? _track;
        TrackLoader.RacerData = storage.racers[5];
        TrackLoader.TrackTemplate = template;
        var loader = new SceneObject("Race content").AddComponent<TrackLoader>();
        host.RunFrames(2);
        var race = loader.Track!;
        race.EnableInput();
        race.playerData!.controller!.SetInputClass(race.playerData.aiInput);
        race.playerData.aiInput!.Enabled = true;
        race.playerData.flappyInput!.Enabled = false;
        return (host, race);
    }

    private static void Stop(EngineHost host)
    {
        AssetBundle.UnloadAllAssetBundles(true);
        host.Dispose();
        ModuleStatics.ResetAll();
    }

    private EngineHost? _raceHost;
    private Track? _wholeRace;

    // Loading the bundles and placing the track are set-up; only the race itself is measured.
    [IterationSetup(Target = nameof(WholeRaceHeadless))]
    public void SetupQuietRace() => (_raceHost, _wholeRace) = StartRace(sound: false);

    [IterationSetup(Target = nameof(WholeRaceHeadlessWithSound))]
    public void SetupRaceWithSound() => (_raceHost, _wholeRace) = StartRace(sound: true);

    [IterationCleanup(Targets = [nameof(WholeRaceHeadless), nameof(WholeRaceHeadlessWithSound)])]
    public void CleanupRace()
    {
        if (_raceHost is not null) Stop(_raceHost);
        _raceHost = null;
    }

    /// <summary>A whole race without the engine-sound rigs; returns the game seconds it lasted.</summary>
    [Benchmark, InvocationCount(1)]
    public float WholeRaceHeadless() => RunRace();

    /// <summary>The same with both cars' synthesizers rendering into the silent output.</summary>
    [Benchmark, InvocationCount(1)]
    public float WholeRaceHeadlessWithSound() => RunRace();

    private float RunRace()
    {
        var race = _wholeRace!;
        _raceHost!.Step();
        var laps = _track.numOfLaps;
        var frames = 0;
        while ((race.playerData!.lapMarkCrossingTimes.Count <= laps || race.aiData!.lapMarkCrossingTimes.Count <= laps) && frames < 60 * 300)
        {
            _raceHost.Step();
            frames++;
        }
        RaceSeconds = frames / 60f;
        return RaceSeconds;
    }

    /// <summary>Game seconds of the last whole race.</summary>
    public static float RaceSeconds { get; private set; }

    /// <summary>One frame of the cars' own work: both controllers and followers, and every decal projector's change check.</summary>
    [Benchmark]
    public float CarsOneFrame()
    {
        const float dt = 1 / 60f;
        _clock += dt;
        var sum = 0f;
        foreach (var car in _cars)
        {
            car.controller!.Step(dt, false, _clock);
            car.splineFollower!.Move(car.splineFollower.followSpeed * dt);
            sum += car.controller.Speed;
        }
        foreach (var decal in _decals) decal.BuildDecalMesh();
        return sum;
    }

    /// <summary>A whole engine frame of the race scene without sound rigs: every update (controllers, inputs, followers), routines, tweens.</summary>
    [Benchmark]
    public void RaceSceneFrame() => _host.Step();
}
