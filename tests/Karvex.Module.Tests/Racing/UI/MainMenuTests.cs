/*
 * Drives the main menu through its car carousel and its choice of starting screen. Build supplies
 * three cars, two car parents for the slide and the track and driver pickers that the menu opens
 * through its events. Tests call the button handlers directly and advance the engine to let a
 * slide finish. The selected index lives in the storage, while the screen to open lives in the
 * static MainMenu.ScreenToLoad.
 */
using System.Numerics;
using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.Track;
using Karvex.Module.Racing.UI;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.Racing.UI;

[Collection("Engine")]
public sealed class MainMenuTests : IDisposable
{
    private readonly HostTestEngine _t = new();

    public void Dispose() => _t.Dispose();

    private sealed record Setup(MainMenu Menu, Storage Storage, TrackPicker Tracks, DriverPicker Drivers);

    private Setup Build()
    {
        var storage = new SceneObject("Storage").AddComponent<Storage>();
        storage.modelCollection = RacingKit.Collection();
        // Cindra becomes the third car, at index 2, after Aurex at 0 and Belvane at 1. The
        // wrap-around tests depend on this order and on there being three cars.
        storage.modelCollection.carModels.Add(new CarModelData { name = "Cindra", template = RacingKit.CarTemplate("Cindra") });
        storage.modelCollection.Initialize();
        storage.AddCarsThatExistButNotPresentInStorage();
        // Starting on the middle car means the first Next moves to index 2 without wrapping, and
        // the second one wraps.
        storage.savedData!.selectedCar = 1;

        var menu = new SceneObject("Menu").AddComponent<MainMenu>();
        menu.uiContent = new SceneObject("Menu UI");
        menu.uiContent.SetActive(false);
        menu.mainCarParent = new SceneObject("Main Car").Transform;
        menu.slidingCarParent = new SceneObject("Sliding Car").Transform;
        // Each manager sits on the same object as its parent transform, so moving the parent moves
        // the car it shows.
        menu.carModelManager = menu.mainCarParent.SceneObject.AddComponent<CarModelManager>();
        menu.slidingCarManager = menu.slidingCarParent.SceneObject.AddComponent<CarModelManager>();
        menu.leftOffScreen = new SceneObject("Left").Transform;
        menu.leftOffScreen.Position = new Vector3(-3, 0, 0);
        menu.rightOffScreen = new SceneObject("Right").Transform;
        menu.rightOffScreen.Position = new Vector3(3, 0, 0);
        menu.center = new SceneObject("Center").Transform;
        menu.deselectedColor = new Color32(90, 90, 90, 255);
        // One button image and one name image per car, in the same order as the cars, because the
        // highlight is checked by car index.
        for (var i = 0; i < 3; i++)
        {
            menu.modelImages.Add(new SceneObject($"Car Button {i}").AddComponent<Image>());
            menu.modelNameImages.Add(new SceneObject($"Car Name {i}").AddComponent<Image>());
        }
        var tracks = new SceneObject("Track Picker").AddComponent<TrackPicker>();
        tracks.content = new SceneObject("Track Picker Content");
        tracks.content.SetActive(false);
        var drivers = new SceneObject("Driver Picker").AddComponent<DriverPicker>();
        drivers.content = new SceneObject("Driver Picker Content");
        drivers.content.SetActive(false);
        // The listener passes a fixed true to Show. That is how opening the track picker from the
        // menu ends up in practice mode, which the starting-screen test checks.
        menu.showTrackPicker.listeners.Add(new PersistentListener { target = tracks, method = nameof(TrackPicker.Show), argument = PersistentArgument.Bool, boolArgument = true });
        menu.showDriverPicker.AddListener(drivers, nameof(DriverPicker.Show));
        return new Setup(menu, storage, tracks, drivers);
    }

    /// <summary>
    /// Reads the name of the spawned copy, which is why the expected names end in (Clone).
    /// </summary>
    private string Shown(Setup s) => s.Menu.carModelManager!.Car!.Name;

