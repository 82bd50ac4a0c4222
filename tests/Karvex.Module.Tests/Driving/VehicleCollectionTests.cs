/*
 * Downloads a car bundle from a local content server and checks what VehicleCollection keeps of
 * it. InitializeAsync writes the bundle, starts the server on that folder and gives the engine a
 * cache below it; each test then starts the module, which provides the collection instance.
 * Downloads are engine routines, so RunUntil has to keep stepping until they finish. The loaded
 * cars are static and keyed by URL.
 */
using Karvex.Module.Driving;
using Karvex.Module.Host;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Physics.Vehicles;
using Karvex.Platform.Scenes;

namespace Karvex.Module.Tests.Driving;

[Collection("Engine")]
public sealed class VehicleCollectionTests : IAsyncLifetime
{
    private readonly HostTestEngine _t = new();
    private readonly string _root = Path.Combine(Path.GetTempPath(), "karvex-vc-" + Guid.NewGuid().ToString("N"));
    private ContentServer.ContentServer _server = null!;

    private string CarUrl => _server.BaseUrl + "/cars/kart";

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(_root, "cars"));
        // The type is registered before the bundle is written, so the bundle code knows
        // VehicleController when it meets the component.
        BundleTypes.Register(typeof(VehicleController));
        var writer = new BundleWriter("kart");
        // The first template has no VehicleController. The test that expects Kart therefore shows
        // that the loader doesn't simply take the first template in the bundle.
        writer.AddTemplate(SceneObject.CreateTemplate("Scenery"));
        var car = SceneObject.CreateTemplate("Kart");
        car.AddComponent<VehicleController>();
        writer.AddTemplate(car);
        // The path below the root matches the path in CarUrl, which is how the server finds the
        // file.
        writer.Save(Path.Combine(_root, "cars", "kart"));
        _server = await ContentServer.ContentServer.StartAsync(_root);
        _t.Engine.SetService(new BundleCache(Path.Combine(_root, "cache")));
    }

    public async Task DisposeAsync()
    {
        // The server goes first, since it serves files from the folder deleted below. A folder
        // that can't be removed doesn't fail the test.
        await _server.DisposeAsync();
        _t.Dispose();
        try { Directory.Delete(_root, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Steps the engine with short real-time pauses, because the server answers in real time.
    /// Running out of time raises nothing, so the caller must check the outcome itself.
    /// </summary>
    private void RunUntil(Func<bool> done, float seconds = 10f)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done() && DateTime.UtcNow < deadline)
        {
            _t.Step();
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void StartDrivingWithCar_fetches_the_car_in_the_background_while_the_scene_opens()
    {
        _t.StartModule();
        Messaging.Send("SceneLoaderProxy", "StartDrivingWithCar", CarUrl);
        // The download and the scene change run side by side and may finish in either order, so
        // both are awaited.
        RunUntil(() => VehicleCollection.GetLoadedCar(CarUrl) != null && SceneManager.ActiveScene.Name == "DrivingAR");
        var car = VehicleCollection.GetLoadedCar(CarUrl);
        Assert.Equal("Kart", car!.Name);
        Assert.NotNull(car.GetComponent<VehicleController>());
        Assert.Equal("DrivingAR", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void A_failed_download_logs_the_error_and_makes_no_entry()
    {
        _t.StartModule();
        var missing = _server.BaseUrl + "/cars/missing";
        var routine = VehicleCollection.instance!.StartRoutine(VehicleCollection.InitializeFromAssetBundle(missing));
        RunUntil(() => !routine.IsRunning);
        // GetLoadedCar also returns null for an entry whose car was destroyed, so the key itself
        // is checked.
        Assert.False(VehicleCollection.LoadedCars.ContainsKey(missing));
        Assert.True(_t.Logs.Contains(LogLevel.Info, "HTTP/1.1 404 Not Found"));
    }

    [Fact]
    public void A_destroyed_car_is_reported_and_fetched_again_and_a_second_collection_removes_itself()
    {
        _t.StartModule();
        var first = VehicleCollection.instance!;
        var r = first.StartRoutine(VehicleCollection.InitializeFromAssetBundle(CarUrl));
        RunUntil(() => !r.IsRunning);
        // Unloading with true also destroys the objects made from the bundle. The entry stays in
        // the dictionary, but GetLoadedCar now returns null for it.
        AssetBundle.UnloadAllAssetBundles(true);
        Assert.Null(VehicleCollection.GetLoadedCar(CarUrl));

        var again = first.StartRoutine(VehicleCollection.InitializeFromAssetBundle(CarUrl));
        RunUntil(() => !again.IsRunning);
        // The message shows that the dead entry was noticed and did not pass for a loaded car, so
        // the second routine fetched it again.
        Assert.True(_t.Logs.Contains(LogLevel.Info, "Car with this url was null in loaded cars"));
        Assert.NotNull(VehicleCollection.GetLoadedCar(CarUrl));

        // After the scene change the first collection must still be the instance and the only one
        // found: it outlives its scene, and no duplicate remains.
        SceneManager.LoadScene("Empty Scene");
        _t.Frames(2);
        Assert.Same(first, VehicleCollection.instance);
        Assert.Single(SceneObject.FindAllOfType<VehicleCollection>());
    }

    [Fact]
    public void Known_cars_are_found_by_name_or_either_url()
    {
        _t.StartModule();
        var c = VehicleCollection.instance!;
        c.allVehicles.Add(new VehicleData { name = "Belvane", androidUrl = "http://h/a", iosUrl = "http://h/i" });
        Assert.Equal("Belvane", c.GetVehicleDataByNameOrUrl("Belvane")!.name);
        Assert.Equal("Belvane", c.GetVehicleDataByNameOrUrl("http://h/a")!.name);
        Assert.Equal("Belvane", c.GetVehicleDataByNameOrUrl("http://h/i")!.name);
        // The comparison is case-sensitive, so the lower-case name finds nothing, and a null
        // argument gives null instead of an exception.
        Assert.Null(c.GetVehicleDataByNameOrUrl("belvane"));
        Assert.Null(c.GetVehicleDataByNameOrUrl(null));
    }
}
