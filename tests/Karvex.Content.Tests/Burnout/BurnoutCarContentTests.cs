/*
 * Checks the car that BurnoutCarContent.Make() produces by writing it to bundle bytes, loading
 * those bytes and inspecting the result, so a value lost in writing or reading fails here as well
 * as one built wrongly. LoadCar is the common starting point: three tests inspect the loaded
 * template, and the last configures an instantiated copy. Each test gets its own EngineHost and
 * log sink, while the bytes are shared. Bundles and log sinks are registered statically, so the
 * class belongs to the "Engine" collection, whose classes xunit does not run in parallel with one
 * another.
 */
using Karvex.Content.Burnout;
using Karvex.Module.Burnout;
using Karvex.Module.Driving;
using Karvex.Module.NewCar;
using Karvex.Module.Racing.Data;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Physics;
using Karvex.Platform.Physics.Vehicles;
using Karvex.Platform.Rendering;

namespace Karvex.Content.Tests.Burnout;

/// <summary>The burnout bundle as the experience receives it: read back from its bytes.</summary>
[Collection("Engine")]
public sealed class BurnoutCarContentTests : IDisposable
{
    private readonly EngineHost _host = new();
    private readonly MemoryLogSink _logs = new();
    /// <summary>
    /// Static because xunit creates a new instance of the class for each test: the first LoadCar
    /// makes the bundle, and later calls reuse the same bytes.
    /// </summary>
    private static readonly Lazy<byte[]> Bytes = new(() => BurnoutCarContent.Make().ToBytes());

    public BurnoutCarContentTests() => Log.AddSink(_logs);

