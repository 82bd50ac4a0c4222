/*
 * Builds small object trees from templates, sends them through a bundle and compares the loaded
 * components with the ones set up. Child hangs parts under a root, and RoundTrip then writes only
 * that root, so the children and the assets they use have to follow by themselves. References are
 * checked with Assert.Same against objects of the loaded tree, because a link must lead to the
 * loaded counterpart and not to a copy. Dispose unloads the bundles before the engine after each
 * test.
 */
using System.Numerics;
using Karvex.Platform.Assets;
using Karvex.Platform.Audio;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.Paths;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.Tests.Assets.Codecs;

/// <summary>The engine pieces that car and track content carry survive a bundle: written, read back and compared.</summary>
[Collection("Engine")]
public sealed class RacingContentTypesRoundTripTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        _engine.Dispose();
    }

    /// <summary>
    /// The template is looked up again under its own name. A bundle that is refused loads as null
    /// and makes the next line throw, with the reason in the engine's log.
    /// </summary>
    private static SceneObject RoundTrip(SceneObject template)
    {
        var writer = new BundleWriter("round-trip-" + Guid.NewGuid().ToString("N"));
        writer.AddTemplate(template);
        var bundle = AssetBundle.LoadFromMemory(writer.ToBytes())!;
        return bundle.LoadAsset<SceneObject>(template.Name)!;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = SceneObject.CreateTemplate(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    [Fact]
    public void A_decal_projector_keeps_its_atlas_regions_thumbnails_size_and_receiver_root()
    {
        var root = SceneObject.CreateTemplate("Car");
        var texture = new Texture2D(16, 8) { Name = "Numbers" };
        // The 16 by 8 texture has 128 pixels, and each gets its own index as its red value. A
        // shifted or mirrored region would therefore not match.
        texture.SetPixels32(Enumerable.Range(0, 128).Select(i => new Color32((byte)i, 0, 0, 255)).ToArray());
        texture.Apply();
        // The grid of 2 by 1 gives one region for each name, so index 1 used below is the region
        // "42".
        var atlas = DecalAtlas.FromGrid(texture, 2, 1, ["4", "42"]);
        atlas.Name = "Number atlas";
        var decal = Child(root, "Number").AddComponent<DecalProjector>();
        decal.Atlas = atlas;
        decal.RegionIndex = 1;
        decal.Size = new Vector3(0.3f, 0.2f, 0.4f);
        // This link runs upwards from a child to the root that contains it, so the loader must
        // resolve it to an object that encloses the one being filled.
        decal.ReceiverRoot = root.Transform;

        var loaded = RoundTrip(root);
        var back = loaded.GetComponentInChildren<DecalProjector>()!;

        Assert.Equal(1, back.RegionIndex);
        Assert.Equal(new Vector3(0.3f, 0.2f, 0.4f), back.Size);
        // The receiver must be the root of the loaded tree, not the template it was written from.
        Assert.Same(loaded.Transform, back.ReceiverRoot);
        Assert.Equal(["4", "42"], back.Atlas!.Regions.Select(r => r.Name));
        Assert.Equal(atlas.Regions[1].PixelRect, back.Atlas.Regions[1].PixelRect);
        // The thumbnail is not set by this test; it comes from FromGrid and is compared by its
        // pixels, since the loaded texture is another object.
        Assert.Equal(atlas.Regions[1].Thumbnail!.GetPixels32(), back.Atlas.Regions[1].Thumbnail!.GetPixels32());
        Assert.Equal((16, 8), (back.Atlas.Texture!.Width, back.Atlas.Texture.Height));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Both_engine_sound_synthesizers_keep_their_settings(bool mobile)
    {
        var root = SceneObject.CreateTemplate("Sounds");
        // The mobile type derives from the plain one, so both cases share the same settings code
        // through the base type.
        EngineSoundSynthesizer synth = mobile ? root.AddComponent<MobileEngineSoundSynthesizer>() : root.AddComponent<EngineSoundSynthesizer>();
        synth.maxRPMLimit = 6800;
        synth.carMaxSpeed = 30;
        synth.cylinders = 6;
        synth.masterVolume = 0.4f;

        var back = RoundTrip(root).GetComponent<EngineSoundSynthesizer>()!;

        // GetComponent for the base type finds either class, so the concrete type is checked
        // separately. Loading the mobile one as its base would otherwise go unnoticed.
        Assert.Equal(mobile, back is MobileEngineSoundSynthesizer);
        Assert.Equal((6800f, 30f, 6, 0.4f), (back.maxRPMLimit, back.carMaxSpeed, back.cylinders, back.masterVolume));
    }

    [Fact]
    public void Paths_followers_spline_meshes_triggers_and_the_twist_gesture_keep_their_data_and_references()
    {
        var root = SceneObject.CreateTemplate("Track");
        root.AddComponent<TwistGesture>().sensitivity = 1.5f;
        var path = Child(root, "Path").AddComponent<SplinePath>();
        // The four corners form a rectangle of 10 by 8, and their order must be kept because it
        // defines the course of the path.
        path.points.AddRange([new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 8), new Vector3(0, 0, 8)]);
        var finish = new SplineTrigger { name = "Finish", position = 0.25f, type = SplineTriggerType.Forward };
        path.triggerGroups.Add(new SplineTriggerGroup { name = "Lane 1", triggers = { finish } });
        var follower = Child(root, "Lane 1").AddComponent<SplineFollower>();
        follower.spline = path;
        follower.direction = FollowDirection.Backward;
        follower.laneOffset = -0.6f;
        follower.triggerGroups.Add(0);
        var chevrons = Child(root, "Chevrons");
        chevrons.AddComponent<MeshFilter>();
        chevrons.AddComponent<MeshRenderer>();
        var mesh = chevrons.AddComponent<SplineMesh>();
        mesh.spline = path;
        // The two channels cover opposite ends of the range, and they are compared in order, so
        // sorting them by clipFrom would fail the test.
        mesh.channels = [new SplineMeshChannel { clipFrom = 0.95f, clipTo = 1 }, new SplineMeshChannel { clipFrom = 0, clipTo = 0.05f }];
        // The key ends at 1.01, just past 1, which shows that the value is stored as given and not
        // clamped.
        mesh.colorKeys.Add(new SplineColorKey { color = Color.Green, from = 0.9f, to = 1.01f, innerFrom = 0.001f, innerTo = 0.999f });
        // This closes a ring of references: the path holds the trigger, the trigger's listener
        // points to the mesh, and the mesh points back to the path. Loading therefore cannot
        // depend on each object being complete before another refers to it.
        finish.onCross.AddListener(mesh, "Rebuild");

        var loaded = RoundTrip(root);

        Assert.Equal(1.5f, loaded.GetComponent<TwistGesture>()!.sensitivity);
        var backPath = loaded.GetComponentInChildren<SplinePath>()!;
        Assert.Equal(path.points, backPath.points);
        // Assert.Single also checks the counts, so a group or trigger that was written twice would
        // fail here.
        var backTrigger = Assert.Single(Assert.Single(backPath.triggerGroups).triggers);
        Assert.Equal(("Finish", 0.25f, SplineTriggerType.Forward), (backTrigger.name, backTrigger.position, backTrigger.type));
        var backFollower = loaded.GetComponentInChildren<SplineFollower>()!;
        // The follower and the mesh must both refer to the one loaded path, although they sit on
        // different children.
        Assert.Same(backPath, backFollower.spline);
        Assert.Equal((FollowDirection.Backward, -0.6f, 0), (backFollower.direction, backFollower.laneOffset, backFollower.triggerGroups.Single()));
        var backMesh = loaded.GetComponentInChildren<SplineMesh>()!;
        Assert.Same(backPath, backMesh.spline);
        Assert.Equal([(0.95f, 1f), (0f, 0.05f)], backMesh.channels.Select(c => (c.clipFrom, c.clipTo)));
        Assert.Equal((Color.Green, 0.9f, 1.01f, 0.001f), (backMesh.colorKeys[0].color, backMesh.colorKeys[0].from, backMesh.colorKeys[0].to, backMesh.colorKeys[0].innerFrom));
        // The listener was registered with a target and a method name; its target must now be the
        // loaded mesh component.
        Assert.Same(backMesh, backTrigger.onCross.listeners.Single().target);
        // Nothing here sets Crossed, so the loaded trigger has to have it without help from the
        // stored values this test supplies.
        Assert.NotNull(backTrigger.Crossed);
    }
}
