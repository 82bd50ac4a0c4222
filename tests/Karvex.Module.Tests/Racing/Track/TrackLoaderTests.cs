/*
 * Checks what TrackLoader builds from the selection held in its static fields. A test fills those
 * fields first and then calls Load, which places a loader in the scene and runs the one frame in
 * which it does its work. The constructor prepares the surroundings the loader acts on: a store
 * with cars, a sun, and a main camera with a background darkener. Because the selection is static,
 * Dispose resets it after each test.
 */
using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.Track;
using Karvex.Module.Tests.Racing.Data;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.Rendering;
using TrackComponent = Karvex.Module.Racing.Track.Track;

namespace Karvex.Module.Tests.Racing.Track;

[Collection("Engine")]
public sealed class TrackLoaderTests : IDisposable
{
    private readonly RacingTestEngine _engine = new();
    private readonly Storage _storage;
    private readonly Light _sun;
    private readonly SpriteRenderer _darkener;

    public TrackLoaderTests()
    {
        _storage = RacingKit.StoreWithContent(_engine);
        // The fallback is a night track, so its lighting of 0.6 can be told from the 1.36 of a day
        // track.
        _storage.tracks = [new TrackData { Name = "Fallback", night = true }];
        _sun = new SceneObject("Sun").AddComponent<Light>();
        _sun.Type = LightType.Directional;
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        var dark = new SceneObject("Darkener");
        dark.Transform.SetParent(camera.Transform, false);
        _darkener = dark.AddComponent<SpriteRenderer>();
        // Both the renderer and its object start switched off, so a night track has to turn on
        // both to darken the background.
        _darkener.Enabled = false;
        dark.SetActive(false);
    }

    public void Dispose()
    {
        _engine.Dispose();
        ModuleStatics.ResetAll();
    }

    private static SceneObject NightLampTrack()
    {
        var template = RacingKit.TrackTemplate();
        var lamp = SceneObject.CreateTemplate("Lamp");
        lamp.Transform.SetParent(template.Transform, false);
        // A day track leaves this at 0.5, while a night track raises it to 3.
        lamp.AddComponent<Light>().Intensity = 0.5f;
        return template;
    }

    private TrackLoader Load()
    {
        var placed = new SceneObject("Placed content");
        // Sits on the same object and is added before the loader, which must pick it up as its
        // twistGesture.
        placed.AddComponent<TwistGesture>();
        var loader = placed.AddComponent<TrackLoader>();
        _engine.Step();
        return loader;
    }

    [Theory]
    [InlineData(false, 1.36f, 0.5f, false)]
    [InlineData(true, 0.6f, 3f, true)]
    public void Day_and_night_tracks_set_the_lights_and_the_background_darkener(bool night, float sun, float lamps, bool darkened)
    {
        TrackLoader.TrackData = new TrackData { Name = "Ironwood", night = night, numOfLaps = 5 };
        TrackLoader.TrackTemplate = NightLampTrack();
        var loader = Load();

        Assert.Equal(sun, _sun.Intensity);
        Assert.Equal(lamps, loader.GetComponentInChildren<TrackComponent>()!.GetComponentInChildren<Light>()!.Intensity);
        // True when object and renderer are both on, so switching on just one does not pass the
        // night case.
        Assert.Equal(darkened, _darkener.SceneObject.ActiveSelf && _darkener.Enabled);
        Assert.Equal(darkened, _engine.Logs.Contains(LogLevel.Info, "BG darkener enabled for night track"));
        Assert.Same(loader.Transform, loader.Track!.Transform.Parent);
        Assert.NotNull(loader.Track.playerData);
        Assert.NotNull(loader.twistGesture);
        loader.TurnOffTwist();
        Assert.False(loader.twistGesture!.Enabled);
    }

    [Fact]
    public void Without_a_selected_track_the_first_track_decides_the_lighting_and_a_warning_is_logged()
    {
        // TrackData stays null on purpose; the template is still needed to have something to
        // build.
        TrackLoader.TrackTemplate = NightLampTrack();
        Load();
        Assert.True(_engine.Logs.Contains(LogLevel.Warning, "TrackData was null in TrackLoader.LoadTrack()"));
        Assert.Equal(0.6f, _sun.Intensity);
    }

    [Fact]
    public void Practice_builds_only_the_player_and_a_race_builds_the_selected_opponent()
    {
        TrackLoader.TrackData = new TrackData { Name = "Day", numOfLaps = 3 };
        TrackLoader.RacerData = new RacerData { Name = "Rival", carConfig = new CarConfig { model = "Belvane" } };
        TrackLoader.TrackTemplate = RacingKit.TrackTemplate();
        TrackLoader.PracticeMode = true;
        // An opponent is selected here too, so the missing aiData is due to practice mode and not
        // to a missing racer.
        Assert.Null(Load().Track!.aiData);
        TrackLoader.PracticeMode = false;
        // Instantiating adds "(Clone)" to the template's name, so this shows that the car was
        // built from the opponent's model.
        Assert.Equal("Belvane(Clone)", Load().Track!.aiData!.carManager!.Car!.Name);
    }

    [Fact]
    public void A_template_without_a_track_is_an_error_and_builds_no_cars()
    {
        TrackLoader.TrackData = new TrackData { Name = "Broken" };
        // The template exists but lacks the Track component, so the loader must log an error and
        // leave its Track null without throwing.
        TrackLoader.TrackTemplate = SceneObject.CreateTemplate("Not a track");
        var loader = Load();
        Assert.Null(loader.Track);
        Assert.True(_engine.Logs.Contains(LogLevel.Error, "The track template of Broken has no Track component"));
    }
}
