/*
 * Plays through the burnout scene as a user would, pressing buttons by their scene path while a
 * local server hands out the car bundle. InitializeAsync starts that server, ServeCar writes a
 * bundle for it, and Open enters the scene and waits until either the menu or the retry panel
 * shows. One test follows a first visit from the tutorial to a saved car, the other a bad bundle
 * and the retry after it. What the scene remembers lives in Prefs, so the tests seed it before
 * opening and read it back afterwards.
 */
using Karvex.Module.Burnout;
using Karvex.Module.Host;
using Karvex.Module.NewCar;
using Karvex.Module.Racing.Data;
using Karvex.Module.Tests.Burnout;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Scenes;
using Karvex.Platform.Storage;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.Scenes.Burnout;

/// <summary>The burnout scene's menu as a user goes through it, with the small kit car served by the real content server.</summary>
[Collection("Engine")]
public sealed class BurnoutConfigSceneRunTests : IAsyncLifetime
{
    private const string CarPath = "/data/3dbundles/arvalenburnout/Android/arvalenburnout_v2";

    private readonly HostTestEngine _t = new();
    /// <summary>
    /// xUnit awaits InitializeAsync before each test, so the tests never see this as null.
    /// </summary>
    private ServedSceneRun _run = null!;

    public async Task InitializeAsync()
    {
        _run = await ServedSceneRun.StartAsync(_t, "karvex-burnout-scene");
    }

    public Task DisposeAsync() => _run.DisposeAsync();

    /// <summary>
    /// The wrong bundle keeps the name and path of the right one, so it downloads normally and only
    /// its content fails.
    /// </summary>
    private void ServeCar(bool burnoutCar = true)
    {
        var writer = new BundleWriter("arvalenburnout");
        if (burnoutCar) writer.AddTemplate(new BurnoutCarKit().Root);
        else writer.AddTemplate(SceneObject.CreateTemplate("Not A Car"));
        _run.Save(writer, CarPath);
    }

    private static SceneObject Find(string path) => ServedSceneRun.Find(path);

    private static void Press(string path) => ServedSceneRun.Press(path);

    private const string Sheet = "Burnout Canvas/Customization/Sheet/";

    private void RunUntil(Func<bool> done, string what) => _run.RunUntil(done, what);

    /// <summary>
    /// Either panel ends the wait, so a failed load comes back to the test instead of running on;
    /// each test then checks which one it got. ServeCar must come first, or there is nothing to
    /// load.
    /// </summary>
    private void Open(int version) => _run.Open("StartVelmoor2023Feature", CarPath, version, "2022PlayoffConfig",
        () => Find("Burnout Canvas/Menu Content").ActiveSelf || Find("Burnout Canvas/Retry Panel").ActiveSelf);

    private static ArvalenBurnoutStorage Storage => ArvalenBurnoutStorage.Instance!;

