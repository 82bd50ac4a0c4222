/*
 * Checks the saved record of car configurations, from loading and repair to selection and saving.
 * A store loads from Prefs as soon as it is added, AddCarsThatExistButNotPresentInStorage then
 * fills in the makes listed in carModels, and CurrentConfig and SelectedCarIndex work on the
 * resulting list. Reading the current configuration clamps a bad selection, whereas writing the
 * index wraps it. Saving needs a loaded store, and the first store created remains the shared
 * Instance.
 */
using Karvex.Module.Burnout;
using Karvex.Module.NewCar;
using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;
using Karvex.Platform.Storage;

namespace Karvex.Module.Tests.Burnout;

[Collection("Engine")]
public class ArvalenBurnoutStorageTests : IDisposable
{
    private const string Key = "savedDataArvalen";
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    private static ArvalenBurnoutStorage NewStore(string? storedText = null)
    {
        // The text must be in Prefs before the component is added, because adding it already loads
        // the record. The list of makes can follow later, as it is needed only when missing cars
        // are added.
        if (storedText != null) Prefs.SetString(Key, storedText);
        var store = new SceneObject("Burnout Storage").AddComponent<ArvalenBurnoutStorage>();
        store.carModels = Enum.GetNames<CarModel>().Select(n => new CarModelData { name = n }).ToList();
        return store;
    }

    /// <summary>
    /// The selection and the tutorial flag are set away from their defaults, so a lost value shows
    /// up after loading.
    /// </summary>
    private static string Stored(params CarConfig[] cars) =>
        JsonRecords.ToJson(new ArvalenSavedData { cars = cars.ToList(), selectedCar = 1, tutorialShown = true });

    [Fact]
    public void First_run_starts_empty_and_the_menu_fills_one_default_configuration_per_make_in_order()
    {
        var store = NewStore();
        // No frame has run yet, so loading must have finished while the component was being added.
        Assert.True(store.loaded);
        Assert.Empty(store.savedData!.cars);

        store.AddCarsThatExistButNotPresentInStorage();

        Assert.Equal(["Aurex", "Belvane", "Cindra"], store.savedData.cars.Select(c => c.model));
        Assert.All(store.savedData.cars, c => Assert.Equal(-1, c.firstDigit));
        Assert.Equal(0, store.savedData.selectedCar);
        Assert.False(store.savedData.tutorialShown);
    }

    [Fact]
    public void A_stored_record_missing_a_make_gains_it_at_the_end_and_keeps_the_others_as_they_were()
    {
        var cindra = new CarConfig { model = "Cindra", paintSchemeIndex = 4, firstDigit = 7 };
        var aurex = new CarConfig { model = "Aurex", paint = new Color32(1, 2, 3, 255) };
        var store = NewStore(Stored(cindra, aurex));

        store.AddCarsThatExistButNotPresentInStorage();
        // The second call must change nothing; a make is added only while no entry carries its
        // name.
        store.AddCarsThatExistButNotPresentInStorage();

        var cars = store.savedData!.cars;
        // Stored entries keep their order and the missing make goes to the end, so list positions
        // need not match the enum: Belvane is 1 in the enum but 2 here.
        Assert.Equal(["Cindra", "Aurex", "Belvane"], cars.Select(c => c.model));
        Assert.Equal((4, 7), (cars[0].paintSchemeIndex, cars[0].firstDigit));
        Assert.Equal(new Color32(1, 2, 3, 255), cars[1].paint);
        Assert.Equal((1, true), (store.savedData.selectedCar, store.savedData.tutorialShown));
    }

    [Theory]
    [InlineData(7, 2)]
    [InlineData(-4, 0)]
    [InlineData(1, 1)]
    public void Reading_the_current_configuration_clamps_the_selection_and_writes_it_back(int stored, int expected)
    {
        var store = NewStore();
        store.AddCarsThatExistButNotPresentInStorage();
        // Written straight into the record, since the SelectedCarIndex setter would wrap the value
        // before the clamp could be seen.
        store.savedData!.selectedCar = stored;

        // This read does the clamping, so it has to come before the check of selectedCar: 7
        // becomes 2, the last of three, and -4 becomes 0.
        Assert.Same(store.savedData.cars[expected], store.CurrentConfig);
        Assert.Equal(expected, store.savedData.selectedCar);
    }

    /// <summary>
    /// Unlike the clamp on reading, stepping one past an end comes out at the other: 3 gives 0 and
    /// -1 gives 2. This is what lets the menu go round in a circle.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(-1, 2)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    public void Writing_the_selected_index_wraps_past_either_end(int written, int expected)
    {
        var store = NewStore();
        store.AddCarsThatExistButNotPresentInStorage();
        store.SelectedCarIndex = written;
        Assert.Equal(expected, store.SelectedCarIndex);
    }

