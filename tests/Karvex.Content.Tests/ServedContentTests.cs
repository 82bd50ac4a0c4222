/*
 * Takes the whole route from built folder through the local server and the engine's web requests
 * to usable objects. Setup builds the folder, gives the engine a cache of its own and starts the
 * server; each test then sends requests through Run, which steps the engine until they finish, and
 * inspects the downloaded bundle, texture or error.
 */
using Karvex.Content.Samples;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Web;

namespace Karvex.Content.Tests;

/// <summary>The built folder served by the real server and read back through the engine's downloads.</summary>
[Collection("Engine")]
public sealed class ServedContentTests : IAsyncLifetime
{
    private readonly BuiltFolder _folder = new();
    private readonly EngineHost _host = new();
    private readonly string _cache = Path.Combine(Path.GetTempPath(), "karvex-content-cache-" + Guid.NewGuid().ToString("N"));
    private ContentServer.ContentServer _server = null!;

    public async Task InitializeAsync()
    {
        _folder.Build();
        // The cache is registered before any request is sent, and its random directory is new for
        // each test, so no earlier download can answer in the server's place.
        _host.Engine.SetService(new BundleCache(_cache));
        _server = await ContentServer.ContentServer.StartAsync(_folder.Path, log: _ => { });
    }

    public async Task DisposeAsync()
    {
        // Goes from user to source: bundles are unloaded while the host lives, and the server
        // stops before its folder is deleted.
        AssetBundle.UnloadAllAssetBundles(true);
        _host.Dispose();
        await _server.DisposeAsync();
        _folder.Dispose();
        if (Directory.Exists(_cache)) Directory.Delete(_cache, recursive: true);
    }

    /// <summary>
    /// Returns the finished request whatever its result, so a test can examine failures too. Only a
    /// request still running after 20 seconds throws.
    /// </summary>
    private WebRequest Run(WebRequest request)
    {
        request.Send();
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!request.IsDone)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"{request} never finished");
            _host.Step();
            Thread.Sleep(1);
        }
        return request;
    }

    [Fact]
    public void TestBundleAndPicturesDownloadFromTheServedFolder()
    {
        var bundleRequest = Run(WebRequestAssetBundle.GetAssetBundle(_server.BaseUrl + ContentPaths.TestBundle, 1, 0));
        Assert.Equal(WebRequestResult.Success, bundleRequest.Result);
        // Single also checks that the bundle holds exactly one of these assets.
        var kart = DownloadHandlerAssetBundle.GetContent(bundleRequest)!.LoadAllAssets<TestKartInfo>().Single();
        Assert.Equal("Aurex", kart.make);

        var picture = Run(WebRequestTexture.GetTexture(_server.BaseUrl + ContentPaths.StandingsPicture));
        Assert.Equal((512, 384), (DownloadHandlerTexture.GetContent(picture)!.Width, DownloadHandlerTexture.GetContent(picture)!.Height));

        var jpeg = Run(WebRequestTexture.GetTexture(_server.BaseUrl + ContentPaths.SponsorLogoJpeg));
        Assert.Equal(256, DownloadHandlerTexture.GetContent(jpeg)!.Width);
    }

    [Fact]
    public void TheDrivableCarDownloadsAndTheMissingCarIsNotFound()
    {
        var car = Run(WebRequestAssetBundle.GetAssetBundle(_server.BaseUrl + Module.Scenes.HostScenes.AurexDrivablePath, 1, 0));
        Assert.Equal(WebRequestResult.Success, car.Result);
        var template = Module.Driving.VehicleCollection.GetCarFromBundle(DownloadHandlerAssetBundle.GetContent(car)!);
        Assert.Equal("Aurex Drivable", template?.Name);

        // The server is reached but has no such file, so the result is a protocol error with
        // status 404, and Run returns normally.
        var missing = Run(WebRequestAssetBundle.GetAssetBundle(_server.BaseUrl + "/data/3dbundles/cars/Android/missing-car", 1, 0));
        Assert.Equal(WebRequestResult.ProtocolError, missing.Result);
        Assert.Equal(404, missing.ResponseCode);
    }
}
