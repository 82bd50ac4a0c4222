/*
 * Downloads asset bundles from the test server through the engine and checks when the BundleCache
 * is read, filled or left alone. Publish puts bytes on the server, Download requests them and
 * steps the engine until the request ends, and BundleRequests counts the GETs that arrived, which
 * is what proves a cache hit. Loaded bundles and log sinks are shared engine state, so the class
 * belongs to the Engine collection. A test must unload a bundle before loading one of the same
 * name again. Faulty input is made by spoiling a good bundle.
 */
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Web;

namespace Karvex.ContentServer.Tests.Served;

[Collection("Engine")]
public sealed class BundleDownloadTests : IAsyncLifetime
{
    private const string BundlePath = "/data/3dbundles/karts/Android/karts";
    private readonly ServedFolder _served = new();
    private readonly ServedEngine _engine = new();

    public Task InitializeAsync() => _served.InitializeAsync();

    public async Task DisposeAsync()
    {
        // The engine unloads its bundles and leaves the shared log before the server and its
        // folder go.
        _engine.Dispose();
        await _served.DisposeAsync();
    }

    private string Url => _served.Url(BundlePath);

    /// <summary>
    /// The whole line is compared, so requests for other paths or with other methods do not count.
    /// </summary>
    private int BundleRequests => _served.Requests.Count(r => r == $"GET {BundlePath}");

    /// <summary>
    /// The slash must go, because Path.Combine drops the content root when the second part is
    /// rooted.
    /// </summary>
    private void Publish(byte[] bundle) => _served.Write(BundlePath.TrimStart('/'), bundle);

    /// <summary>
    /// Passing a version switches the cache on, and a crc of 0 means no checksum is compared. The
    /// call blocks until the request is done.
    /// </summary>
    private WebRequest Download(uint version = 1, uint crc = 0) =>
        _engine.Run(WebRequestAssetBundle.GetAssetBundle(Url, version, crc));

    [Fact]
    public void SecondDownloadComesFromTheCacheWithoutAnyRequest()
    {
        Publish(ServedEngine.KartBundle());
        var first = Download();
        Assert.Equal(WebRequestResult.Success, first.Result);
        Assert.False(first.FromCache);
        var kart = DownloadHandlerAssetBundle.GetContent(first)!.LoadAllAssets<Kart>().Single();
        Assert.Equal(("Aurex", 7), (kart.make, kart.number));
        // The reference saved in the bundle must lead to the child of this very kart, not to a
        // second copy of the seat.
        Assert.Same(kart.SceneObject.Transform.Find("Seat"), kart.seat);
        // Without unloading, the second download would be refused because a bundle named 'karts'
        // is loaded. The file in the cache stays.
        AssetBundle.UnloadAllAssetBundles(true);

        var second = Download();

        Assert.Equal(WebRequestResult.Success, second.Result);
        Assert.True(second.FromCache);
        Assert.Equal(1, BundleRequests);
        Assert.Equal("Aurex", DownloadHandlerAssetBundle.GetContent(second)!.LoadAllAssets<Kart>().Single().make);
    }

    [Fact]
    public void AHigherVersionDownloadsAnewUnderItsOwnHashedKey()
    {
        Publish(ServedEngine.KartBundle(make: "Aurex"));
        Download(version: 1);
        AssetBundle.UnloadAllAssetBundles(false);
        // The server now holds Belvane while the cache still holds Aurex under version 1.
        Publish(ServedEngine.KartBundle(make: "Belvane"));

        var stale = Download(version: 1);
        // The old content is the expected answer: a cached version is not compared with the
        // server, so only a new version number brings in the change.
        Assert.Equal("Aurex", DownloadHandlerAssetBundle.GetContent(stale)!.LoadAllAssets<Kart>().Single().make);
        AssetBundle.UnloadAllAssetBundles(false);
        var fresh = Download(version: 2);

        Assert.False(fresh.FromCache);
        Assert.Equal("Belvane", DownloadHandlerAssetBundle.GetContent(fresh)!.LoadAllAssets<Kart>().Single().make);
        // Three downloads made two requests, as the middle one came from the cache.
        Assert.Equal(2, BundleRequests);
        var files = Directory.GetFiles(_engine.CacheFolder).Select(Path.GetFileName).Order().ToArray();
        // Version 2 is stored beside version 1 and does not replace it. Both sides are sorted
        // because GetFiles promises no order.
        Assert.Equal(new[] { BundleCache.KeyFor(Url, 1), BundleCache.KeyFor(Url, 2) }.Select(k => k + ".bundle").Order(), files);
        Assert.All(files, f => Assert.Matches("^[0-9a-f]{64}\\.bundle$", f!));
    }

