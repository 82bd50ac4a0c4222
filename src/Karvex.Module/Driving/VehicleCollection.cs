using System.Collections;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Physics.Vehicles;
using Karvex.Platform.Rendering;
using Karvex.Platform.Web;

namespace Karvex.Module.Driving;

/// <summary>A known drivable car: its name, picker picture and bundle URLs.</summary>
[Serializable]
public class VehicleData
{
    /// <summary>Display name.</summary>
    public string name = "";

    /// <summary>Picture for pickers.</summary>
    public Sprite? sprite;

    /// <summary>Bundle URL for Android.</summary>
    public string androidUrl = "";

    /// <summary>Bundle URL for the other mobile platform.</summary>
    public string iosUrl = "";
}

/// <summary>The one persistent fetcher of drivable car bundles; keeps the car template of every fetched URL for the app run.</summary>
public sealed class VehicleCollection : Behaviour
{
    /// <summary>The bundle cache version every car download uses.</summary>
    public const uint CacheVersion = 1;

    /// <summary>The known cars, set in the scene.</summary>
    public List<VehicleData> allVehicles = new();

    /// <summary>The living instance.</summary>
    public static VehicleCollection? instance;

    /// <summary>Cars fetched so far, by bundle URL; never cleared.</summary>
    public static readonly Dictionary<string, SceneObject?> LoadedCars = new();

    /// <inheritdoc />
    protected override void Awake()
    {
        if (instance is { IsDestroyed: false } && !ReferenceEquals(instance, this))
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    /// <summary>Starts fetching the car of a bundle URL in the background and returns at once.</summary>
    public void InitializeTemplateFromAssetBundle(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            Log.Info("VehicleCollection: no car URL to fetch");
            return;
        }
        StartRoutine(InitializeFromAssetBundle(url));
    }

    /// <summary>The fetch routine: download through the bundle cache, keep the car that carries a vehicle controller.</summary>
    public static IEnumerator InitializeFromAssetBundle(string url)
    {
        if (LoadedCars.TryGetValue(url, out var known) && EngineObject.IsMissing(known))
            Log.Info("Car with this url was null in loaded cars");

        var request = WebRequestAssetBundle.GetAssetBundle(url, CacheVersion, 0);
        try
        {
            yield return request.Send();
            if (request.Result is WebRequestResult.ConnectionError or WebRequestResult.ProtocolError or WebRequestResult.DataProcessingError)
            {
                Log.Info(request.Error ?? "Car download failed");
                yield break;
            }
            var bundle = DownloadHandlerAssetBundle.GetContent(request);
            if (bundle == null)
            {
                // The same bundle is still loaded from an earlier fetch: keep the entry we have.
                Log.Info(request.Error ?? $"Car bundle {url} could not be loaded");
                yield break;
            }
            LoadedCars[url] = GetCarFromBundle(bundle);
        }
        finally
        {
            request.Dispose();
        }
    }

    /// <summary>The car template stored for a URL, or null when never fetched or destroyed since.</summary>
    public static SceneObject? GetLoadedCar(string url) =>
        LoadedCars.TryGetValue(url, out var car) && EngineObject.IsAlive(car) ? car : null;

    /// <summary>The first known car whose name or either URL equals the text.</summary>
    public VehicleData? GetVehicleDataByNameOrUrl(string? carNameOrUrl) =>
        allVehicles.FirstOrDefault(v => v.name == carNameOrUrl || v.androidUrl == carNameOrUrl || v.iosUrl == carNameOrUrl);

    /// <summary>The first object of the bundle, in order, whose root carries a vehicle controller.</summary>
    public static SceneObject? GetCarFromBundle(AssetBundle bundle)
    {
        foreach (var asset in bundle.LoadAllAssets())
            if (asset is SceneObject obj && obj.GetComponent<VehicleController>() != null) return obj;
        return null;
    }

    /// <summary>Forgets the instance and the fetched cars (tests; a fresh process).</summary>
    internal static void ResetForTests()
    {
        instance = null;
        LoadedCars.Clear();
    }
}