    [Fact]
    public void Next_and_previous_wrap_around_the_cars_and_a_press_during_a_slide_is_ignored()
    {
        var s = Build();
        s.Menu.Show();
        Assert.Equal("Belvane(Clone)", Shown(s));
        Assert.True(s.Menu.uiContent!.ActiveSelf);

        s.Menu.Next();
        Assert.Equal(2, s.Storage.SelectedCarIndex);
        Assert.Equal("Cindra(Clone)", Shown(s));
        // The outgoing car is handed to the sliding manager, so both cars are visible during the
        // move.
        Assert.Equal("Belvane(Clone)", s.Menu.slidingCarManager!.Car!.Name);
        // The old car leaves to the left, the new one arrives from the right.
        Assert.Equal(new Vector3(3, 0, 0), s.Menu.mainCarParent!.Position);
        // After 0.2 seconds the slide is still running, so the next press must leave the index at
        // 2. Another 0.3 seconds is enough for it to end.
        _t.Seconds(0.2f);
        s.Menu.Next();
        Assert.Equal(2, s.Storage.SelectedCarIndex);
        _t.Seconds(0.3f);
        Assert.False(s.Menu.sliding);
        Assert.Equal(Vector3.Zero, s.Menu.mainCarParent.Position);
        Assert.Equal(new Vector3(-3, 0, 0), s.Menu.slidingCarParent!.Position);
        // Only the selected car shows its name image. Its button keeps its colours while the other
        // two turn grey.
        Assert.Equal([false, false, true], s.Menu.modelNameImages.Select(i => i.SceneObject.ActiveSelf));
        Assert.Equal([true, true, false], s.Menu.modelImages.Select(i => i.UseGrayscale));
        Assert.Equal((Color)new Color32(90, 90, 90, 255), s.Menu.modelImages[0].Color);

        // From index 2 of three cars, Next wraps to 0. Previous then wraps back from 0 to 2, with
        // the new car entering from the left.
        s.Menu.Next();
        Assert.Equal(0, s.Storage.SelectedCarIndex);
        _t.Seconds(0.5f);
        s.Menu.Previous();
        Assert.Equal(2, s.Storage.SelectedCarIndex);
        Assert.Equal(new Vector3(-3, 0, 0), s.Menu.mainCarParent.Position);
        _t.Seconds(0.5f);
        Assert.Equal(new Vector3(3, 0, 0), s.Menu.slidingCarParent.Position);
    }

    [Fact]
    public void A_car_button_selects_its_car_unless_a_slide_runs()
    {
        var s = Build();
        s.Menu.Show();
        s.Menu.CarButtonHandler(0);
        Assert.Equal(0, s.Storage.SelectedCarIndex);
        Assert.Equal("Aurex(Clone)", Shown(s));
        s.Menu.Next();
        // No time passes after Next, so the slide from 0 to 1 is still running and the request for
        // car 2 is dropped.
        s.Menu.CarButtonHandler(2);
        Assert.Equal(1, s.Storage.SelectedCarIndex);
    }

    [Theory]
    [InlineData(MainMenu.StartingScreen.TrackPicker, true, false, false)]
    [InlineData(MainMenu.StartingScreen.OpponentPicker, false, true, false)]
    [InlineData(MainMenu.StartingScreen.Menu, false, false, true)]
    public void The_screen_to_load_opens_once_and_the_next_show_opens_the_menu(MainMenu.StartingScreen screen, bool tracks, bool drivers, bool menuUi)
    {
        var s = Build();
        // The field is static, so a value set before Show survives a scene change and decides what
        // opens.
        MainMenu.ScreenToLoad = screen;
        s.Menu.Show();
        Assert.Equal(tracks, s.Tracks.content!.ActiveSelf);
        Assert.Equal(drivers, s.Drivers.content!.ActiveSelf);
        Assert.Equal(menuUi, s.Menu.uiContent!.ActiveSelf);
        if (tracks) Assert.True(TrackLoader.PracticeMode);
        // Show consumes the request by putting the value back to Menu, which is why the second
        // Show opens the menu whichever screen came first.
        Assert.Equal(MainMenu.StartingScreen.Menu, MainMenu.ScreenToLoad);

        s.Menu.Show();
        Assert.True(s.Menu.uiContent.ActiveSelf);
    }
}
