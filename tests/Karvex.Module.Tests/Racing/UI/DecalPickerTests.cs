/*
 * Tests the picker that lists the decals available for a body area and writes the chosen one to
 * the current car. Build prepares car models with thumbnails, a storage, a menu showing the
 * current car, and the picker itself. StartPickingDecals fills the list, an entry's click handler
 * stores the choice and updates the menu car, and DoneButtonHandler closes the panel and clears
 * the list. Entry 0 stands for no decal, so an entry's position is one more than its atlas index.
 */
using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.UI;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.Racing.UI;

[Collection("Engine")]
public sealed class DecalPickerTests : IDisposable
{
    private readonly HostTestEngine _t = new();

    public void Dispose() => _t.Dispose();

    private sealed record Setup(DecalPicker Picker, MainMenu Menu, Storage Storage);

    /// <summary>
    /// The order matters: thumbnails are set on the templates before the collection is initialized,
    /// and the storage gets its cars before the menu applies the current configuration. The picker
    /// is never handed the menu or the storage, so both must exist before it is used.
    /// </summary>
    private Setup Build()
    {
        var storage = new SceneObject("Storage").AddComponent<Storage>();
        storage.modelCollection = RacingKit.Collection();
        foreach (var model in storage.modelCollection.carModels)
        {
            var hood = model.template!.GetComponent<CarConfigurationManager>()!.decals[0].decalProjectors[0];
            // The suffix gives thumbnails names different from their regions, so a test can tell
            // which texture an entry's sprite uses.
            foreach (var region in hood.Atlas!.Regions) region.Thumbnail = RacingKit.Texture(region.Name + " thumbnail", 16);
        }
        storage.modelCollection.Initialize();
        storage.AddCarsThatExistButNotPresentInStorage();
        var menu = new SceneObject("Menu").AddComponent<MainMenu>();
        menu.carModelManager = new SceneObject("Menu Slot").AddComponent<CarModelManager>();
        menu.carModelManager.ApplyConfig(storage.CurrentConfig);

        var entry = RacingUiKit.Template<DecalPickerEntry>("Decal Entry");
        entry.image = RacingUiKit.ChildImage(entry, "Thumbnail");
        entry.toggle = RacingUiKit.ChildObject(entry, "Toggle", active: true).AddComponent<Toggle>();
        var picker = new SceneObject("Decal Picker").AddComponent<DecalPicker>();
        picker.content = new SceneObject("Decal Panel");
        picker.content.SetActive(false);
        picker.entryTemplate = entry;
        picker.emptyEntrySprite = Sprite.Create(RacingKit.Texture("None"));
        picker.scrollContent = new SceneObject("Decals").Transform;
        // The group ties the entries' toggles together, so choosing one switches the others off.
        picker.toggleGroup = picker.SceneObject.AddComponent<ToggleGroup>();
        return new Setup(picker, menu, storage);
    }

    [Fact]
    public void An_area_lists_no_decal_then_every_region_of_its_atlas_once_however_often_it_opens()
    {
        var s = Build();
        s.Picker.StartPickingDecals(BodyArea.Hood);
        // The second opening must replace the first list; otherwise there would be 14 children
        // instead of 7.
        s.Picker.StartPickingDecals(BodyArea.Hood);

        Assert.True(s.Picker.content!.ActiveSelf);
        // Index -1 is the entry for no decal, followed by the atlas's six regions from 0 to 5.
        Assert.Equal([-1, 0, 1, 2, 3, 4, 5], s.Picker.Entries.Select(e => e.Index));
        Assert.Equal(7, s.Picker.scrollContent!.Children.Count);
        Assert.Same(s.Picker.emptyEntrySprite, s.Picker.Entries[0].image!.Sprite);
        var star = s.Picker.Entries[1].image!.Sprite!;
        Assert.Equal("Star thumbnail", star.Texture.Name);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), star.Pivot);
        Assert.Equal(100f, star.PixelsPerUnit);
    }

    [Fact]
    public void An_area_without_projectors_lists_nothing()
    {
        var s = Build();
        // Without a projector there is no atlas to list, and even the entry for no decal is left
        // out.
        s.Picker.StartPickingDecals(BodyArea.Roof);
        Assert.Empty(s.Picker.Entries);
    }

    [Fact]
    public void Choosing_writes_one_decal_for_the_area_and_shows_it_on_the_menu_car()
    {
        var s = Build();
        s.Picker.StartPickingDecals(BodyArea.Hood);
        // Entries 3 and 4 carry atlas indices 2 and 3. The second click must overwrite the area's
        // record, leaving one decal with index 3.
        s.Picker.Entries[3].ClickHandler();
        s.Picker.Entries[4].ClickHandler();

        var decal = Assert.Single(s.Storage.CurrentConfig.decals);
        Assert.Equal(BodyArea.Hood, decal.area);
        Assert.Equal(3, decal.indexInAtlas);
        Assert.Equal([false, false, false, false, true, false, false], s.Picker.Entries.Select(e => e.toggle!.IsOn));
        var hood = s.Menu.carModelManager!.ConfigurationManager!.GetDecalsOnBodyArea(BodyArea.Hood)!.Single();
        Assert.Equal(3, hood.RegionIndex);
        Assert.True(hood.SceneObject.ActiveSelf);

        s.Picker.Entries[0].ClickHandler();
        // Choosing no decal keeps the area's record and sets its index to -1, and the projector on
        // the menu car is switched off.
        Assert.Equal(-1, s.Storage.CurrentConfig.decals.Single().indexInAtlas);
        Assert.False(s.Menu.carModelManager.ConfigurationManager!.GetDecalsOnBodyArea(BodyArea.Hood)!.Single().SceneObject.ActiveSelf);

        // Reopening rebuilds the entries, so the toggle that is on must come from the stored -1
        // and not from the earlier click.
        s.Picker.StartPickingDecals(BodyArea.Hood);
        Assert.True(s.Picker.Entries[0].toggle!.IsOn);
        s.Picker.DoneButtonHandler();
        Assert.False(s.Picker.content!.ActiveSelf);
        Assert.Empty(s.Picker.Entries);
    }
}
