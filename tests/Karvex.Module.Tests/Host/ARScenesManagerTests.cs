/*
 * Sends scene commands to the module as messages and checks what each one leaves behind: the
 * static fields of ARScenesManager, the log lines and the active scene. Tests that send commands
 * start the module first, then go through Command, which returns only after enough engine time for
 * the scene change, so the asserts can follow at once. The last test needs no scene: it sets the
 * static versions and the stored preferences directly and reads the cache checks from them.
 */
using Karvex.Module.Host;
using Karvex.Platform.Core;
using Karvex.Platform.Scenes;
using Karvex.Platform.Storage;

namespace Karvex.Module.Tests.Host;

[Collection("Engine")]
public class ARScenesManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so every row
    /// runs on its own engine and disposes it afterwards.
    /// </summary>
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    private void Command(string op, string? arg = null)
    {
        // An unaccepted message fails here, before any time is spent waiting for a scene.
        Assert.True(Messaging.Send("SceneLoaderProxy", op, arg));
        _t.Seconds(3f); // fade-in, minimum show time and activation
    }

    /// <summary>
    /// Columns are the model text, expected URL, expected version and log line. The word "default"
    /// stands for the URL held before the command. A parsed model without a version gives 0, while
    /// one that fails to parse leaves the 7 set beforehand; the JSON text "null" counts as a
    /// failure, and an empty URL keeps the default.
    /// </summary>
    public static TheoryData<string?, string, int, string> ArvalenModels => new()
    {
        { "{\"version\": 2}", "default", 2, "ARScenesManager: parsed arvalen car model successfully!" },
        { "{}", "default", 0, "ARScenesManager: parsed arvalen car model successfully!" },
        { "{\"url\": \"\", \"version\": 5}", "default", 5, "ARScenesManager: parsed arvalen car model successfully!" },
        { "{\"url\": \"http://h/car\", \"version\": 3, \"extra\": true}", "http://h/car", 3, "ARScenesManager: parsed arvalen car model successfully!" },
        { "", "default", 7, "ARScenesManager: parsing arvalen car model failed!" },
        { "not json at all", "default", 7, "ARScenesManager: parsing arvalen car model failed!" },
        { "null", "default", 7, "ARScenesManager: parsing arvalen car model failed!" },
    };

    [Theory]
    [MemberData(nameof(ArvalenModels))]
    public void New_car_models_keep_defaults_for_missing_members_and_always_open_the_intro(string? model, string url, int version, string line)
    {
        _t.StartModule();
        ARScenesManager.arvalenCarVersion = 7; // a value from an earlier command
        // Must be read before the command, which may overwrite it.
        var defaultUrl = ARScenesManager.arvalenCarUrl;
        Command("StartArvalenCar", model);
        Assert.Equal(url == "default" ? defaultUrl : url, ARScenesManager.arvalenCarUrl);
        Assert.Equal(version, ARScenesManager.arvalenCarVersion);
        // The raw text is kept even when it does not parse.
        Assert.Equal(model, ARScenesManager.arvalenCarModelString);
        Assert.True(_t.Logs.Contains(LogLevel.Info, line));
        Assert.Equal("NewCarIntro", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Burnout_and_playoff_models_update_only_what_they_carry()
    {
        _t.StartModule();
        Command("StartVelmoor2023Feature", "{\"url\": \"http://h/burnout\", \"version\": 4}");
        Assert.Equal(("http://h/burnout", 4), (ARScenesManager.arvalenBurnoutCarUrl, ARScenesManager.arvalenBurnoutVersion));
        Assert.Equal("2022PlayoffConfig", SceneManager.ActiveScene.Name);
        Assert.True(_t.Logs.Contains(LogLevel.Info, "ARScenesManager: parsed velmoor model successfully!"));

        // The next model carries only a video URL, so the image URL must still equal this value
        // afterwards.
        var image = ARScenesManager.playoffImageUrl;
        Command("Start2022Playoff", "{\"videoUrl\": \"http://h/v.mp4\"}");
        Assert.Equal(("http://h/v.mp4", image), (ARScenesManager.playoffVideoUrl, ARScenesManager.playoffImageUrl));
        Assert.Equal("Playoff2022Feature", SceneManager.ActiveScene.Name);
        Command("Start2022Playoff", "{oops");
        Assert.True(_t.Logs.Contains(LogLevel.Info, "ARScenesManager: parsing playoff 2022 model failed!"));
    }

    [Fact]
    public void Playoff_debug_before_any_model_uses_the_default_urls()
    {
        _t.StartModule();
        Command("Start2022PlayoffDebug");
        // Only the end of the URL is compared, which leaves the host free to differ.
        Assert.EndsWith("/data/images/ar-standings/highlights.mp4", ARScenesManager.playoffVideoUrl);
        Assert.EndsWith("/data/images/ar-standings/standings.png", ARScenesManager.playoffImageUrl);
        Assert.Equal("Playoff2022Feature", SceneManager.ActiveScene.Name);
    }

    [Theory]
    [InlineData("StartARPortalWithVideoUrl", "http://h/p.mp4", "PortalAR")]
    [InlineData("StartScanningTickets", "http://h/t.mp4", "TicketsAR")]
    [InlineData("StartScanningTicketsEmptyUrl", null, "TicketsAR")]
    [InlineData("StartTicketExperienceWithoutATicket", "http://h/t2.mp4", "NoTicketsAR")]
    [InlineData("StartDashlingsMenu", null, "CarConfigurator")]
    [InlineData("StartDrivingWithCar", "http://127.0.0.1:9/none", "DrivingAR")]
    public void Each_command_stores_its_argument_and_opens_its_scene(string op, string? arg, string scene)
    {
        _t.StartModule();
        Command(op, arg);
        Assert.Equal(scene, SceneManager.ActiveScene.Name);
        // StartDashlingsMenu has no case because it carries no argument; only its scene is
        // checked.
        switch (op)
        {
            case "StartARPortalWithVideoUrl": Assert.Equal(arg, ARScenesManager.portalVideoUrl); break;
            // The null argument ends up as an empty string, not null.
            case "StartScanningTicketsEmptyUrl": Assert.Equal("", ARScenesManager.ticketVideoUrl); break;
            case "StartScanningTickets" or "StartTicketExperienceWithoutATicket": Assert.Equal(arg, ARScenesManager.ticketVideoUrl); break;
            case "StartDrivingWithCar": Assert.Equal(arg, ARScenesManager.carUrl); break;
        }
        Command("StopAR");
        Assert.Equal("Empty Scene", SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// Clearing is due only when the sent version is higher than the stored one: 2 against 3
    /// clears, 5 against 3 does not. With nothing stored, the result matches a stored 0, so 1
    /// clears and 0 does not.
    /// </summary>
    [Theory]
    [InlineData(null, 1, true)]
    [InlineData(null, 0, false)]
    [InlineData(1, 1, false)]
    [InlineData(5, 3, false)]
    [InlineData(2, 3, true)]
    [InlineData(-4, -1, true)]
    public void Content_version_check_compares_stored_and_sent_versions(int? stored, int sent, bool clear)
    {
        // Null rows write nothing and so rely on both keys being unset when the test begins.
        if (stored is { } s)
        {
            Prefs.SetInt(ARScenesManager.ArvalenPreferencesKey, s);
            Prefs.SetInt(ARScenesManager.ArvalenBurnoutPreferencesKey, s);
        }
        ARScenesManager.arvalenCarVersion = sent;
        ARScenesManager.arvalenBurnoutVersion = sent;
        Assert.Equal(clear, ARScenesManager.ShouldClearArvalenCache);
        Assert.Equal(clear, ARScenesManager.ShouldClearArvalenBurnoutCache);
        ARScenesManager.UpdateArvalenVersionInPreferences();
        Assert.False(ARScenesManager.ShouldClearArvalenCache);
        // The update stores the sent version even when it is lower, so 5 becomes 3.
        Assert.Equal(sent, Prefs.GetInt(ARScenesManager.ArvalenPreferencesKey));
    }
}
