using Karvex.Platform.Core;
using Karvex.Platform.Storage;

namespace Karvex.Module.Host;

/// <summary>Holds the parameters the host sent (URLs, models, content versions) and starts the matching experience.</summary>
public static class ARScenesManager
{
    /// <summary>Preferences key of the new-generation car's content version.</summary>
    public const string ArvalenPreferencesKey = "arvalenPlayerPrefsKey";

    /// <summary>Preferences key of the burnout car's content version.</summary>
    public const string ArvalenBurnoutPreferencesKey = "arvalenBurnoutPlayerPrefsKey";

    /// <summary>Path of the default new-generation car bundle on the content server.</summary>
    public const string DefaultArvalenCarPath = "/data/3dbundles/arvalenar/Android/newcarexperiencecarholder";

    /// <summary>Path of the default burnout car bundle.</summary>
    public const string DefaultArvalenBurnoutCarPath = "/data/3dbundles/arvalenburnout/Android/arvalenburnout_v2";

    /// <summary>Path of the default standings video.</summary>
    public const string DefaultPlayoffVideoPath = "/data/images/ar-standings/highlights.mp4";

    /// <summary>Path of the default standings picture.</summary>
    public const string DefaultPlayoffImagePath = "/data/images/ar-standings/standings.png";

    /// <summary>Name of the portal experience's scene.</summary>
    public const string PortalSceneName = "PortalAR";

    /// <summary>JSON model of a bundle URL and its content version.</summary>
    [Serializable]
    public class UrlAndVersion
    {
        public string? url;
        public int version;
    }

    /// <summary>JSON model of the standings feature's video and picture URLs.</summary>
    [Serializable]
    public class Playoff2022Model
    {
        public string? videoUrl;
        public string? imageUrl;
    }

    /// <summary>Video URL of the portal.</summary>
    public static string? portalVideoUrl { get; set; }

    /// <summary>Bundle URL of the car to drive.</summary>
    public static string? carUrl { get; set; }

    /// <summary>Video URL for tracked tickets.</summary>
    public static string? ticketVideoUrl { get; set; }

    /// <summary>The raw text of the last new-car command.</summary>
    public static string? arvalenCarModelString { get; set; }

    /// <summary>Bundle URL of the new-generation car.</summary>
    public static string? arvalenCarUrl { get; set; }

    /// <summary>Content version of the burnout car the host sent.</summary>
    public static int arvalenBurnoutVersion { get; set; }

    /// <summary>Bundle URL of the burnout car.</summary>
    public static string? arvalenBurnoutCarUrl { get; set; }

    /// <summary>Content version of the new-generation car the host sent.</summary>
    public static int arvalenCarVersion { get; set; }

    /// <summary>Video URL of the standings feature.</summary>
    public static string? playoffVideoUrl { get; set; }

    /// <summary>Picture URL of the standings feature.</summary>
    public static string? playoffImageUrl { get; set; }

    static ARScenesManager() => ResetToDefaults();

    /// <summary>Puts every static back to its start value (a fresh process; tests).</summary>
    public static void ResetToDefaults()
    {
        portalVideoUrl = null;
        carUrl = null;
        ticketVideoUrl = null;
        arvalenCarModelString = null;
        arvalenCarUrl = ContentServerSettings.Url(DefaultArvalenCarPath);
        arvalenBurnoutVersion = 0;
        arvalenBurnoutCarUrl = ContentServerSettings.Url(DefaultArvalenBurnoutCarPath);
        arvalenCarVersion = 0;
        playoffVideoUrl = ContentServerSettings.Url(DefaultPlayoffVideoPath);
        playoffImageUrl = ContentServerSettings.Url(DefaultPlayoffImagePath);
    }

    /// <summary>True when the stored new-car version is older than the one the host sent.</summary>
    public static bool ShouldClearArvalenCache => StoredVersion(ArvalenPreferencesKey) < arvalenCarVersion;

    /// <summary>True when the stored burnout version is older than the one the host sent.</summary>
    public static bool ShouldClearArvalenBurnoutCache => StoredVersion(ArvalenBurnoutPreferencesKey) < arvalenBurnoutVersion;

    private static int StoredVersion(string key) => Prefs.HasKey(key) ? Prefs.GetInt(key) : 0;

    /// <summary>Remembers the new-car version the host sent last.</summary>
    public static void UpdateArvalenVersionInPreferences() => Prefs.SetInt(ArvalenPreferencesKey, arvalenCarVersion);