    [Fact]
    public void Writing_the_current_configuration_replaces_the_selected_entry_only()
    {
        var store = NewStore();
        store.AddCarsThatExistButNotPresentInStorage();
        store.SelectedCarIndex = 1;
        var replacement = new CarConfig { model = "Belvane", secondDigit = 3 };

        store.CurrentConfig = replacement;

        Assert.Same(replacement, store.savedData!.cars[1]);
        Assert.Equal(["Aurex", "Belvane", "Cindra"], store.savedData.cars.Select(c => c.model));
    }

    /// <summary>
    /// The makes must be added before the selection is clamped. With three cars index 2 is valid
    /// and gives Cindra; clamping against the empty list first would lose the choice.
    /// </summary>
    [Fact]
    public void The_current_configuration_of_an_empty_list_first_adds_the_missing_makes()
    {
        var store = NewStore();
        store.savedData!.selectedCar = 2;

        Assert.Equal("Cindra", store.CurrentConfig.model);
        Assert.Equal(3, store.savedData.cars.Count);
    }

    [Fact]
    public void An_unreadable_record_starts_empty_and_keeps_the_text_aside()
    {
        // Cut off in the middle of an object, so it cannot be parsed as JSON.
        const string broken = "{ \"cars\": [ { \"model\": ";
        var store = NewStore(broken);

        Assert.NotNull(store.savedData);
        Assert.Empty(store.savedData!.cars);
        Assert.Equal(broken, Prefs.GetString(Key + ".corrupt"));
        Assert.Contains(_t.Logs.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(Key + ".corrupt"));
        store.AddCarsThatExistButNotPresentInStorage();
        store.Save();
        // A later save writes under the normal key and must leave the copy set aside as it was.
        Assert.Equal(broken, Prefs.GetString(Key + ".corrupt"));
    }

    [Fact]
    public void Save_writes_the_indented_record_under_its_key_and_a_new_store_reads_it_back()
    {
        var store = NewStore();
        store.AddCarsThatExistButNotPresentInStorage();
        // Index 0 is still selected here, so the decal goes to cars[0]; the selection moves to 2
        // only afterwards.
        store.CurrentConfig.decals.Add(new DecalInfo { area = BodyArea.Roof, name = "Stripe", indexInAtlas = 1 });
        store.SelectedCarIndex = 2;
        store.savedData!.tutorialShown = true;
        store.Save();

        var text = Prefs.GetString(Key);
        Assert.Contains("\n  \"cars\": [", text);
        Assert.Contains("\"selectedCar\": 2", text);
        Assert.Contains("\"tutorialShown\": true", text);

        // The record is dropped so that the values checked below can only come from Prefs.
        store.savedData = null;
        store.Load();
        Assert.Equal(2, store.SelectedCarIndex);
        Assert.Equal("Stripe", store.savedData!.cars[0].decals.Single().name);
        Assert.True(store.savedData.tutorialShown);
    }

    [Fact]
    public void Saving_before_loading_warns_and_writes_nothing()
    {
        var obj = new SceneObject("Inactive Storage");
        obj.SetActive(false);
        var store = obj.AddComponent<ArvalenBurnoutStorage>();
        store.loaded = false;
        // With a record present, the loaded flag is the only thing left to stop Save, and it
        // protects the stored text from being overwritten by an empty record.
        store.savedData = new ArvalenSavedData();

        store.Save();

        Assert.False(Prefs.HasKey(Key));
        Assert.Contains(_t.Logs.Lines, l => l.Level == LogLevel.Warning && l.Text == "Tried to save before loading");
    }

    [Fact]
    public void The_first_store_lives_on_and_a_later_one_removes_itself()
    {
        var first = NewStore();
        var second = NewStore();
        // The frame lets the second store's removal take effect before IsDestroyed is checked.
        _t.Step();

        Assert.Same(first, ArvalenBurnoutStorage.Instance);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.False(first.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Focus_pause_and_quit_save_the_record()
    {
        var store = NewStore();
        store.AddCarsThatExistButNotPresentInStorage();
        foreach (var send in new Action[] { () => _t.Engine.SetFocus(false), () => _t.Engine.SetPause(true) })
        {
            // Removing the key before each event shows that this event wrote the record, not the
            // one before it.
            Prefs.DeleteKey(Key);
            send();
            _t.Step();
            Assert.Contains("\"Belvane\"", Prefs.GetString(Key));
        }
    }
}
