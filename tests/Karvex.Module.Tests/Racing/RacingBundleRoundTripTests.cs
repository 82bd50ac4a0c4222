/*
 * Writes racing content from RacingKit into an in-memory bundle, loads it again and compares the
 * result with what went in. RoundTrip does the writing and loading, and each test hands it a
 * callback that fills the writer. References between objects are checked by identity inside the
 * loaded content, so a link to the wrong object fails even if it looks the same. The track test
 * goes one step further: it instantiates the loaded template and fires its finish triggers by
 * hand.
 */
using Karvex.Module.Driving;
using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.Track;
using Karvex.Module.Tests.Racing.Data;
using Karvex.Platform.Assets;
using Karvex.Platform.Audio;
using Karvex.Platform.Core;
using Karvex.Platform.Paths;
using Karvex.Platform.Rendering;
using TrackComponent = Karvex.Module.Racing.Track.Track;

namespace Karvex.Module.Tests.Racing;

/// <summary>The racing module's types survive a bundle: written, read back and compared, wiring included.</summary>
[Collection("Engine")]
public sealed class RacingBundleRoundTripTests : IDisposable
{
    private readonly RacingTestEngine _engine = new();

    public void Dispose()
    {
        // Unloads whatever RoundTrip loaded, since the tests keep no list of their bundles, and
        // does so while the engine still exists.
        AssetBundle.UnloadAllAssetBundles(true);
        _engine.Dispose();
    }

    private static AssetBundle RoundTrip(Action<BundleWriter> add)
    {
        // The GUID gives each bundle a name of its own, so bundles made by different tests cannot
        // clash.
        var writer = new BundleWriter("racing-" + Guid.NewGuid().ToString("N"));
        add(writer);
        return AssetBundle.LoadFromMemory(writer.ToBytes())!;
    }

