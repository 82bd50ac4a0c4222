/*
 * Builds a small template whose renderer, audio source and child collider refer to meshes,
 * materials, a texture and a clip, then writes it to a bundle and loads it back. The tests check
 * that references inside the loaded template point to the very objects the bundle lists, that a
 * loaded mesh works in physics, and that unloading destroys what was loaded. Prop authors the same
 * template for each test, and CodecFixtures.Load turns the writer into a loaded bundle. Loaded
 * bundles are reached through static calls, so Dispose clears them after each test.
 */
using System.Numerics;
using Karvex.Platform.Assets;
using Karvex.Platform.Audio;
using Karvex.Platform.Core;
using Karvex.Platform.Physics;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.Tests.Assets.Codecs;

[Collection("Engine")]
public sealed class TemplateAssetReferenceTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose()
    {
        // Loaded bundles outlive this test object, so they are unloaded here, with their objects,
        // while the engine still exists.
        AssetBundle.UnloadAllAssetBundles(true);
        _engine.Dispose();
    }

    private static SceneObject Prop()
    {
        var mesh = CodecFixtures.TwoPartMesh();
        var paint = new Material(ShaderNames.CarPaint) { Name = "Paint", Color = Color.FromHtml("#E10600") };
        paint.SetTexture("_1Decal", CodecFixtures.Stripes());
        var trim = new Material(ShaderNames.Lit) { Name = "Trim", Color = Color.Black };
        var horn = AudioClip.FromSamples("Horn", [0f, 0.5f, -0.5f, 0.25f], 1, 8000);

        var root = SceneObject.CreateTemplate("Prop");
        root.AddComponent<MeshFilter>().Mesh = mesh;
        root.AddComponent<MeshRenderer>().SharedMaterials = [paint, trim];
        var source = root.AddComponent<AudioSource>();
        source.clip = horn;
        source.loop = true;
        source.playOnAwake = false;
        var floor = BundleFixtures.Child(root, "Floor");
        floor.AddComponent<MeshFilter>().Mesh = mesh;
        floor.AddComponent<MeshCollider>().SetMesh(MeshBuilder.Plane(4, 4, 1));
        return root;
    }

    [Fact]
    public void RenderersAndSourcesOfALoadedTemplateUseTheBundlesOwnAssets()
    {
        var writer = new BundleWriter("prop-" + Guid.NewGuid().ToString("N"));
        writer.AddTemplate(Prop());
        var bundle = CodecFixtures.Load(writer);

        // The template comes first, then the assets it refers to directly, in component order.
        // Stripes is last because it is reached only through Paint. The indexes into LoadAllAssets
        // below rely on this order.
        Assert.Equal(["Prop", "Wedge", "Paint", "Trim", "Horn", "Plane", "Stripes"], bundle.GetAllAssetNames());
        var all = bundle.LoadAllAssets();
        var prop = Assert.IsType<SceneObject>(all[0]);
        var mesh = Assert.IsType<Mesh>(all[1]);
        var paint = Assert.IsType<Material>(all[2]);
        var trim = Assert.IsType<Material>(all[3]);
        var horn = Assert.IsType<AudioClip>(all[4]);
        var plane = Assert.IsType<Mesh>(all[5]);
        var stripes = Assert.IsType<Texture2D>(all[6]);

        Assert.Same(mesh, prop.GetComponent<MeshFilter>()!.Mesh);
        Assert.Equal([paint, trim], prop.GetComponent<MeshRenderer>()!.SharedMaterials);
        Assert.Same(stripes, paint.GetTexture("_1Decal"));
        var source = prop.GetComponent<AudioSource>()!;
        Assert.Same(horn, source.clip);
        Assert.True(source.loop);
        Assert.False(source.playOnAwake);
        var floor = prop.Transform.Find("Floor")!.SceneObject;
        // One mesh referred to from two objects is one entry and one loaded mesh.
        Assert.Same(mesh, floor.GetComponent<MeshFilter>()!.Mesh);
        Assert.Same(plane, floor.GetComponent<MeshCollider>()!.sharedMesh);

        var copy = EngineObject.Instantiate(prop);
        // Instantiating copies the objects and components but must share the assets, so the copy
        // is compared by reference too.
        Assert.Same(mesh, copy.GetComponent<MeshFilter>()!.Mesh);
        Assert.Same(paint, copy.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Same(horn, copy.GetComponent<AudioSource>()!.clip);
    }

    [Fact]
    public void AMeshColliderFromALoadedMeshHoldsABallUp()
    {
        var writer = new BundleWriter("floor-" + Guid.NewGuid().ToString("N"));
        writer.AddTemplate(Prop());
        var prop = CodecFixtures.Load(writer).LoadAsset<SceneObject>("Prop")!;
        EngineObject.Instantiate(prop);
        var ball = new SceneObject("Ball");
        // The ball starts at height 1, away from the middle of the floor. With radius 0.1 it
        // should come to rest with its centre near Y 0.1. Without a working collider it would fall
        // far below the accepted range.
        ball.Transform.Position = new Vector3(0.3f, 1f, -0.4f);
        ball.AddComponent<SphereCollider>().radius = 0.1f;
        ball.AddComponent<Rigidbody>();

        _engine.Host.RunSeconds(1.5f);

        Assert.InRange(ball.Transform.Position.Y, 0.05f, 0.15f);
    }

    [Fact]
    public void UnloadingWithObjectsDestroysTheMeshesMaterialsAndClips()
    {
        var writer = new BundleWriter("gone-" + Guid.NewGuid().ToString("N"));
        writer.AddTemplate(Prop());
        var bundle = CodecFixtures.Load(writer);
        var assets = bundle.LoadAllAssets();
        // The copy is made before the unload and is not in the bundle's list, so it survives and
        // shows what happens to references to destroyed assets.
        var copy = EngineObject.Instantiate((SceneObject)assets[0]);

        bundle.Unload(true);

        Assert.All(assets, a => Assert.True(a.IsDestroyed, a.Name));
        Assert.Null(copy.GetComponent<MeshFilter>()!.Mesh);
        // OfType drops null entries, so this passes whether the list is empty or holds only nulls.
        Assert.Empty(copy.GetComponent<MeshRenderer>()!.SharedMaterials.OfType<Material>());
        Assert.True(EngineObject.IsMissing(copy.GetComponent<AudioSource>()!.clip));
    }
}
