/*
 * Tests what ApplyConfig on the burnout car's manager does to a car holding the bodies and sticker
 * projectors of several makes. Each test builds a BurnoutCarKit, applies one or more
 * configurations and reads back the body materials, the active projectors and the log. A car gets
 * either a full body texture without stickers or a plain colour with stickers. A full body request
 * that cannot be met falls back to the second form.
 */
using Karvex.Module.NewCar;
using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;

namespace Karvex.Module.Tests.Burnout;

[Collection("Engine")]
public class ArvalenBurnoutCarConfigurationManagerTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_full_body_scheme_lays_the_makes_texture_over_every_body_and_shows_no_sticker()
    {
        var kit = new BurnoutCarKit(template: false);
        // Two stickers are requested on purpose: a valid full body scheme must suppress them.
        var config = BurnoutCarKit.Config(CarModel.Belvane, (BodyArea.Hood, "Stripe"), (BodyArea.Roof, "Flame_dark_bg"));
        config.isFullBodyPaintScheme = true;
        config.paintSchemeIndex = 1;
        config.paint = new Color32(255, 255, 255, 255);

        kit.Manager.ApplyConfig(config);

        // The bodies of the other makes are checked as well: they all carry the texture of the
        // configured model, Belvane, and not one of their own.
        foreach (var make in Enum.GetValues<CarModel>())
        {
            var material = BurnoutCarKit.Body(kit.Root, make).Material!;
            Assert.Equal("Scheme 1 Belvane", material.GetTexture("_MainTex")?.Name);
            Assert.Equal(Color.White, material.GetColor("_Color"));
        }
        Assert.Empty(BurnoutCarKit.ActiveProjectors(kit.Root));
        // The flag stays set because the scheme existed; the next test shows it being cleared when
        // there is none.
        Assert.True(config.isFullBodyPaintScheme);
    }

    [Fact]
    public void The_full_body_flag_on_a_car_without_schemes_paints_plain_colour_shows_stickers_and_is_cleared()
    {
        var kit = new BurnoutCarKit(fullBodySchemes: 0, template: false);
        var config = BurnoutCarKit.Config(CarModel.Aurex, (BodyArea.Hood, "Stripe"));
        config.isFullBodyPaintScheme = true;

        kit.Manager.ApplyConfig(config);

        var material = BurnoutCarKit.Body(kit.Root, CarModel.Aurex).Material!;
        Assert.Null(material.GetTexture("_MainTex"));
        Assert.Equal((Color)new Color32(200, 30, 40, 255), material.GetColor("_Color"));
        Assert.Equal(["Aurex Hood Sticker"], BurnoutCarKit.ActiveProjectors(kit.Root).Select(p => p.Name));
        // ApplyConfig writes to the caller's own configuration object, so code that saves or
        // reuses it afterwards sees the corrected flag.
        Assert.False(config.isFullBodyPaintScheme);
    }

    [Fact]
    public void A_full_body_index_beyond_the_list_is_a_plain_colour_with_stickers()
    {
        var kit = new BurnoutCarKit(fullBodySchemes: 2, template: false);
        var config = BurnoutCarKit.Config(CarModel.Cindra, (BodyArea.BothDoors, "Stripe"));
        config.isFullBodyPaintScheme = true;
        // Two schemes have the indexes 0 and 1, so 2 is the first one past the end.
        config.paintSchemeIndex = 2;

        kit.Manager.ApplyConfig(config);

        Assert.Null(BurnoutCarKit.Body(kit.Root, CarModel.Cindra).Material!.GetTexture("_MainTex"));
        Assert.Equal(["Cindra BothDoors Sticker"], BurnoutCarKit.ActiveProjectors(kit.Root).Select(p => p.Name));
        Assert.Contains(_t.Logs.Lines, l => l.Text == "Not a full body paint scheme: 2");
    }

    [Fact]
    public void A_hood_sticker_only_leaves_every_other_area_and_every_other_make_without_a_sticker()
    {
        var kit = new BurnoutCarKit(template: false);
        // Stickers left from an earlier make stay off too.
        kit.Manager.ApplyConfig(BurnoutCarKit.Config(CarModel.Aurex, (BodyArea.Roof, "Stripe"), (BodyArea.BothDoors, "Stripe")));

        // The same kit is used again, so the Aurex roof and door stickers are still on when this
        // call starts and it has to switch them off.
        kit.Manager.ApplyConfig(BurnoutCarKit.Config(CarModel.Belvane, (BodyArea.Hood, "Flame_dark_bg")));

        var hood = BurnoutCarKit.Projector(kit.Root, CarModel.Belvane, BodyArea.Hood);
        // The hood projector must be the only active one across all makes.
        Assert.Equal([hood], BurnoutCarKit.ActiveProjectors(kit.Root));
        Assert.Equal("Flame_dark_bg texture", hood.Material!.MainTexture?.Name);
        // The configuration is logged as indented JSON with the model first and written by name.
        // Changing the property order or writing the model as a number would break this prefix.
        Assert.Contains(_t.Logs.Lines, l => l.Text.StartsWith("In ArvalenBurnoutCarConfigurationManager.ApplyConfig: {\n  \"model\": \"Belvane\"", StringComparison.Ordinal));
    }

    // Stickers are matched by name: the first non-empty one of that name, else the list's first entry.
    [Theory]
    [InlineData(new[] { null, "Stripe", "Flame_dark_bg", "Stripe" }, "Stripe", "Stripe texture")]
    [InlineData(new[] { null, "Stripe" }, "Unknown", null)]
    [InlineData(new[] { "Star", "Stripe" }, "Unknown", "Star texture")]
    [InlineData(new[] { "Star", "Stripe" }, null, "Star texture")]
    [InlineData(new[] { null, "Stripe" }, "", null)]
    public void A_sticker_is_found_by_name_and_falls_back_to_the_first_entry(string?[] stickers, string? name, string? shown)
    {
        // A null in the list is an entry without a sticker. "Unknown" against null and "Stripe"
        // falls back to the null first entry and hides the projector, while against "Star" and
        // "Stripe" it shows "Star".
        var kit = new BurnoutCarKit(stickers: stickers, template: false);

        kit.Manager.ApplyConfig(BurnoutCarKit.Config(CarModel.Aurex, (BodyArea.Roof, name)));

        var roof = BurnoutCarKit.Projector(kit.Root, CarModel.Aurex, BodyArea.Roof);
        // Showing no sticker means the projector's object is switched off, so its material is
        // checked only when one is expected.
        Assert.Equal(shown != null, roof.SceneObject.ActiveSelf);
        if (shown != null) Assert.Equal(shown, roof.Material!.MainTexture?.Name);
    }

    [Fact]
    public void Each_projector_gets_its_own_material_so_one_sticker_does_not_reach_another_area()
    {
        var kit = new BurnoutCarKit(template: false);
        // Hood and roof start out on one shared material. If the manager wrote to it directly, the
        // texture set last would show on both areas.
        var shared = BurnoutCarKit.Projector(kit.Root, CarModel.Aurex, BodyArea.Hood).SharedMaterial!;
        BurnoutCarKit.Projector(kit.Root, CarModel.Aurex, BodyArea.Roof).SharedMaterial = shared;

        kit.Manager.ApplyConfig(BurnoutCarKit.Config(CarModel.Aurex, (BodyArea.Hood, "Stripe"), (BodyArea.Roof, "Flame_dark_bg")));

        Assert.Equal("Stripe texture", BurnoutCarKit.Projector(kit.Root, CarModel.Aurex, BodyArea.Hood).Material!.MainTexture?.Name);
        Assert.Equal("Flame_dark_bg texture", BurnoutCarKit.Projector(kit.Root, CarModel.Aurex, BodyArea.Roof).Material!.MainTexture?.Name);
        // The shared material must stay untouched, which shows that the textures went to separate
        // materials.
        Assert.Null(shared.MainTexture);
    }
}