    /// <summary>Remembers the burnout version the host sent last.</summary>
    public static void UpdateArvalenBurnoutVersionInPreferences() => Prefs.SetInt(ArvalenBurnoutPreferencesKey, arvalenBurnoutVersion);

    /// <summary>Starts the portal with a video.</summary>
    public static void StartPortalWithUrl(string? videoUrl)
    {
        portalVideoUrl = videoUrl;
        LoadingScreen.LoadScene(PortalSceneName);
    }

    /// <summary>Starts driving a car fetched from its bundle URL; the scene does not wait for the download.</summary>
    public static void StartDrivingWithCar(string? car)
    {
        carUrl = car;
        if (Driving.VehicleCollection.instance is { IsDestroyed: false } collection) collection.InitializeTemplateFromAssetBundle(carUrl);
        else Log.Warning("ARScenesManager: no vehicle collection to fetch the car");
        LoadingScreen.LoadScene("DrivingAR");
    }

    /// <summary>Starts ticket scanning with the video for tracked tickets.</summary>
    public static void StartScanningTickets(string? videoUrl)
    {
        ticketVideoUrl = videoUrl;
        LoadingScreen.LoadScene("TicketsAR");
    }

    /// <summary>Starts the ticket video placed on a plane, without a ticket.</summary>
    public static void StartTicketExperienceWithoutATicket(string? videoUrl)
    {
        ticketVideoUrl = videoUrl;
        LoadingScreen.LoadScene("NoTicketsAR");
    }

    /// <summary>Opens the racing game's menu.</summary>
    public static void StartDashlingsMenu() => LoadingScreen.LoadScene("CarConfigurator");

    /// <summary>Starts the new-car explorer with a JSON <see cref="UrlAndVersion"/>.</summary>
    public static void StartArvalenCar(string? model)
    {
        arvalenCarModelString = model;
        var parsed = Parse<UrlAndVersion>(model);
        if (parsed != null)
        {
            Log.Info("ARScenesManager: parsed arvalen car model successfully!");
            if (!string.IsNullOrEmpty(parsed.url)) arvalenCarUrl = parsed.url;
            arvalenCarVersion = parsed.version;
        }
        else
        {
            Log.Info("ARScenesManager: parsing arvalen car model failed!");
        }
        LoadingScreen.LoadScene("NewCarIntro");
    }

    /// <summary>Starts the burnout experience with a JSON <see cref="UrlAndVersion"/>.</summary>
    public static void StartVelmoor2023Feature(string? model)
    {
        var parsed = Parse<UrlAndVersion>(model);
        if (parsed != null)
        {
            Log.Info("ARScenesManager: parsed velmoor model successfully!");
            if (!string.IsNullOrEmpty(parsed.url)) arvalenBurnoutCarUrl = parsed.url;
            arvalenBurnoutVersion = parsed.version;
        }
        else
        {
            Log.Info("ARScenesManager: parsing velmoor model failed!");
        }
        LoadingScreen.LoadScene("2022PlayoffConfig");
    }

    /// <summary>Starts the standings feature with a JSON <see cref="Playoff2022Model"/>.</summary>
    public static void Start2022Playoff(string? model)
    {
        var parsed = Parse<Playoff2022Model>(model);
        if (parsed != null)
        {
            Log.Info("ARScenesManager: parsed playoff 2022 model successfully!");
            if (!string.IsNullOrEmpty(parsed.videoUrl)) playoffVideoUrl = parsed.videoUrl;
            if (!string.IsNullOrEmpty(parsed.imageUrl)) playoffImageUrl = parsed.imageUrl;
        }
        else
        {
            Log.Info("ARScenesManager: parsing playoff 2022 model failed!");
        }
        LoadingScreen.LoadScene("Playoff2022Feature");
    }

    /// <summary>Starts the standings feature with both URLs as given (also null or empty).</summary>
    public static void Start2022Playoff(string? videoUrl, string? imageUrl)
    {
        playoffVideoUrl = videoUrl;
        playoffImageUrl = imageUrl;
        LoadingScreen.LoadScene("Playoff2022Feature");
    }

    /// <summary>Ends the experience: the empty scene at once, without the loading screen.</summary>
    public static void UnloadARScene() => Platform.Scenes.SceneManager.LoadScene("Empty Scene");

    // Text that is not JSON (or a JSON null) counts as "no model"; the command goes on with the stored values.
    private static T? Parse<T>(string? text) where T : class
    {
        var result = JsonRecords.FromJson<T>(text);
        return result.Ok ? result.Value : null;
    }
}
