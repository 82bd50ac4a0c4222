/*
 * Builds the default content into a temporary folder, loads the test bundle from its file and
 * checks that the assets come back in order with their values and references intact. The assets
 * point at one another, so most checks compare identity: a reference must lead to the one loaded
 * object, not to an equal copy. A last step instantiates the kart to see which references follow
 * the copy.
 */
using System.Numerics;
using Karvex.Content.Samples;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Content.Tests.Bundles;

[Collection("Engine")]
public sealed class TestBundleContentTests : IDisposable
{
    private readonly EngineHost _host = new();
    private readonly MemoryLogSink _logs = new();
    private readonly BuiltFolder _folder = new();

    public TestBundleContentTests() => Log.AddSink(_logs);

    public void Dispose()
    {
        // Bundles are unloaded before the folder with their file is deleted.
        AssetBundle.UnloadAllAssetBundles(true);
        Log.RemoveSink(_logs);
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void BuiltTestBundleLoadsItsTemplateTextureSpriteAndSettingsInOrder()
    {
        _folder.Build();
        var bundle = AssetBundle.LoadFromFile(_folder.File(ContentPaths.TestBundle));
        Assert.True(bundle is not null, string.Join("\n", _logs.Texts));

        Assert.Equal("testbundle", bundle!.Name);
        Assert.Equal(["TestKart", "TestLivery", "TestBadge", "TestTrackSettings"], bundle.GetAllAssetNames());
        var all = bundle.LoadAllAssets();
        // The indices follow the order of the names checked above.
        var kart = Assert.IsType<SceneObject>(all[0]);
        var livery = Assert.IsType<Texture2D>(all[1]);
        var badge = Assert.IsType<Sprite>(all[2]);
        var track = Assert.IsType<TestTrackSettings>(all[3]);

        Assert.Equal(("Player", 8), (kart.Tag, kart.Layer));
        Assert.False(kart.Transform.Find("Lights")!.SceneObject.ActiveSelf);
        var info = kart.GetComponent<TestKartInfo>()!;
        Assert.Equal(("Aurex", 27, KartClass.Pro), (info.make, info.number, info.kartClass));
        Assert.Same(kart.Transform.Find("Body"), info.body);
        Assert.Equal(["Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR"], info.wheels.Select(w => w.Name));
        Assert.All(info.wheels, w => Assert.Same(kart.Transform, w.Parent));
        Assert.Equal(new Vector3(0.4f, 0.1f, -0.5f), info.setups[3].offset);
        Assert.Same(livery, info.livery);
        Assert.Same(badge, info.badge);
        Assert.Same(livery, badge.Texture);
        Assert.Same(track, info.track);
        // Kart and track settings refer to each other, so loading has to resolve a cycle.
        Assert.Same(kart, track.kart);
        Assert.Same(livery, track.preview);
        Assert.Equal(["Aurex", "Belvane", "Cindra"], track.makes);
        Assert.Equal((64, 64, TextureWrapMode.Repeat), (livery.Width, livery.Height, livery.WrapMode));

        // References inside the hierarchy must move to the copy's own children, while assets such
        // as the livery stay shared with the template.
        var copy = EngineObject.Instantiate(kart);
        Assert.Same(copy.Transform.Find("Body"), copy.GetComponent<TestKartInfo>()!.body);
        Assert.Same(livery, copy.GetComponent<TestKartInfo>()!.livery);
    }
}
