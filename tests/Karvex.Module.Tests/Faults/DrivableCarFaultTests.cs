/*
 * Drives the driving scene through a failed car download and, in the second test, through the
 * recovery. A simulated AR room and simulated touches stand beside the content server, so a test
 * can tap the floor as a user would. OpenAndTap sends the command, waits for the scene and then
 * for the download's log line, lets the overlay pass and taps the screen centre. The tap is what
 * separates the outcomes: without a car it brings up the warning, with one it places the driving
 * content.
 */
using System.Numerics;
using Karvex.Module.Driving;
using Karvex.Module.Host;
using Karvex.Module.Scenes;
using Karvex.Module.Tests.AR;
using Karvex.Platform.AR;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Physics.Vehicles;
using Karvex.Platform.Scenes;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.Faults;

/// <summary>
/// A drivable car asked for by the host against every fault: the collection logs the request's error and keeps no
/// entry, and a tap on the found floor shows the no-internet warning with its retry instead of placing.
/// </summary>
[Collection("Engine")]
public sealed class DrivableCarFaultTests : IAsyncLifetime
{
    private const string CarPath = "/data/3dbundles/cars/Android/kart-drivable";

    private readonly HostTestEngine _t = new();
    private FaultyContent _content = null!;
    private BundleCache _cache = null!;
    private TestTouches _touches = null!;
    private ARSimulation _sim = null!;

    public async Task InitializeAsync()
    {
        // Resources is static, so it is emptied before the module starts and again afterwards to
        // keep tests apart.
        Resources.Clear();
        _content = await FaultyContent.StartAsync();
        _t.StartModule();
        // The simulation and the touches attach to the running engine, so they are set up for each
        // test and not shared.
        _sim = ARSimulation.For(_t.Engine);
        _sim.SetRoom(TestRooms.Floor());
        _touches = TestTouches.AttachTo(_t.Engine);
    }

    public async Task DisposeAsync()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        Resources.Clear();
        _t.Dispose();
        await _content.DisposeAsync();
    }

    /// <summary>
    /// The smallest car that serves here: one template with a VehicleController, packed as a
    /// bundle.
    /// </summary>
    private static byte[] Kart()
    {
        var car = SceneObject.CreateTemplate("Kart");
        car.AddComponent<VehicleController>();
        var writer = new BundleWriter("kart-drivable");
        writer.AddTemplate(car);
        return writer.ToBytes();
    }

    private static SceneObject Find(string path) => SceneRunKit.Find(path);

    // Sends the host's command, waits for the collection's line, lets the loading overlay go and taps the found floor.
    private void OpenAndTap(string url, string logStart)
    {
        _sim.Instant = false;
        // Aims the view at the origin, so the tap at the screen centre goes towards the floor
        // there.
        _sim.LookAt(new Vector3(0f, 1.45f, -2.5f), Vector3.Zero);
        Messaging.Send(SceneLoaderProxy.ObjectName, "StartDrivingWithCar", url);
        FaultPolling.Until(() => _t.Step(), () => SceneManager.ActiveScene.Name == DrivingScene.Name, "the driving scene");
        // The download's error is expected at Info level here, unlike the new car's, which is
        // logged as Error. Only the start is compared, since the text may go on.
        FaultPolling.Until(() => _t.Step(), () => FaultExpectations.Logged(_t.Logs, LogLevel.Info, logStart), $"the line \"{logStart}\"");
        _sim.Instant = true;
        // Past the loading overlay, which takes taps while it shows; by then the floor is found.
        _t.Seconds(3.5f);
        _touches.Tap(_t, TestRig.ScreenCentre(_t.Engine));
    }

    [Theory]
    [MemberData(nameof(FaultyContent.AllFaults), MemberType = typeof(FaultyContent))]
    public void A_failed_car_download_leaves_no_car_and_a_tap_shows_the_no_internet_warning(FaultKind kind)
    {
        var url = _content.Arrange(kind, CarPath, Kart());
        _cache = _content.Prepare(kind, _t.Engine);

        // The expected error doubles as the signal that the download has ended, so a wrong error
        // text shows up as a wait that runs out.
        OpenAndTap(url, FaultExpectations.BundleError(kind, url, _content.OversizeLimit));

        Assert.True(Find("Driving Canvas/Internet Warning").ActiveInHierarchy, "the no-internet warning shows");
        Assert.Equal(DrivingHud.WarningTitle, Find("Driving Canvas/Internet Warning/Warning Title").GetComponent<Label>()!.Text);
        Assert.True(Find("Driving Canvas/Internet Warning/Retry Button").ActiveInHierarchy);
        Assert.Null(SceneObject.Find(DrivingContent.RootName + "(Clone)"));
        // An entry holding null would slip past the GetLoadedCar check below, so the key is
        // checked by itself.
        Assert.False(VehicleCollection.LoadedCars.ContainsKey(url), "a failed URL got an entry");
        Assert.Null(VehicleCollection.GetLoadedCar(url));
        // The command carries only a URL, so the version comes from the collection's constant.
        Assert.False(_cache.IsCached(url, VehicleCollection.CacheVersion), "the failed download was cached");
        Assert.Empty(FaultyContent.FilesIn(_cache));
        Assert.False(_content.ClimbingEntryLanded());
        FaultExpectations.NothingThrew(_t.Logs);
    }

    /// <summary>
    /// Only faults that lie in the file or its size limit, because for these the same URL works
    /// once the file is good.
    /// </summary>
    [Theory]
    [InlineData(FaultKind.NotFound)]
    [InlineData(FaultKind.CorruptZip)]
    [InlineData(FaultKind.EntryClimbsOut)]
    [InlineData(FaultKind.Oversized)]
    public void After_a_fault_in_the_file_the_good_file_and_the_warnings_retry_let_the_car_be_placed(FaultKind kind)
    {
        var url = _content.Arrange(kind, CarPath, Kart());
        _cache = _content.Prepare(kind, _t.Engine);
        OpenAndTap(url, FaultExpectations.BundleError(kind, url, _content.OversizeLimit));
        Assert.True(Find("Driving Canvas/Internet Warning").ActiveInHierarchy);

        // The server is mended; the warning's retry asks for the same car again and reopens the scene.
        _content.Arrange(FaultKind.ServerError, CarPath, Kart());
        _cache.MaxBundleBytes = new BundleCache(_cache.Folder).MaxBundleBytes;
        // Drops the lines of the failed try, so the last check judges the retry alone.
        _t.Logs.Clear();
        Find("Driving Canvas/Internet Warning/Retry Button").GetComponent<Button>()!.OnClick.Invoke();
        // The warning is no guide here, so the wait is for the car itself to appear in the
        // collection.
        FaultPolling.Until(() => _t.Step(), () => VehicleCollection.GetLoadedCar(url) != null, "the car after the retry");
        // The retry reopens the scene and its overlay, which would take the tap if it came sooner.
        _t.Seconds(3.5f);
        _touches.Tap(_t, TestRig.ScreenCentre(_t.Engine));

        // The same lookup gave null after the failed download, so finding the clone shows that the
        // tap placed the content.
        Assert.NotNull(SceneObject.Find(DrivingContent.RootName + "(Clone)"));
        Assert.False(Find("Driving Canvas/Internet Warning").ActiveSelf);
        Assert.True(_cache.IsCached(url, VehicleCollection.CacheVersion));
        Assert.Single(FaultyContent.FilesIn(_cache));
        FaultExpectations.NothingThrew(_t.Logs);
    }
}