    [Fact]
    public void ClearingTheCacheFailsWhileACachedBundleIsLoaded()
    {
        Publish(ServedEngine.KartBundle());
        Download();

        // A bundle fetched from the network holds the cache as well, since its bytes were stored
        // there under version 1.
        Assert.False(Caching.ClearCache());
        Assert.True(_engine.Cache.IsCached(Url, 1));

        AssetBundle.UnloadAllAssetBundles(false);
        Assert.True(Caching.ClearCache());
        Assert.False(_engine.Cache.IsCached(Url, 1));
        Assert.False(Download().FromCache);
        Assert.Equal(2, BundleRequests);
    }

    [Fact]
    public void AMatchingCrcIsAcceptedAndAWrongOneRejectedWithoutPoisoningTheCache()
    {
        var bytes = ServedEngine.KartBundle();
        Publish(bytes);

        // Flipping the lowest bit gives a checksum that is certain to differ from the real one.
        var wrong = Download(crc: Crc32.Compute(bytes) ^ 1);
        Assert.Equal(WebRequestResult.DataProcessingError, wrong.Result);
        Assert.Contains("CRC mismatch", wrong.Error);
        Assert.Null(DownloadHandlerAssetBundle.GetContent(wrong));
        Assert.False(_engine.Cache.IsCached(Url, 1));
        Assert.True(_engine.Logs.Contains(LogLevel.Error, wrong.Error!));

        // Same URL and version as the rejected download, so a success here shows that the failure
        // left nothing behind.
        var right = Download(crc: Crc32.Compute(bytes));
        Assert.Equal(WebRequestResult.Success, right.Result);
        Assert.True(_engine.Cache.IsCached(Url, 1));
    }

    /// <summary>
    /// Each row has a label, a function that spoils a good bundle and a part of the expected error.
    /// Cutting the file to two thirds loses the zip's directory, which is stored at the end. The
    /// last row edits the template entry and not the manifest, because the type name is written
    /// there.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Faults => new()
    {
        { "corrupt zip", b => b[..(b.Length * 2 / 3)], "is not a readable zip file" },
        { "random bytes", _ => Enumerable.Range(0, 500).Select(i => (byte)(i * 7)).ToArray(), "is not a readable zip file" },
        { "entry climbing out", b => WithEntry(b, "../outside.txt"), "The entry name '../outside.txt' climbs out of its folder" },
        { "unknown format version", b => Rewrite(b, "\"format\": 1", "\"format\": 99"), "Unknown bundle format version 99" },
        { "unregistered type", b => Rewrite(b, "ServedTests.Kart", "System.IO.File", "templates/Kart.json"), "'System.IO.File' is not registered" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void FaultyBundlesFailWithAnErrorLineAndNeverEnterTheCache(string _, Func<byte[], byte[]> spoil, string expected)
    {
        Publish(spoil(ServedEngine.KartBundle()));

        var request = Download();

        // The HTTP exchange itself succeeded; the failure lies in reading the data, which has its
        // own result value.
        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.StartsWith($"The bundle from {Url} cannot be loaded: ", request.Error);
        Assert.Contains(expected, request.Error);
        Assert.True(_engine.Logs.Contains(LogLevel.Error, request.Error!));
        Assert.False(_engine.Cache.IsCached(Url, 1));
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());

        // Once the server has the good file, the same URL and version load it: nothing bad was kept.
        Publish(ServedEngine.KartBundle());
        Assert.Equal(WebRequestResult.Success, Download().Result);
    }

    [Fact]
    public void ABundleLargerThanTheLimitIsRefused()
    {
        Publish(ServedEngine.KartBundle());
        // Far smaller than any kart bundle, and set before the download because the limit is
        // applied to that request.
        _engine.Cache.MaxBundleBytes = 64;
        var request = Download();
        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.Contains("larger than the limit of 64 bytes", request.Error);
        Assert.False(_engine.Cache.IsCached(Url, 1));
    }

    [Fact]
    public void AMissingBundleIsAnHttpErrorAndNothingIsCached()
    {
        var request = Download();
        Assert.Equal((WebRequestResult.ProtocolError, 404L, "HTTP/1.1 404 Not Found"), (request.Result, request.ResponseCode, request.Error));
        Assert.False(_engine.Cache.IsCached(Url, 1));
        // Unlike a faulty bundle, an HTTP error is reported only on the request and writes no log
        // line.
        Assert.Empty(_engine.Logs.Lines);
    }

    [Fact]
    public void ABundleAlreadyLoadedIsRefusedByNameAndTheEarlierOneStaysUsable()
    {
        Publish(ServedEngine.KartBundle());
        // The copy has its own URL and so its own cache key; only the bundle name inside, 'karts',
        // clashes.
        _served.Write("data/3dbundles/copy", ServedEngine.KartBundle());
        var first = DownloadHandlerAssetBundle.GetContent(Download())!;
        var kart = first.LoadAllAssets<Kart>().Single();

        var again = _engine.Run(WebRequestAssetBundle.GetAssetBundle(_served.Url("/data/3dbundles/copy"), 1, 0));

        Assert.Equal(WebRequestResult.DataProcessingError, again.Result);
        Assert.Equal("The bundle 'karts' cannot be loaded because a bundle with the same name is already loaded", again.Error);
        Assert.True(_engine.Logs.Contains(LogLevel.Error, again.Error!));
        Assert.Null(DownloadHandlerAssetBundle.GetContent(again));
        Assert.False(kart.IsDestroyed);
        // The refusal neither destroyed the first bundle's assets nor made it load new ones: the
        // same object comes back.
        Assert.Same(kart, first.LoadAllAssets<Kart>().Single());
    }

    [Fact]
    public void ACachedFileDamagedOnDiskIsFetchedAgain()
    {
        Publish(ServedEngine.KartBundle());
        Download();
        AssetBundle.UnloadAllAssetBundles(true);
        var file = Path.Combine(_engine.CacheFolder, BundleCache.KeyFor(Url, 1) + ".bundle");
        // Leaves 40 bytes under the right file name, so the cache finds an entry that cannot be
        // read as a bundle.
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..40]);

