/*
 * Exercises the Storage component across its life: awaking and loading, access to the selected
 * car, adding new content models, saving on application events and staying the single instance
 * across scene loads. Each test gets its own RacingTestEngine, creates stores through it and looks
 * at the results in Prefs, in the captured log and in savedData. Loading happens during creation,
 * so stored text has to be set first. Effects that belong to the frame loop, such as scene changes
 * and removal of a duplicate, are checked only after Step.
 */
using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;
using Karvex.Platform.Scenes;
using Karvex.Platform.Storage;

namespace Karvex.Module.Tests.Racing.Data;

/// <summary>
/// Shares the collection with the other engine tests so that they run in sequence; they all replace
/// the same static preferences and store instance.
/// </summary>
[Collection("Engine")]
public sealed class StorageTests : IDisposable
{
    private readonly RacingTestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Cars are added to the loaded record in memory only; nothing is saved, and selectedCar is
    /// left for the test to set.
    /// </summary>
    private Storage StorageWithCars(int count)
    {
        var storage = _engine.CreateStorage();
        for (var i = 0; i < count; i++) storage.savedData!.cars.Add(new CarConfig { model = $"Model {i}" });
        return storage;
    }

    /// <summary>
    /// An index outside the list moves to the nearest end: 7 with three cars gives 2, and -4 gives
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 2)]
    [InlineData(3, 3, 2)]
    [InlineData(-4, 3, 0)]
    [InlineData(1, 3, 1)]
    [InlineData(5, 1, 0)]
    public void Reading_the_current_config_clamps_the_selection_and_keeps_the_clamped_value(int selected, int count, int expected)
    {
        var storage = StorageWithCars(count);
        storage.savedData!.selectedCar = selected;

        // This read is the step under test, since the getter writes the clamped index back into
        // selectedCar; the assertions rely on it having run.
        var config = storage.CurrentConfig;

        Assert.Same(storage.savedData.cars[expected], config);
        Assert.Equal(expected, storage.savedData.selectedCar);
    }

    [Fact]
    public void Current_config_needs_a_car_and_writing_it_replaces_the_selected_one()
    {
        var empty = StorageWithCars(0);
        // With no cars there is no index to clamp to, so the getter throws instead of returning
        // null.
        Assert.Throws<InvalidOperationException>(() => empty.CurrentConfig);

        empty.savedData!.cars.AddRange([new CarConfig(), new CarConfig(), new CarConfig()]);
        empty.savedData.selectedCar = 1;
        var replacement = new CarConfig { model = "Cindra" };
        // The setter overwrites the slot at selectedCar, here 1, and appends nothing, so the count
        // stays 3.
        empty.CurrentConfig = replacement;

        Assert.Same(replacement, empty.savedData.cars[1]);
        Assert.Equal(3, empty.savedData.cars.Count);
    }

    /// <summary>
    /// Writing wraps where reading CurrentConfig clamps: with three cars, 3 becomes 0 here but 2
    /// there, and -1 becomes 2 here but 0 there. This lets a caller step one past either end to
    /// cycle through the cars.
    /// </summary>
    [Theory]
    [InlineData(-1, 3, 2)]
    [InlineData(-7, 3, 2)]
    [InlineData(3, 3, 0)]
    [InlineData(12, 3, 0)]
    [InlineData(0, 3, 0)]
    [InlineData(2, 3, 2)]
    public void Writing_the_selected_index_wraps_past_either_end(int written, int count, int expected)
    {
        var storage = StorageWithCars(count);

        storage.SelectedCarIndex = written;

        Assert.Equal(expected, storage.SelectedCarIndex);
        Assert.Equal(expected, storage.savedData!.selectedCar);
    }

    [Fact]
    public void Content_models_missing_from_the_record_are_appended_in_collection_order_without_touching_the_rest()
    {
        var storage = _engine.CreateStorage();
        var kept = new CarConfig { model = "Belvane", firstDigit = 3 };
        var retired = new CarConfig { model = "Retired Model" };
        storage.savedData!.cars.AddRange([kept, retired]);

        // No model collection is assigned yet, and the call must then leave the record as it is.
        storage.AddCarsThatExistButNotPresentInStorage();
        Assert.Equal(2, storage.savedData.cars.Count);

        var collection = SceneObject.CreateTemplate("Essential").AddComponent<CarModelCollection>();
        collection.carModels.AddRange(new[] { "Aurex", "Belvane", "Cindra" }.Select(n => new CarModelData { name = n }));
        storage.modelCollection = collection;
        storage.AddCarsThatExistButNotPresentInStorage();
        // The second call must add nothing, because the models are matched by name against cars
        // that the first call has already appended.
        storage.AddCarsThatExistButNotPresentInStorage();

        // Existing cars keep their places, even the one whose model the collection lacks, since
        // selectedCar is a position in this list. Belvane is already present, so only Aurex and
        // Cindra are added at the end.
        Assert.Equal(["Belvane", "Retired Model", "Aurex", "Cindra"], storage.savedData.cars.Select(c => c.model));
        Assert.Same(kept, storage.savedData.cars[0]);
        Assert.Equal(3, kept.firstDigit);
        // An appended car is a default CarConfig with just the model name filled in.
        Assert.Equal(JsonRecords.ToJson(new CarConfig { model = "Aurex" }), JsonRecords.ToJson(storage.savedData.cars[2]));
    }

    public enum AppEvent { FocusLost, FocusGained, Paused, Resumed, Quit }

    /// <summary>
    /// Quit returns at once, so no frame is run on a host that has quit; the other events are
    /// followed by one frame before the caller checks the preferences.
    /// </summary>
    private void Raise(AppEvent appEvent)
    {
        var engine = _engine.Host.Engine;
        switch (appEvent)
        {
            case AppEvent.FocusLost: engine.SetFocus(false); break;
            case AppEvent.FocusGained: engine.SetFocus(true); break;
            case AppEvent.Paused: engine.SetPause(true); break;
            case AppEvent.Resumed: engine.SetPause(false); break;
            case AppEvent.Quit: _engine.Host.Quit(); return;
        }
        _engine.Step();
    }

    /// <summary>
    /// Gains and resumes are listed as well as losses, because the store saves on both directions
    /// of a change.
    /// </summary>
    [Theory]
    [InlineData(AppEvent.FocusLost)]
    [InlineData(AppEvent.FocusGained)]
    [InlineData(AppEvent.Paused)]
    [InlineData(AppEvent.Resumed)]
    [InlineData(AppEvent.Quit)]
    public void Every_focus_pause_and_quit_event_writes_and_flushes_the_record(AppEvent appEvent)
    {
        var storage = _engine.CreateStorage();
        _engine.Step();
        storage.savedData!.playerName = "Changed in memory";
        // Neither loading nor the first frame may write the key; this makes sure that the text
        // found later comes from the raised event.
        Assert.False(Prefs.HasKey("savedData"));

        Raise(appEvent);

        Assert.Equal(JsonRecords.ToJson(storage.savedData), Prefs.GetString("savedData"));
        Assert.Contains("Changed in memory", Prefs.GetString("savedData"));
        Assert.False(Prefs.IsDirty);
    }

    [Theory]
    [InlineData(AppEvent.FocusLost, AppEvent.FocusGained)]
    [InlineData(AppEvent.Paused, AppEvent.Resumed)]
    public void A_loss_followed_by_a_regain_writes_twice(AppEvent first, AppEvent second)
    {
        var storage = _engine.CreateStorage();
        _engine.Step();

        // A different name is set before each event, so the stored text tells which of the two
        // writes produced it; a skipped second write would leave "Before" in place.
        storage.savedData!.playerName = "Before";
        Raise(first);
        var afterFirst = Prefs.GetString("savedData");
        storage.savedData.playerName = "After";
        Raise(second);

        Assert.Contains("\"Before\"", afterFirst);
        Assert.Contains("\"After\"", Prefs.GetString("savedData"));
        Assert.False(Prefs.IsDirty);
    }

    [Fact]
    public void Saving_before_loading_warns_and_writes_nothing()
    {
        // A component on a template does not awake, so this store has never loaded. The record is
        // assigned by hand to show that the loaded flag, not a null record, is what stops the
        // save.
        var unloaded = SceneObject.CreateTemplate("Storage Template").AddComponent<Storage>();
        unloaded.savedData = new SavedData();

        unloaded.Save();

        Assert.Equal([(LogLevel.Warning, "Tried to save before loading")], _engine.Logs.Lines);
        Assert.False(Prefs.HasKey("savedData"));
    }

    [Fact]
    public void Loading_logs_the_stored_text_or_the_missing_key_at_info_level()
    {
        var first = _engine.CreateStorage();
        Assert.True(first.loaded);
        Assert.Equal(JsonRecords.ToJson(new SavedData()), JsonRecords.ToJson(first.savedData));
        // Nothing was stored, so the single message names the missing key, at info level because a
        // first start is no fault.
        var (level, text) = Assert.Single(_engine.Logs.Lines);
        Assert.Equal(LogLevel.Info, level);
        Assert.Contains("savedData", text);

        const string stored = """{"playerName":"Kit"}""";
        Prefs.SetString("savedData", stored);
        // Drops the message from the first load, so that the Single check below sees only what the
        // explicit Load writes.
        _engine.Logs.Clear();
        first.Load();

        Assert.Equal("Kit", first.savedData!.playerName);
        (level, text) = Assert.Single(_engine.Logs.Lines);
        Assert.Equal(LogLevel.Info, level);
        Assert.EndsWith(stored, text);
    }

    /// <summary>
    /// Covers text that is cut off, is not JSON at all, or is valid JSON of the wrong shape: an
    /// array or null at the root, a string where a number belongs, an object where a list belongs.
    /// All of them take the same path as a parse failure.
    /// </summary>
    [Theory]
    [InlineData("{\"cars\": [{\"model\": \"Aurex\"")]
    [InlineData("player: Kit; wins: 3")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("{\"selectedCar\": \"two\"}")]
    [InlineData("{\"cars\": {\"model\": \"Aurex\"}}")]
    [InlineData("")]
    public void Unreadable_text_is_kept_aside_and_a_fresh_record_is_used(string unreadable)
    {
        Prefs.SetString("savedData", unreadable);

        var storage = _engine.CreateStorage();

        Assert.True(storage.loaded);
        Assert.Equal(JsonRecords.ToJson(new SavedData()), JsonRecords.ToJson(storage.savedData));
        // The fallback matches none of the rows, so an absent backup key fails the test.
        Assert.Equal(unreadable, Prefs.GetString("savedData.corrupt", "<missing>"));
        var warning = Assert.Single(_engine.Logs.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("savedData.corrupt", warning.Text);

        // A later save replaces the main key but must leave the backup alone, or the player's old
        // text would be lost at the first save.
        storage.savedData!.playerName = "Fresh start";
        storage.Save();

        Assert.Equal(JsonRecords.ToJson(storage.savedData), Prefs.GetString("savedData"));
        Assert.Equal(unreadable, Prefs.GetString("savedData.corrupt", "<missing>"));
        Assert.False(Prefs.IsDirty);
    }

    [Fact]
    public void A_saved_colour_with_missing_channels_keeps_the_defaults_of_those_channels()
    {
        Prefs.SetString("savedData", """{"cars":[{"model":"Aurex","paint":{"r":10,"g":20,"b":30},"decal1":{"g":99}}]}""");
        var storage = _engine.CreateStorage();
        var car = Assert.Single(storage.savedData!.cars);
        Assert.Equal(new Color32(10, 20, 30, 255), car.paint); // opaque, not transparent
        // Stored channels are laid over the car's default colour: decal1 starts as 237, 30, 36,
        // 255 and the text gives only g, so just the 30 changes to 99.
        Assert.Equal(new Color32(237, 99, 36, 255), car.decal1);
        Assert.Equal(new Color32(0, 0, 0, 255), car.decal2);
    }

    [Fact]
    public void The_first_store_survives_scene_loads_and_later_ones_remove_themselves()
    {
        Prefs.SetString("savedData", """{"playerName":"Kit"}""");
        // Each scene build creates a store of its own, as a real scene would, so the three loads
        // below produce one survivor and two duplicates.
        var builtScenes = 0;
        void Build(Scene scene)
        {
            builtScenes++;
            new SceneObject("Storage").AddComponent<Storage>();
            new SceneObject($"Scene content {builtScenes}");
        }
        SceneRegistry.Register("Racing Storage Test A", Build);
        SceneRegistry.Register("Racing Storage Test B", Build);

        SceneManager.LoadScene("Racing Storage Test A");
        _engine.Step();
        var first = Storage.Instance;
        Assert.NotNull(first);
        // This change is never saved. If a later scene made the store load again, the name would
        // return to "Kit", which the check at the end would catch.
        first.savedData!.playerName = "Changed in memory";

        SceneManager.LoadScene("Racing Storage Test B");
        _engine.Step();
        SceneManager.LoadScene("Racing Storage Test A");
        _engine.Step();

        Assert.Equal(3, builtScenes);
        Assert.Same(first, Storage.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Same(first, Assert.Single(SceneObject.FindAllOfType<Storage>()));
        Assert.Equal("Changed in memory", first.savedData.playerName);
        // One load message for three built scenes shows that the duplicates withdrew before
        // loading.
        Assert.Single(_engine.Logs.Texts, t => t.StartsWith("Loaded saved data", StringComparison.Ordinal));
        Assert.DoesNotContain(_engine.Logs.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void A_duplicate_store_does_not_load_and_is_gone_after_the_frame()
    {
        var first = _engine.CreateStorage("First Storage");
        var duplicate = _engine.CreateStorage("Second Storage");

        // Checked before any frame runs: the duplicate has already awoken, yet it has neither
        // taken over Instance nor loaded a record that could later overwrite the first one's.
        Assert.Same(first, Storage.Instance);
        Assert.False(duplicate.loaded);
        Assert.Null(duplicate.savedData);

        // Removal is deferred, so the duplicate object is only expected to be gone once a frame
        // has passed.
        _engine.Step();

        Assert.True(duplicate.IsDestroyed);
        Assert.Null(SceneObject.Find("Second Storage"));
        Assert.False(first.IsDestroyed);
    }
}