    [Fact]
    public void First_run_shows_the_tutorial_then_the_user_slides_customizes_and_the_choice_is_saved()
    {
        ServeCar();
        Open(version: 2);

        // The version passed to Open is kept in Prefs once the bundle is loaded.
        Assert.Equal(2, Prefs.GetInt(ARScenesManager.ArvalenBurnoutPreferencesKey));
        Assert.False(Find("Burnout Canvas/Loading Panel").ActiveSelf);
        Assert.True(Find("Tutorial Canvas/Tutorial/Tutorial Page 1").ActiveSelf);
        Press("Tutorial Canvas/Tutorial/Tutorial Page 1/Card/Next Button");
        Press("Tutorial Canvas/Tutorial/Tutorial Page 2/Card/Next Button");
        Press("Tutorial Canvas/Tutorial/Tutorial Page 3/Card/Let's go Button");
        Assert.False(Find("Tutorial Canvas/Tutorial").ActiveSelf);
        Assert.Contains("\"tutorialShown\": true", Prefs.GetString("savedDataArvalen"));

        // Three display cars, copied once from one stripped copy below the stage, each its own make.
        Assert.Equal(["Aurex", "Belvane", "Cindra"], Storage.savedData!.cars.Select(c => c.model));
        var slots = SceneObject.FindAllOfType<ArvalenBurnoutCarModelManager>();
        Assert.Equal(3, slots.Length);
        // Six kinds of driving part are counted on each display car, and all must be gone.
        Assert.All(slots, s => Assert.Equal([0, 0, 0, 0, 0, 0], BurnoutCarKit.DrivingParts(s.carModel!)));
        Assert.True(Find("Burnout Canvas/Menu Content/Aurex Name").ActiveSelf);

        Press("Burnout Canvas/Menu Content/Next Button");
        // The second press comes while the first slide is still under way and is ignored: the
        // selection ends at 1, where two counted presses would give 2.
        Press("Burnout Canvas/Menu Content/Next Button");
        _t.Seconds(0.6f);
        Assert.Equal(1, Storage.SelectedCarIndex);
        Assert.True(Find("Burnout Canvas/Menu Content/Belvane Name").ActiveSelf);

        Press("Burnout Canvas/Menu Content/Customize Button");
        _t.Step();
        Assert.False(Find("Burnout Canvas/Menu Content").ActiveSelf);
        Press(Sheet + "First Page/Paint Button");
        _t.Step();
        Assert.True(Find(Sheet + "Paint Page/Paint List/Viewport/Content/Paint Entry 2/Selection Mark").ActiveSelf);
        Press(Sheet + "Paint Page/Paint List/Viewport/Content/Paint Entry 4");
        // Entry 4 of the list is colour 2 of the palette, so the numbers in the entry names cannot
        // be used as palette indices.
        Assert.Equal(BurnoutPaletteColour(2), Storage.CurrentConfig.paint);
        Press(Sheet + "Paint Page/Back Button");
        Press(Sheet + "First Page/Stickers Button");
        Press(Sheet + "Stickers Page/Roof Button");
        _t.Step();
        Assert.Equal("Roof", Find(Sheet + "Sticker List Page/Title").GetComponent<Label>()!.Text);
        Press(Sheet + "Sticker List Page/Sticker List/Viewport/Content/Sticker Entry 2");
        Press(Sheet + "Sticker List Page/Back Button");
        Press(Sheet + "Stickers Page/Back Button");
        Press(Sheet + "First Page/Second Digit/Next Digit");
        _t.Seconds(1f);
        Press(Sheet + "First Page/Done Button");

        var belvane = Storage.savedData.cars[1];
        // Single throws on none or several, so this also proves that the car carries exactly one
        // sticker.
        Assert.Equal(("Flame_dark_bg", 2), (belvane.decals.Single(d => d.area == BodyArea.Roof).name, belvane.decals.Single().indexInAtlas));
        Assert.Equal(0, belvane.secondDigit);
        var car = slots.Single(s => s.Name == "Belvane Slot").carModel!;
        Assert.Equal(["Belvane Roof Sticker"], BurnoutCarKit.ActiveProjectors(car).Select(p => p.Name));
        // Read back from the stored text rather than from the live object, which would hold the
        // choice even if nothing had been saved.
        var saved = JsonRecords.FromJson<ArvalenSavedData>(Prefs.GetString("savedDataArvalen")).Value!;
        Assert.Equal((1, "Flame_dark_bg"), (saved.selectedCar, saved.cars[1].decals[0].name));
        Assert.True(Find("Burnout Canvas/Menu Content").ActiveSelf);
    }

    /// <summary>
    /// The palette comes in pages; the index counts through them as one row, and one past the end
    /// throws.
    /// </summary>
    private static Color32 BurnoutPaletteColour(int index) => Module.Scenes.Burnout.BurnoutPalette.Pages().SelectMany(p => p).ElementAt(index);

    [Fact]
    public void A_bundle_without_a_burnout_car_offers_the_retry_and_a_later_visit_skips_the_seen_tutorial()
    {
        ServeCar(burnoutCar: false);
        // Seeded before the scene opens, so the storage finds the tutorial already seen when it
        // loads its record.
        Prefs.SetString("savedDataArvalen", JsonRecords.ToJson(new ArvalenSavedData { tutorialShown = true }));
        Open(version: 1);

        Assert.True(Find("Burnout Canvas/Retry Panel").ActiveSelf);
        Assert.False(Find("Burnout Canvas/Menu Content").ActiveSelf);
        Assert.Contains(_t.Logs.Lines, l => l.Level == LogLevel.Error && l.Text == "The burnout bundle holds no burnout car");

        // The wrong bundle is unloaded, the right one takes its path and the stored version goes
        // back to 0, all before the press, so that the retry loads the new bundle and not the one
        // already in memory.
        AssetBundle.UnloadAllAssetBundles(true);
        ServeCar();
        Prefs.SetInt(ARScenesManager.ArvalenBurnoutPreferencesKey, 0);
        Press("Burnout Canvas/Retry Panel/Card/Try again Button");
        RunUntil(() => Find("Burnout Canvas/Menu Content").ActiveSelf, "the retry loads the car");
        Assert.False(Find("Tutorial Canvas/Tutorial").ActiveSelf);
    }
}