    /// <summary>
    /// Runs after each test. A bundle or sink left registered statically would carry over into the
    /// next test, and the bundles are unloaded while the host still exists.
    /// </summary>
    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        Log.RemoveSink(_logs);
        _host.Dispose();
    }

    private SceneObject LoadCar()
    {
        var bundle = AssetBundle.LoadFromMemory(Bytes.Value);
        // A null bundle says nothing about the cause, so the captured log lines become the failure
        // message.
        Assert.True(bundle is not null, string.Join("\n", _logs.Texts));
        // Single also asserts that exactly one object in the bundle counts as a car root; none or
        // two would throw.
        return bundle!.LoadAllAssets<SceneObject>().Single(ArvalenBurnoutLinks.IsBurnoutCarRoot);
    }

    [Fact]
    public void The_car_is_drivable_and_scores_with_one_body_per_make_behind_the_model_switcher()
    {
        var car = LoadCar();
        Assert.NotNull(car.GetComponent<Rigidbody>());
        Assert.NotNull(car.GetComponent<DonutDetector>());
        Assert.NotNull(car.GetComponent<VehicleJoystickController>());
        Assert.NotNull(car.GetComponent<KarvexConfigSetter>());
        Assert.NotNull(car.GetComponentInChildren<VehicleChassis>(true));
        var drive = car.GetComponent<VehicleController>()!;
        Assert.Equal(4, drive.wheels.Count);
        Assert.All(drive.wheels, w => Assert.NotNull(w.GetComponent<WheelCollider>()));
        Assert.Equal(2, drive.wheels.Count(w => w.canSteer));

        var switcher = car.GetComponent<ArvalenModelSwitcher>()!;
        // The sequences are compared in order, so the switcher needs one entry per make, in enum
        // order, with none missing or repeated.
        Assert.Equal(Enum.GetValues<CarModel>(), switcher.models.Select(m => m.model));
        var manager = car.GetComponent<ArvalenBurnoutCarConfigurationManager>()!;
        Assert.Equal(15, manager.multipleBodies.Length);
        Assert.All(manager.multipleBodies, b => Assert.Equal(ShaderNames.CarPaint, b!.SharedMaterial!.ShaderName));
    }

    [Fact]
    public void Every_full_body_scheme_has_a_texture_and_icon_for_every_make_and_the_stickers_start_with_the_empty_one()
    {
        var holder = LoadCar().GetComponent<ArvalenDecalHolder>()!;
        Assert.True(holder.fullBodyPaintSchemes.Count >= 2);
        foreach (var scheme in holder.fullBodyPaintSchemes)
        {
            Assert.Equal(Enum.GetValues<CarModel>(), scheme.modelPaintSchemes.Select(s => s.model));
            Assert.All(scheme.modelPaintSchemes, s => Assert.True(s.texture != null && s.icon != null));
        }
        // The loop above only shows that textures exist; this shows that none is reused. With two
        // schemes and three makes there must be 6 different textures, and one shared between two
        // makes would give 5.
        Assert.Equal(holder.fullBodyPaintSchemes.Count * 3, holder.fullBodyPaintSchemes.SelectMany(s => s.modelPaintSchemes).Select(s => s.texture).Distinct().Count());

        // Slot 0 is the "no sticker" choice and holds null, which is why the checks on names and
        // textures skip it.
        Assert.Null(holder.decals[0]);
        var named = holder.decals.Skip(1).ToList();
        Assert.True(named.Count >= 8);
        Assert.All(named, s => Assert.NotNull(s?.Texture));
        Assert.Equal(named.Count, named.Select(s => s!.Name).Distinct().Count());
        Assert.True(named.Count(s => s!.Name.EndsWith("_dark_bg", StringComparison.Ordinal)) >= 2);
    }

    [Fact]
    public void Each_make_and_area_has_its_own_projectors_with_their_own_materials_and_no_atlas()
    {
        var manager = LoadCar().GetComponent<ArvalenBurnoutCarConfigurationManager>()!;
        foreach (var make in Enum.GetValues<CarModel>())
            foreach (var area in new[] { BodyArea.Hood, BodyArea.Roof, BodyArea.BothDoors })
            {
                // Single fails on a duplicate entry as well as a missing one. Both doors form one
                // area, so that single entry carries two projectors, while hood and roof have one
                // each.
                var entry = manager.decals.Single(d => d.model == make && d.area == area);
                Assert.Equal(area == BodyArea.BothDoors ? 2 : 1, entry.decalProjectors.Count);
            }
        var projectors = manager.decals.SelectMany(d => d.decalProjectors).ToList();
        Assert.All(projectors, p => Assert.Null(p.Atlas));
        // A material shared by two projectors would put a sticker chosen for one area on the other
        // as well, so there must be as many distinct materials as projectors.
        Assert.Equal(projectors.Count, projectors.Select(p => p.SharedMaterial).Distinct().Count());
    }

    [Fact]
    public void A_configured_copy_shows_its_sticker_on_its_hood_and_its_livery_in_full_body()
    {
        // Configuring changes objects and materials, so the test works on a copy and not on the
        // loaded template.
        var car = EngineObject.Instantiate(LoadCar());
        var manager = car.GetComponent<ArvalenBurnoutCarConfigurationManager>()!;
        var holder = car.GetComponent<ArvalenDecalHolder>()!;
        var config = new CarConfig { model = "Cindra", decals = [new DecalInfo { area = BodyArea.Hood, name = "Bolt" }] };

        manager.ApplyConfig(config);
        var hood = manager.decals.Single(d => d.model == CarModel.Cindra && d.area == BodyArea.Hood).decalProjectors[0];
        Assert.True(hood.SceneObject.ActiveSelf);
        Assert.Equal("Bolt", hood.Material!.MainTexture!.Name);
        // The right texture on an active projector does not prove that anything is visible; only a
        // mesh with vertices shows that the projection meets the bodywork.
        var mesh = hood.BuildDecalMesh();
        Assert.True(mesh is { VertexCount: > 0 }, "the hood sticker lands on the hood");

        // The same config is applied again with its hood sticker still listed, so the inactive
        // projector below shows that full-body mode hides stickers, not that the sticker was
        // removed.
        config.isFullBodyPaintScheme = true;
        config.paintSchemeIndex = 1;
        manager.ApplyConfig(config);
        // Cindra is looked up by position: entry 2 of the scheme, and body 10 of the 15, which is
        // where the third make starts at five bodies per make (2 * 5).
        Assert.Same(holder.fullBodyPaintSchemes[1].modelPaintSchemes[2].texture, manager.multipleBodies[10]!.Material!.GetTexture("_MainTex"));
        Assert.False(hood.SceneObject.ActiveSelf);
    }
}
