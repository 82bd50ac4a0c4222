/*
 * Checks how a car configuration turns into a visible car: the model copy in the slot, its paint,
 * its area decals and its numbers. The constructor prepares a storage with test content and an
 * empty slot; the tests call ApplyConfig and read the result from the slot's ConfigurationManager
 * and the body's material. The copy can be read right after the call, but the slot's children are
 * counted after a frame.
 */
using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Tests.Racing.Data;

[Collection("Engine")]
public sealed class CarAppearanceTests : IDisposable
{
    private readonly RacingTestEngine _engine = new();
    private readonly Storage _storage;
    private readonly CarModelManager _slot;

    public CarAppearanceTests()
    {
        // The storage comes before the slot is used, because the model names and paint schemes are
        // looked up in its collection.
        _storage = RacingKit.StoreWithContent(_engine);
        _slot = new SceneObject("Slot").AddComponent<CarModelManager>();
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Reads the material now on the body, so it has to be called again after a new ApplyConfig,
    /// which makes another copy.
    /// </summary>
    private static Material Paint(CarConfigurationManager car) => car.body!.SharedMaterial!;

    private static bool Active(DecalProjector p) => p.SceneObject.ActiveSelf;

    [Fact]
    public void Applying_twice_leaves_one_copy_and_an_absent_configuration_empties_the_slot()
    {
        var config = new CarConfig { model = "Belvane" };
        _slot.ApplyConfig(config);
        _slot.ApplyConfig(config);
        // The first copy has to be gone after this frame, so that Single below finds the second
        // one alone.
        _engine.Step();
        var copy = Assert.Single(_slot.Transform.Children);
        Assert.Equal("Belvane(Clone)", copy.Name);
        Assert.Same(copy.GetComponent<CarConfigurationManager>(), _slot.ConfigurationManager);

        // A null configuration is valid input and clears the slot instead of throwing.
        _slot.ApplyConfig(null);
        _engine.Step();
        Assert.Empty(_slot.Transform.Children);
    }

    [Fact]
    public void An_unknown_model_logs_and_leaves_the_slot_empty()
    {
        // No model has this name, so the lookup fails with a log line and the slot stays without a
        // copy.
        _slot.ApplyConfig(new CarConfig { model = "Zephyr" });
        _engine.Step();
        Assert.Empty(_slot.Transform.Children);
        Assert.True(_engine.Logs.Contains(LogLevel.Error, "Could not find CarModelData data for model: Zephyr"));
    }

    [Fact]
    public void Plain_colours_decals_and_digits_follow_the_configuration()
    {
        var config = new CarConfig
        {
            model = "Aurex", paintSchemeIndex = 1, firstDigit = 4, secondDigit = 2, paintSmoothness = 0.7f,
            paint = new Color32(10, 20, 30, 255), decals = { new DecalInfo { area = BodyArea.Hood, indexInAtlas = 3 } },
        };
        _slot.ApplyConfig(config);
        var car = _slot.ConfigurationManager!;
        var material = Paint(car);

        Assert.Equal((Color)new Color32(10, 20, 30, 255), material.GetColor("_Color"));
        // This colour is not in the configuration above; it belongs to the chosen paint scheme, as
        // the Stripes texture does.
        Assert.Equal((Color)new Color32(237, 30, 36, 255), material.GetColor("_1DecalColor"));
        Assert.Equal("Stripes", material.GetTexture("_1Decal")!.Name);
        // A plain scheme has no main texture, so the player's paint colour shows directly.
        Assert.Null(material.GetTexture("_MainTex"));
        Assert.Equal(0.7f, material.GetFloat("_Glossiness"));
        var hood = car.GetDecalsOnBodyArea(BodyArea.Hood)!.Single();
        Assert.True(Active(hood));
        Assert.Equal(3, hood.RegionIndex);
        // Each digit has its own projector, and the region is chosen by the digit's name: 4 and 2
        // select "4" and "2" separately.
        Assert.Equal("4", car.firstDigit[0].CurrentRegion!.Name);
        Assert.Equal("2", car.secondDigit[0].CurrentRegion!.Name);
        // The template stays as it was: the copy got its own material.
        Assert.NotSame(material, _storage.modelCollection!.CarModelsDictionary["Aurex"].template!.GetComponent<CarConfigurationManager>()!.body!.SharedMaterial);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(null, false)]
    [InlineData(5, true)]
    public void An_area_decal_shows_only_with_an_entry_of_zero_or_more(int? index, bool shown)
    {
        var config = new CarConfig { model = "Aurex" };
        // Null adds no entry at all while -1 adds one with a negative index; both must hide the
        // decal, which are two different paths.
        if (index is { } i) config.decals.Add(new DecalInfo { area = BodyArea.Hood, indexInAtlas = i });
        _slot.ApplyConfig(config);
        Assert.Equal(shown, Active(_slot.ConfigurationManager!.GetDecalsOnBodyArea(BodyArea.Hood)![0]));
    }

    [Fact]
    public void A_full_livery_whitens_the_tints_keeps_the_template_digits_and_still_applies_area_decals()
    {
        var config = new CarConfig
        {
            model = "Aurex", paintSchemeIndex = 2, firstDigit = -1, secondDigit = 7,
            paint = new Color32(200, 0, 0, 255), decals = { new DecalInfo { area = BodyArea.Hood, indexInAtlas = 1 } },
        };
        _slot.ApplyConfig(config);
        var car = _slot.ConfigurationManager!;
        var material = Paint(car);
        Assert.Equal("Livery", material.GetTexture("_MainTex")!.Name);
        // The livery texture carries its own colours and a tint multiplies them, so anything but
        // white would discolour it.
        foreach (var property in new[] { "_Color", "_1DecalColor", "_2DecalColor" })
            Assert.Equal(new Color(1, 1, 1, 1), material.GetColor(property));
        // Digits as in the template: active, region 0, although the configuration hides the first digit.
        Assert.True(Active(car.firstDigit[0]));
        Assert.Equal("0", car.secondDigit[0].CurrentRegion!.Name);
        // Area decals are the exception: they still follow the configuration on top of a livery.
        Assert.Equal(1, car.GetDecalsOnBodyArea(BodyArea.Hood)![0].RegionIndex);
    }

    [Fact]
    public void A_paint_index_past_the_schemes_gives_the_bare_body_in_the_player_colour()
    {
        // An index beyond the last scheme gives a scheme without textures and does not throw, so a
        // car with such an index still gets a body.
        Assert.Null(_storage.modelCollection!.GetPaintScheme(3).mainAlbedo);
        _slot.ApplyConfig(new CarConfig { model = "Aurex", paintSchemeIndex = 3, paint = new Color32(0, 0, 255, 255) });
        var material = Paint(_slot.ConfigurationManager!);
        Assert.Null(material.GetTexture("_MainTex"));
        Assert.Null(material.GetTexture("_1Decal"));
        // Blue of 255 becomes 1 when the byte colour is turned into a float colour.
        Assert.Equal(new Color(0, 0, 1, 1), material.GetColor("_Color"));
    }

    [Theory]
    [InlineData(4, 2, "42")]
    [InlineData(-1, 5, "5")]
    [InlineData(-1, 7, "7")]
    [InlineData(9, 9, "1")]
    public void Opponent_numbers_select_the_region_named_by_the_whole_number(int first, int second, string region)
    {
        // The player's configuration goes first because it creates the copy that carries the
        // opponent projectors.
        _slot.ApplyConfig(new CarConfig { model = "Aurex" });
        var car = _slot.ConfigurationManager!;
        // Unlike the player's two digit projectors, a single projector shows the whole number, so
        // 4 and 2 become region "42" and a first digit of -1 is left out. The pair 9 and 9 is
        // expected to end on region "1".
        car.ApplyOpponentDecals(new CarConfig { firstDigit = first, secondDigit = second });
        Assert.True(Active(car.opponentDecals[0]));
        Assert.Equal(region, car.opponentDecals[0].CurrentRegion!.Name);
    }

    [Fact]
    public void Without_digits_the_opponent_number_stays_as_it_was()
    {
        _slot.ApplyConfig(new CarConfig { model = "Aurex" });
        var car = _slot.ConfigurationManager!;
        car.ApplyOpponentDecals(new CarConfig());
        // With no digits given the call must not switch the projector on, so it keeps the inactive
        // state it had.
        Assert.False(Active(car.opponentDecals[0]));
    }
}