        var request = Download();

        // Damage on disk costs a second request but is no error to the caller, and the bad file is
        // overwritten with the server's exact bytes.
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.False(request.FromCache);
        Assert.Equal(2, BundleRequests);
        Assert.Equal(File.ReadAllBytes(Path.Combine(_served.Root, BundlePath.TrimStart('/'))), File.ReadAllBytes(file));
    }

    [Fact]
    public void WithoutAVersionTheCacheIsNotUsed()
    {
        Publish(ServedEngine.KartBundle());
        var request = _engine.Run(WebRequestAssetBundle.GetAssetBundle(Url));
        Assert.Equal(WebRequestResult.Success, request.Result);
        // The cache folder may or may not have been created; either way it must hold no file.
        Assert.False(Directory.Exists(_engine.CacheFolder) && Directory.EnumerateFiles(_engine.CacheFolder).Any());
        // Not from the cache, so it does not hold the cache either.
        Assert.True(Caching.ClearCache());
    }

    /// <summary>
    /// Copies the bundle entry by entry and replaces text in the named one only. Everything passes
    /// through a text reader and writer, so this suits bundles whose entries are all text. If the
    /// search text is absent, the bundle stays good and the calling test fails because its download
    /// succeeds.
    /// </summary>
    private static byte[] Rewrite(byte[] bundle, string from, string to, string entry = "manifest.json")
    {
        using var input = new System.IO.Compression.ZipArchive(new MemoryStream(bundle));
        var output = new MemoryStream();
        using (var zip = new System.IO.Compression.ZipArchive(output, System.IO.Compression.ZipArchiveMode.Create, true))
            foreach (var e in input.Entries)
            {
                using var reader = new StreamReader(e.Open());
                var text = reader.ReadToEnd();
                // Disposed at the end of each pass, because an archive in Create mode allows only
                // one open entry at a time.
                using var writer = new StreamWriter(zip.CreateEntry(e.FullName).Open());
                writer.Write(e.FullName == entry ? text.Replace(from, to) : text);
            }
        // Read after the archive is disposed, since the zip's directory is written only then.
        return output.ToArray();
    }

    private static byte[] WithEntry(byte[] bundle, string name)
    {
        // Starts empty and is filled by writing, because a MemoryStream built over the array could
        // not grow for the new entry.
        var output = new MemoryStream();
        output.Write(bundle);
        using (var zip = new System.IO.Compression.ZipArchive(output, System.IO.Compression.ZipArchiveMode.Update, true))
        using (var s = zip.CreateEntry(name).Open())
            s.Write("x"u8);
        return output.ToArray();
    }
}
