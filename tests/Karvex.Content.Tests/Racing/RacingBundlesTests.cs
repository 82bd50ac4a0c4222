/*
 * Serialises the racing content to bundle bytes, loads it back from memory and checks what
 * survived, so both the content and its round trip are covered. One part looks at the essential
 * bundle: car models, decals, opponent numbers, paints and the sound rig. The other builds a
 * bundle for each track and checks that its path, lanes, finish triggers and scenery are
 * connected. Each test needs the engine host, and disposal unloads the bundles so that the next
 * test can load the same content again.
 */
using Karvex.Content.Racing;
using Karvex.Module.Driving;
using Karvex.Module.Racing.Content;
using Karvex.Module.Racing.Data;
using Karvex.Platform.Assets;
using Karvex.Platform.Audio;
using Karvex.Platform.Core;
using Karvex.Platform.Paths;
using Karvex.Platform.Rendering;
using TrackComponent = Karvex.Module.Racing.Track.Track;

namespace Karvex.Content.Tests.Racing;

/// <summary>What the racing bundles carry, read back from their bytes.</summary>
[Collection("Engine")]
public sealed class RacingBundlesTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose()
    {
        // Bundles are unloaded while the host still exists.
        AssetBundle.UnloadAllAssetBundles(true);
        _host.Dispose();
    }

    /// <summary>
    /// Makes the bundle afresh on each call and finds the one template that carries the collection;
    /// Single throws if there is none or more than one.
    /// </summary>
    private CarModelCollection Essential() =>
        AssetBundle.LoadFromMemory(RacingEssentialContent.Make().ToBytes())!.LoadAllAssets<SceneObject>()
            .Select(t => t.GetComponent<CarModelCollection>()).Single(c => c is not null)!;

    [Fact]
    public void Every_make_has_a_distinct_car_with_logo_opponent_paint_bodies_and_a_projector_for_every_area()
    {
        var collection = Essential();
        Assert.Equal(RacingContent.CarModelNames, collection.carModels.Select(m => m.name));
        var sizes = new HashSet<string>();
        foreach (var model in collection.carModels)
        {
            Assert.NotNull(model.logo);
            Assert.NotNull(model.aiPaint);
            var manager = model.template!.GetComponent<CarConfigurationManager>()!;
            Assert.NotNull(manager.body);
            // Sorting both sides ignores the order of the decals but still demands exactly one for
            // each body area: a missing or doubled area fails.
            Assert.Equal(Enum.GetValues<BodyArea>().Order(), manager.decals.Select(d => d.area).Order());
            Assert.All(manager.decals, d => Assert.NotEmpty(d.decalProjectors));
            // The regions must be named "0" to "9" in that order, so that a digit's index and its
            // name agree.
            Assert.All(manager.firstDigit.Concat(manager.secondDigit), p => Assert.Equal(Enumerable.Range(0, 10).Select(i => i.ToString()), p.Atlas!.Regions.Select(r => r.Name)));
            var sticker = manager.decals[0].decalProjectors[0].Atlas!;
            Assert.True(sticker.RegionCount >= 6);
            Assert.All(sticker.Regions, r => Assert.NotNull(r.Thumbnail));
            // Sticker names must be unique within the atlas, or a lookup by name would be
            // ambiguous.
            Assert.Equal(sticker.RegionCount, sticker.Regions.Select(r => r.Name).Distinct().Count());
            var renderers = model.template.GetComponentsInChildren<MeshRenderer>(true);
            // Joins the mesh bounds as they are, without their objects' transforms. The lambda
            // returns a because Aggregate passes the returned value, with b added, to the next
            // step.
            var bounds = renderers.Select(r => r.Mesh!.Bounds).Aggregate((a, b) => { a.Encapsulate(b); return a; });
            Assert.InRange(bounds.Size.Z, 2.4f, 3.6f);
            // Width and height are rounded to two decimals, so makes that differ by less than that
            // count as one size.
            sizes.Add($"{bounds.Size.X:0.00}x{bounds.Size.Y:0.00}");
        }
        Assert.Equal(3, sizes.Count);
    }

    [Fact]
    public void Opponent_numbers_cover_every_opponent_and_named_paints_only_some_of_them()
    {
        var collection = Essential();
        var racers = RacingContent.CreateRacers().ToList();
        var regions = collection.carModels[0].template!.GetComponent<CarConfigurationManager>()!.opponentDecals[0].Atlas!.Regions.Select(r => r.Name).ToHashSet();
        foreach (var racer in racers)
        {
            var c = racer.carConfig!;
            // A negative first digit means a one-digit number: -1 and 7 look for "7", while 1 and
            // 2 look for "12".
            Assert.Contains((c.firstDigit >= 0 ? c.firstDigit.ToString() : "") + c.secondDigit, regions);
            Assert.Contains(c.model, RacingContent.CarModelNames);
        }
        var named = collection.aiPaintSchemes.Select(p => p.name).ToList();
        Assert.All(named, n => Assert.Contains(n, racers.Select(r => r.Name)));
        // At least one opponent has a paint of its own and at least one has none, so both cases
        // occur in the content.
        Assert.InRange(named.Count, 1, racers.Count - 1);
        Assert.All(collection.aiPaintSchemes, p => Assert.NotNull(p.paint));
    }

    [Fact]
    public void Paint_schemes_have_icons_two_full_liveries_and_masks_on_the_others_and_the_sound_rig_is_wired()
    {
        var collection = Essential();
        Assert.True(collection.paintSchemes.Count >= 8);
        Assert.All(collection.paintSchemes, s => Assert.NotNull(s.icon));
        // A scheme with a main albedo counts as a full livery; those without one must, in at least
        // five cases, carry one or two decal masks instead.
        Assert.Equal(2, collection.paintSchemes.Count(s => s.mainAlbedo is not null));
        Assert.True(collection.paintSchemes.Count(s => s.mainAlbedo is null && (s.decal1 is not null || s.decal2 is not null)) >= 5);
        var sounds = collection.carSoundsTemplate!;
        Assert.NotNull(sounds.GetComponent<EngineSoundSynthesizer>());
        Assert.NotNull(sounds.GetComponent<SetRPMFromCar>());
    }

    /// <summary>
    /// Passes just the file name, and the test looks the track up again by it, so test cases are
    /// listed by a readable string.
    /// </summary>
    public static IEnumerable<object[]> Tracks() => TrackContent.Tracks().Select(t => new object[] { t.Layout.File });

    [Theory]
    [MemberData(nameof(Tracks))]
    public void A_track_bundle_holds_a_long_two_lane_loop_with_its_finish_wired_chevrons_kerbs_gantry_and_lights(string file)
    {
        var (data, layout) = TrackContent.Tracks().Single(t => t.Layout.File == file);
        // The track goes through bytes and back before it is examined, so references between its
        // components must survive serialisation to pass.
        var writer = new BundleWriter("track-" + file);
        writer.AddTemplate(TrackBuilder.Build(data, layout));
        var template = AssetBundle.LoadFromMemory(writer.ToBytes())!.LoadAsset<SceneObject>(data.Name)!;
        var track = template.GetComponent<TrackComponent>()!;
        var path = template.GetComponentInChildren<SplinePath>()!;

        // The lap must be longer than 96.
        Assert.True(path.Length > 64 * 1.5f, $"lap of {path.Length}");
        for (var lane = 0; lane < 2; lane++)
        {
            // Lane 0 belongs to follower1 and lane 1 to follower2. The same number picks the
            // trigger group and is sent to the lap handler.
            var follower = (lane == 0 ? track.follower1 : track.follower2)!.GetComponent<SplineFollower>()!;
            Assert.Same(path, follower.spline);
            // Each follower listens to its own group alone; if it heard both, it would also set
            // off the other lane's finish.
            Assert.Equal([lane], follower.triggerGroups);
            var finish = path.triggerGroups[lane].triggers[0];
            var listener = finish.onCross.listeners.Single();
            // The finish must call LapHandler on this very track with the lane as its integer
            // argument, which is how the handler can tell the racers apart.
            Assert.Equal((track, "LapHandler", PersistentArgument.Int, lane), ((TrackComponent)listener.target!, listener.method, listener.argument, listener.intArgument));
            // Both lanes finish at the same position on the path, so neither has a shorter race.
            Assert.Equal(path.triggerGroups[0].triggers[0].position, finish.position);
        }
        Assert.True(MathF.Abs(track.follower1!.GetComponent<SplineFollower>()!.laneOffset - track.follower2!.GetComponent<SplineFollower>()!.laneOffset) >= 3f);

        var meshes = template.GetComponentsInChildren<SplineMesh>(true);
        var chevrons = meshes.Where(m => m.SceneObject.CompareTag(TrackComponent.ChevronTag)).ToList();
        Assert.Contains(chevrons, c => c.ChannelCount == 1);
        // This chevron strip crosses the seam of the loop: its first channel runs to the end of
        // the path, at 1, and its second goes on from the start, at 0.
        Assert.Contains(chevrons, c => c.ChannelCount == 2 && c.channels[0].clipTo == 1 && c.channels[1].clipFrom == 0);
        Assert.Contains(meshes, m => m.Name.StartsWith("Kerb") && m.colorKeys.Count > 4);
        Assert.NotNull(template.Transform.Find("Scenery/Gantry"));
        var lights = template.GetComponentsInChildren<Light>(true);
        Assert.NotEmpty(lights);
        // Spotlights must be present on a night track and absent from a day track; other lights
        // are allowed on both.
        Assert.Equal(data.night, lights.Any(l => l.Type == LightType.Spot));
    }
}
