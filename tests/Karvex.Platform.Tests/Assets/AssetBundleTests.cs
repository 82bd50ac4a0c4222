/*
 * Checks the life of a loaded bundle: loading from memory, refusal of duplicates and damaged data,
 * and the two ways of unloading. Most tests start from SmallBundle, some spoil its bytes with
 * BundleFixtures, and then look at the returned bundle, the list of loaded bundles and the
 * engine's log. Loaded bundles are kept in a process-wide list, so each test has to leave it empty
 * for the next; the "Engine" collection keeps these tests from running side by side.
 */
using Karvex.Platform.Assets;
using Karvex.Platform.Assets.Codecs;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.Tests.Assets;

[Collection("Engine")]
public sealed class AssetBundleTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose()
    {
        // Unloads with objects and before the engine goes away, so that neither a bundle name nor
        // a loaded object is left over for the next test.
        AssetBundle.UnloadAllAssetBundles(true);
        _engine.Dispose();
    }

    /// <summary>
    /// Builds a bundle with one template, Kart. The checker texture is never added by hand; it gets
    /// in because the spinner's field refers to it.
    /// </summary>
    private static byte[] SmallBundle(string name = "small")
    {
        var template = SceneObject.CreateTemplate("Kart");
        var spinner = template.AddComponent<Spinner>();
        spinner.texture = BundleFixtures.Checker();
        var writer = new BundleWriter(name);
        writer.AddTemplate(template);
        return writer.ToBytes();
    }

    [Fact]
    public void LoadingABundleThatIsLoadedIsRefusedByNameAndTheFirstStaysUsable()
    {
        var first = AssetBundle.LoadFromMemory(SmallBundle())!;
        var kart = first.LoadAsset<SceneObject>("Kart")!;

        // The bytes are built anew, so it is the equal name that causes the refusal and not a
        // shared array.
        Assert.Null(AssetBundle.LoadFromMemory(SmallBundle()));

        Assert.True(_engine.Logs.Contains(LogLevel.Error,
            "The bundle 'small' cannot be loaded because a bundle with the same name is already loaded"));
        Assert.Same(first, Assert.Single(AssetBundle.GetAllLoadedAssetBundles()));
        Assert.Same(kart, first.LoadAsset<SceneObject>("Kart"));
        Assert.False(kart.IsDestroyed);
        // The same content under another name is accepted, which shows that contents are not
        // compared.
        Assert.NotNull(AssetBundle.LoadFromMemory(SmallBundle("other")));
    }

    [Fact]
    public void UnloadWithoutObjectsFreesTheBundleButKeepsWhatWasLoaded()
    {
        var bundle = AssetBundle.LoadFromMemory(SmallBundle())!;
        var kart = bundle.LoadAsset<SceneObject>("Kart")!;
        var texture = kart.GetComponent<Spinner>()!.texture!;

        // False frees the bundle and its name but leaves the objects that were loaded from it
        // alive.
        AssetBundle.UnloadAllAssetBundles(false);

        Assert.False(bundle.IsLoaded);
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
        Assert.False(kart.IsDestroyed);
        Assert.False(texture.IsDestroyed);
        // The kept template must still work as a source, and its copy shares the texture instead
        // of duplicating it.
        var copy = EngineObject.Instantiate(kart);
        Assert.Same(texture, copy.GetComponent<Spinner>()!.texture);
        // The name is free again, so the same bundle loads anew.
        Assert.NotNull(AssetBundle.LoadFromMemory(SmallBundle()));
        // The old handle stays empty even though a bundle of the same name has just been loaded;
        // handles are not joined by name.
        Assert.Empty(bundle.LoadAllAssets());
    }

    [Fact]
    public void UnloadWithObjectsDestroysEverythingLoadedSoReferencesGoMissing()
    {
        var bundle = AssetBundle.LoadFromMemory(SmallBundle())!;
        var kart = bundle.LoadAsset<SceneObject>("Kart")!;
        var spinner = kart.GetComponent<Spinner>()!;
        var texture = spinner.texture!;
        // The instance does not belong to the bundle, so it outlives the unload, while its texture
        // field still points at a destroyed asset and counts as missing.
        var copy = EngineObject.Instantiate(kart);

        AssetBundle.UnloadAllAssetBundles(true);

        Assert.True(kart.IsDestroyed);
        Assert.True(spinner.IsDestroyed);
        Assert.True(texture.IsDestroyed);
        Assert.True(EngineObject.IsMissing(copy.GetComponent<Spinner>()!.texture));
        Assert.False(copy.IsDestroyed);
    }

    /// <summary>
    /// Each row holds a label, a function that spoils good bundle bytes, and a piece of the error
    /// expected in the log. Cutting the file in half works as corruption because a zip keeps its
    /// directory at the end. The Rewrite rows search for exact manifest text such as "format": 1
    /// with its space, so a change in how the manifest is laid out would leave the bundle unspoiled
    /// and fail the row.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Faults => new()
    {
        { "corrupt zip", b => b[..(b.Length / 2)], "not a readable zip file" },
        { "not a zip at all", _ => "hello"u8.ToArray(), "not a readable zip file" },
        { "entry climbing out", b => BundleFixtures.AddEntry(b, "../../escape.txt", "x"u8.ToArray()), "The entry name '../../escape.txt' climbs out of its folder" },
        { "absolute entry", b => BundleFixtures.AddEntry(b, "/etc/passwd", "x"u8.ToArray()), "climbs out of its folder" },
        { "unknown format", b => BundleFixtures.Rewrite(b, BundleManifest.FileName, t => t.Replace("\"format\": 1", "\"format\": 7")), "Unknown bundle format version 7" },
        { "unknown entry type", b => BundleFixtures.Rewrite(b, BundleManifest.FileName, t => t.Replace("\"Texture2D\"", "\"Hologram\"")), "unknown entry type 'Hologram'" },
        { "listed entry missing", b => BundleFixtures.Rewrite(b, BundleManifest.FileName, t => t.Replace("textures/Checker.png", "textures/None.png")), "does not hold" },
        { "undecodable picture", b => BundleFixtures.Rewrite(b, "textures/Checker.png", _ => "not a png"), "Cannot decode the image" },
        { "manifest not json", b => BundleFixtures.Rewrite(b, BundleManifest.FileName, _ => "{"), "The manifest is not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void FaultyBundlesAreRefusedWithAnErrorLine(string _, Func<byte[], byte[]> spoil, string expected)
    {
        // Loading reports a fault by returning null and logging, not by throwing, and a refused
        // bundle must not stay in the loaded list.
        Assert.Null(AssetBundle.LoadFromMemory(spoil(SmallBundle())));
        Assert.Contains(_engine.Logs.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(expected));
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }

    [Fact]
    public void ABundleWithoutManifestIsRefused()
    {
        using var stream = new MemoryStream();
        // The zip is disposed before the stream is read, because that is when its directory is
        // written; the last argument keeps the stream open for ToArray.
        using (var zip = new System.IO.Compression.ZipArchive(stream, System.IO.Compression.ZipArchiveMode.Create, true))
            zip.CreateEntry("templates/x.json");
        Assert.Null(AssetBundle.LoadFromMemory(stream.ToArray()));
        Assert.Contains(_engine.Logs.Lines, l => l.Text == "The bundle has no manifest.json");
    }

    [Fact]
    public void WavCodecBindsAClipTypeAndGoesThroughABundle()
    {
        // The factory ignores its first argument and does not set a name, so the name Horn checked
        // below has to be put on the clip by the loading code.
        AssetCodecs.Register(new WavCodec<TestClip>(c => c.Pcm, (_, pcm) => new TestClip { Pcm = pcm }, "TestClip"));
        var clip = new TestClip { Name = "Horn", Pcm = new PcmAudio(8000, 1, [0f, 0.5f, -0.5f, 1f]) };
        // A new Guid makes the bundle name unique for each run.
        var writer = new BundleWriter("sounds-" + Guid.NewGuid());
        Assert.Equal("sounds/Horn.wav", writer.AddAsset(clip));
        var bundle = AssetBundle.LoadFromMemory(writer.ToBytes())!;
        var loaded = Assert.IsType<TestClip>(Assert.Single(bundle.LoadAllAssets()));
        Assert.Equal("Horn", loaded.Name);
        // Samples are compared to three decimals, which leaves room for rounding when floats are
        // stored as wav samples.
        Assert.Equal(clip.Pcm.Samples.Select(s => MathF.Round(s, 3)), loaded.Pcm.Samples.Select(s => MathF.Round(s, 3)));
    }
}
