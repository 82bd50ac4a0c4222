/*
 * Supplies the download tests with a small asset type, bundle bytes made from it and an engine
 * loop that carries a request to its end. The constructor attaches a cache and a log sink to the
 * engine, and Dispose must detach them, since loaded bundles and sinks are static and would
 * otherwise reach the next test.
 */
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Web;

namespace Karvex.ContentServer.Tests.Served;

/// <summary>
/// This name is written into the bundle's template entry, and BundleDownloadTests searches for that
/// text, so both must change together.
/// </summary>
[BundleType("ServedTests.Kart")]
public sealed class Kart : Behaviour
{
    public string make = "";
    public int number;
    public Transform? seat;
}

/// <summary>A headless engine with a bundle cache in a temporary folder and an in-memory log.</summary>
public sealed class ServedEngine : IDisposable
{
    public ServedEngine()
    {
        CacheFolder = Path.Combine(Path.GetTempPath(), "karvex-cache-" + Guid.NewGuid().ToString("N"));
        Host = new EngineHost();
        Cache = new BundleCache(CacheFolder);
        Host.Engine.SetService(Cache);
        Log.AddSink(Logs);
    }

    public EngineHost Host { get; }
    public BundleCache Cache { get; }
    public string CacheFolder { get; }
    public MemoryLogSink Logs { get; } = new();

    public WebRequest Run(WebRequest request)
    {
        request.Send();
        // A request that never completes ends in an exception after 20 seconds and does not hang
        // the test run. The short sleep between steps leaves time for the network.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!request.IsDone)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"{request} never finished");
            Host.Step();
            Thread.Sleep(1);
        }
        return request;
    }

    public static byte[] KartBundle(string name = "karts", string make = "Aurex", int number = 7)
    {
        var template = SceneObject.CreateTemplate("Kart");
        var seat = SceneObject.CreateTemplate("Seat");
        seat.Transform.SetParent(template.Transform, false);
        var kart = template.AddComponent<Kart>();
        kart.make = make;
        kart.number = number;
        kart.seat = seat.Transform;
        var writer = new BundleWriter(name);
        writer.AddTemplate(template);
        return writer.ToBytes();
    }

    public void Dispose()
    {
        // Bundles are unloaded while the engine and its cache still exist, and the folder is
        // deleted last.
        AssetBundle.UnloadAllAssetBundles(true);
        Log.RemoveSink(Logs);
        Host.Dispose();
        try { if (Directory.Exists(CacheFolder)) Directory.Delete(CacheFolder, recursive: true); }
        catch (IOException) { /* left for the OS to clean */ }
    }
}