    [Fact]
    public void The_collection_keeps_models_schemes_opponent_paints_car_wiring_and_the_sound_rig()
    {
        var collection = RacingKit.Collection();
        // The sound rig is a root of its own that the collection merely refers to. It is therefore
        // added to the bundle separately, and the test shows that a reference between two
        // templates is restored.
        var sounds = SceneObject.CreateTemplate("Car Sounds");
        sounds.AddComponent<EngineSoundSynthesizer>();
        sounds.AddComponent<SetRPMFromCar>().carMaxRPM = 6500;
        collection.carSoundsTemplate = sounds;
        collection.carModels[0].logo = Sprite.Create(RacingKit.Texture("Aurex logo"));

        var bundle = RoundTrip(w =>
        {
            w.AddTemplate(collection.SceneObject);
            w.AddTemplate(sounds);
        });
        // The bundle holds more than one template, so the collection is found by its component;
        // Single fails if it is missing or doubled.
        var back = bundle.LoadAllAssets<SceneObject>().Select(t => t.GetComponent<CarModelCollection>()).Single(c => c is not null)!;

        Assert.Equal(["Aurex", "Belvane"], back.carModels.Select(m => m.name));
        Assert.Equal("Aurex logo", back.carModels[0].logo!.Texture.Name);
        Assert.Equal(["Aurex opponent", "Belvane opponent"], back.carModels.Select(m => m.aiPaint!.Name));
        // The nulls matter as much as the names: the plain scheme must come back at index 0 with
        // its empty slots still empty.
        Assert.Equal([null, "Stripes", "Livery mask"], back.paintSchemes.Select(s => s.decal1?.Name));
        Assert.Equal([null, null, "Livery"], back.paintSchemes.Select(s => s.mainAlbedo?.Name));
        Assert.Equal("Named Racer", back.aiPaintSchemes.Single().name);
        Assert.Equal(6500, back.carSoundsTemplate!.GetComponent<SetRPMFromCar>()!.carMaxRPM);
        Assert.NotNull(back.carSoundsTemplate.GetComponent<EngineSoundSynthesizer>());

        var car = back.carModels[1].template!;
        var manager = car.GetComponent<CarConfigurationManager>()!;
        // The renderer found by child name and the one in the manager's field must be the same
        // object, which proves the wiring points into the loaded car.
        Assert.Same(car.Transform.Find("Body")!.SceneObject.GetComponent<MeshRenderer>(), manager.body);
        var hood = Assert.Single(manager.decals);
        Assert.Equal(BodyArea.Hood, hood.area);
        Assert.Same(car.Transform.Find("Hood decal")!.SceneObject.GetComponent<DecalProjector>(), hood.decalProjectors.Single());
        // Compares order as well as names, because a region's index in this atlas equals the digit
        // it is named after.
        Assert.Equal(RacingKit.Digits, manager.firstDigit.Single().Atlas!.Regions.Select(r => r.Name));
        Assert.Equal(["1", "5", "7", "42"], manager.opponentDecals.Single().Atlas!.Regions.Select(r => r.Name));
        Assert.Same(car.Transform, manager.opponentDecals[0].ReceiverRoot);
        // The opponent number is built inactive, and that state has to survive as well.
        Assert.False(manager.opponentDecals[0].SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_track_keeps_its_lanes_path_chevrons_and_lights_and_its_loaded_finish_trigger_calls_the_loaded_lap_handler()
    {
        // One chevron mesh with two channels describes a single area that runs across the start of
        // the closed path, from 0.95 over 1 to 0.05. That is why one mesh with a channel count of
        // 2 is expected below.
        var template = RacingKit.TrackTemplate(0.25f, chevrons: [[(0.95f, 1f), (0f, 0.05f)]]);
        var lamp = SceneObject.CreateTemplate("Lamp");
        lamp.Transform.SetParent(template.Transform, false);
        var light = lamp.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Intensity = 0.8f;
        template.GetComponent<TrackComponent>()!.playerInputStyle = PlayerInputStyle.Flappy;

        var loaded = RoundTrip(w => w.AddTemplate(template)).LoadAsset<SceneObject>("Test Track")!;
        var copy = EngineObject.Instantiate(loaded);
        var track = copy.GetComponent<TrackComponent>()!;

        Assert.Equal(PlayerInputStyle.Flappy, track.playerInputStyle);
        Assert.Equal("Follower 1", track.follower1!.Name);
        // The follower's parent is the copy and not the loaded template, so instantiating has
        // redirected the reference.
        Assert.Same(copy.Transform, track.follower2!.Transform.Parent);
        var path = copy.GetComponentInChildren<SplinePath>()!;
        Assert.Same(path, track.follower1.GetComponent<SplineFollower>()!.spline);
        var chevrons = copy.GetComponentInChildren<SplineMesh>()!;
        Assert.Equal(TrackComponent.ChevronTag, chevrons.SceneObject.Tag);
        Assert.Equal(2, chevrons.ChannelCount);
        Assert.Equal((LightType.Spot, 0.8f), (copy.GetComponentInChildren<Light>()!.Type, copy.GetComponentInChildren<Light>()!.Intensity));

        // The wired finish line reaches the copy's lap handler with each lane's own index.
        track.playerData = new FollowerData();
        // The player drives lane 1, so a crossing reported with index 0 belongs to the other car.
        track.playerIndex = 1;
        _engine.Step();
        // Group 1 passes lane index 1, which matches the player and records one crossing time.
        path.triggerGroups[1].triggers[0].onCross.Invoke(null);
        Assert.Single(track.playerData.lapMarkCrossingTimes);
        // Group 0 passes index 0, so the list must stay at one entry.
        path.triggerGroups[0].triggers[0].onCross.Invoke(null);
        Assert.Single(track.playerData.lapMarkCrossingTimes);
        // The first crossing is reported as lap 0, and the total reads 0 because this test sets no
        // number of laps.
        Assert.True(_engine.Logs.Contains(LogLevel.Info, "Player crossed the finish line. Lap count: 0 / 0"));
    }

    [Fact]
    public void Track_and_opponent_assets_keep_their_fields()
    {
        // Year, month and day all differ from the default of 1 January 2020, so a date field lost
        // in the bundle cannot go unnoticed.
        var track = new TrackData { Name = "Cedar Flats Raceway", androidUrl = "/data/3dbundles/tracks/cedar-flats", night = true, numOfLaps = 4, order = 1, year = 2024, month = 3, day = 15, length = 0.75f };
        // The car configuration is a nested object, so its fields are compared one by one after
        // loading.
        var racer = new RacerData { Name = "Jessa Varnell", playoffRank = 2, badge = 14, carConfig = new CarConfig { model = "Belvane", firstDigit = 1, secondDigit = 4 } };
        var bundle = RoundTrip(w =>
        {
            w.AddAsset(track);
            w.AddAsset(racer);
        });
        var t = bundle.LoadAsset<TrackData>("Cedar Flats Raceway")!;
        var r = bundle.LoadAsset<RacerData>("Jessa Varnell")!;
        Assert.Equal((track.androidUrl, true, 4, 1, 2024, 3, 15, 0.75f), (t.androidUrl, t.night, t.numOfLaps, t.order, t.year, t.month, t.day, t.length));
        Assert.Equal((2, 14, "Belvane", 1, 4), (r.playoffRank, r.badge, r.carConfig!.model, r.carConfig.firstDigit, r.carConfig.secondDigit));
    }
}
