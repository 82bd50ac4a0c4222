/*
 * Checks how a menu slot gets its car: the template is copied once into a shared, stripped
 * TemplateCopy, and a slot's ApplyConfig copies its own carModel from that and dresses it as the
 * configured make. Each test sets the static CarTemplate before its first ApplyConfig, because the
 * copies come from it. CarTemplate and TemplateCopy are static, so slots in one test share them,
 * and the "Engine" collection keeps these tests from running in parallel with others in that
 * collection.
 */
using System.Numerics;
using Karvex.Module.Burnout;
using Karvex.Module.NewCar;
using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;

namespace Karvex.Module.Tests.Burnout;

[Collection("Engine")]
public class ArvalenBurnoutCarModelManagerTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    private static ArvalenBurnoutCarModelManager Slot(string name, Vector3 at)
    {
        var slot = new SceneObject(name).AddComponent<ArvalenBurnoutCarModelManager>();
        slot.Transform.Position = at;
        // A scale of 2 gives the later LocalScale check its point: the car must stay at 1 relative
        // to the slot and so grow with it.
        slot.Transform.LocalScale = new Vector3(2);
        return slot;
    }

    [Fact]
    public void Two_slots_copy_from_one_stripped_copy_below_the_scene_and_show_static_configured_makes()
    {
        var kit = new BurnoutCarKit();
        NewCarExperienceAssetBundleLoader.CarTemplate = kit.Root;
        var aurex = Slot("Aurex Slot", new Vector3(-3, 0, 0));
        var cindra = Slot("Cindra Slot", new Vector3(3, 0, 0));

        aurex.ApplyConfig(BurnoutCarKit.Config(CarModel.Aurex, (BodyArea.Hood, "Stripe")));
        cindra.ApplyConfig(BurnoutCarKit.Config(CarModel.Cindra, (BodyArea.Roof, "Stripe")));
        // Taken before the frame runs, so the comparison after Step shows that a frame does not
        // replace the shared copy.
        var copy = ArvalenBurnoutCarModelManager.TemplateCopy;
        _t.Step();

        Assert.Same(copy, ArvalenBurnoutCarModelManager.TemplateCopy);
        Assert.Equal(new Vector3(0, -100, 0), copy!.Transform.Position);
        // The three switchers are the shared copy and one car per slot; a second shared copy would
        // make four.
        Assert.Equal(3, SceneObject.FindAllOfType<ArvalenModelSwitcher>(true).Length);
        foreach (var car in new[] { copy, aurex.carModel!, cindra.carModel! })
            Assert.Equal([0, 0, 0, 0, 0, 0], BurnoutCarKit.DrivingParts(car));
        // Stripping must touch the copy alone, because a car spawned for driving is made from the
        // same template and needs these parts.
        Assert.All(BurnoutCarKit.DrivingParts(kit.Root), n => Assert.True(n > 0));

        Assert.Same(aurex.Transform, aurex.carModel!.Transform.Parent);
        Assert.Equal((Vector3.Zero, Vector3.One), (aurex.carModel.Transform.LocalPosition, aurex.carModel.Transform.LocalScale));
        // The flags follow the enum order Aurex, Belvane, Cindra, so just the configured make's
        // parts may be active.
        Assert.Equal([true, false, false], Enum.GetValues<CarModel>().Select(m => aurex.carModel.Transform.Find(m + " Parts")!.SceneObject.ActiveSelf));
        Assert.Equal([false, false, true], Enum.GetValues<CarModel>().Select(m => cindra.carModel!.Transform.Find(m + " Parts")!.SceneObject.ActiveSelf));
        Assert.Equal(["Aurex Hood Sticker"], BurnoutCarKit.ActiveProjectors(aurex.carModel).Select(p => p.Name));
        Assert.Equal(["Cindra Roof Sticker"], BurnoutCarKit.ActiveProjectors(cindra.carModel!).Select(p => p.Name));
        Assert.Equal(CarModel.Cindra, cindra.carModel!.GetComponent<ArvalenModelSwitcher>()!.currentModel);
    }

    [Fact]
    public void A_slot_builds_its_copy_once_and_a_missing_shared_copy_is_rebuilt()
    {
        NewCarExperienceAssetBundleLoader.CarTemplate = new BurnoutCarKit().Root;
        var slot = Slot("Slot", Vector3.Zero);
        slot.ApplyConfig(BurnoutCarKit.Config(CarModel.Aurex));
        var first = slot.carModel;
        // A different make must reuse the car the slot already has, which is why the reference is
        // compared and not the look.
        slot.ApplyConfig(BurnoutCarKit.Config(CarModel.Belvane));
        Assert.Same(first, slot.carModel);

        var copy = ArvalenBurnoutCarModelManager.TemplateCopy!;
        EngineObject.Destroy(copy);
        _t.Step();
        Assert.NotSame(copy, ArvalenBurnoutCarModelManager.TemplateCopy);
    }

    /// <summary>
    /// Make names must match exactly: "aurex" differs only in case, and "1" would pass a plain
    /// Enum.TryParse as Belvane, yet both are refused.
    /// </summary>
    [Theory]
    [InlineData(false, "Aurex", "No ArvalenModelSwitcher found on the car for Aurex")]
    [InlineData(true, "aurex", "Unknown car model aurex")]
    [InlineData(true, "1", "Unknown car model 1")]
    public void Without_a_switcher_or_with_an_unknown_make_the_error_is_logged_and_nothing_is_applied(bool withSwitcher, string model, string error)
    {
        NewCarExperienceAssetBundleLoader.CarTemplate = new BurnoutCarKit(withSwitcher: withSwitcher).Root;
        var slot = Slot("Slot", Vector3.Zero);
        var config = BurnoutCarKit.Config(CarModel.Aurex, (BodyArea.Hood, "Stripe"));
        // Overwritten afterwards because the kit's Config takes a CarModel and cannot express an
        // unknown name.
        config.model = model;

        slot.ApplyConfig(config);

        Assert.Contains(_t.Logs.Lines, l => l.Level == LogLevel.Error && l.Text == error);
        Assert.DoesNotContain(_t.Logs.Lines, l => l.Text.StartsWith("In ArvalenBurnoutCarConfigurationManager.ApplyConfig", StringComparison.Ordinal));
        // The car itself exists even in the error cases; only the dressing is skipped, so the hood
        // has no texture and the body stays white.
        Assert.Null(BurnoutCarKit.Projector(slot.carModel!, CarModel.Aurex, BodyArea.Hood).SharedMaterial!.MainTexture);
        Assert.Equal(Color.White, BurnoutCarKit.Body(slot.carModel!, CarModel.Aurex).SharedMaterial!.Color);
    }

    [Fact]
    public void An_absent_configuration_leaves_the_slot_empty()
    {
        NewCarExperienceAssetBundleLoader.CarTemplate = new BurnoutCarKit().Root;
        var slot = Slot("Slot", Vector3.Zero);
        slot.ApplyConfig(null);
        Assert.Null(slot.carModel);
        Assert.Empty(slot.Transform.Children);
    }
}
