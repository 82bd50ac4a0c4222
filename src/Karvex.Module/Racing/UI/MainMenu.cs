using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;
using Karvex.Platform.Tweening;
using Karvex.Platform.UI;

namespace Karvex.Module.Racing.UI;

/// <summary>
/// The racing menu: the car carousel and the entry to the pickers. <see cref="Show"/> opens the screen chosen before
/// the menu scene was loaded (<see cref="ScreenToLoad"/>) and resets the choice to the menu.
/// </summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.MainMenu")]
public class MainMenu : Behaviour
{
    /// <summary>The screens the menu scene can open with.</summary>
    public enum StartingScreen
    {
        /// <summary>The car carousel.</summary>
        Menu = 0,
        /// <summary>The track picker in practice mode.</summary>
        TrackPicker = 1,
        /// <summary>The opponent picker.</summary>
        OpponentPicker = 2,
    }

    /// <summary>The menu's controls.</summary>
    public SceneObject? uiContent;

    /// <summary>Opens the track picker in practice mode (wired in the scene to the picker's Show(true)).</summary>
    public PersistentEvent showTrackPicker = new();

    /// <summary>Opens the opponent picker (wired in the scene to the picker's Show()).</summary>
    public PersistentEvent showDriverPicker = new();

    /// <summary>Holder of the shown car.</summary>
    public Transform? mainCarParent;

    /// <summary>Holder of the car sliding out.</summary>
    public Transform? slidingCarParent;

    /// <summary>Display slot of the shown car.</summary>
    public CarModelManager? carModelManager;

    /// <summary>Display slot of the car sliding out.</summary>
    public CarModelManager? slidingCarManager;

    /// <summary>Seconds of a carousel slide.</summary>
    public float slideDuration = 0.4f;

    /// <summary>Easing of both slide moves.</summary>
    public Ease slideEase = Ease.OutQuad;

    /// <summary>Positions used by the carousel.</summary>
    public Transform? leftOffScreen, rightOffScreen, center;

    /// <summary>One button image per car, in car order.</summary>
    public List<Image> modelImages = new();

    /// <summary>One name image per car.</summary>
    public List<Image> modelNameImages = new();

    /// <summary>Tints of selected and unselected car images.</summary>
    public Color32 selectedColor = new(255, 255, 255, 255), deselectedColor = new(255, 255, 255, 255);

    /// <summary>A slide is running.</summary>
    public bool sliding;

    /// <summary>The screen the next <see cref="Show"/> opens.</summary>
    public static StartingScreen ScreenToLoad { get; set; } = StartingScreen.Menu;

    /// <summary>The living menu (the last created wins).</summary>
    public static MainMenu? Instance { get; internal set; }

    /// <inheritdoc />
    protected override void Awake() => Instance = this;

    /// <summary>Opens <see cref="ScreenToLoad"/>, then resets it to the menu.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The screen is not one of <see cref="StartingScreen"/>.</exception>
    public void Show()
    {
        switch (ScreenToLoad)
        {
            case StartingScreen.OpponentPicker:
                showDriverPicker.Invoke();
                break;
            case StartingScreen.TrackPicker:
                showTrackPicker.Invoke();
                break;
            case StartingScreen.Menu:
                mainCarParent?.SceneObject.SetActive(true);
                slidingCarParent?.SceneObject.SetActive(true);
                carModelManager?.ApplyConfig(Storage.Instance!.CurrentConfig);
                if (mainCarParent is not null && center is not null) mainCarParent.Position = center.Position;
                if (slidingCarParent is not null && leftOffScreen is not null) slidingCarParent.Position = leftOffScreen.Position;
                uiContent?.SetActive(true);
                UpdateModelIcons();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(ScreenToLoad), ScreenToLoad, "Unknown starting screen");
        }
        ScreenToLoad = StartingScreen.Menu;
    }

    /// <summary>Hides the menu's controls and cars.</summary>
    public void Hide()
    {
        uiContent?.SetActive(false);
        mainCarParent?.SceneObject.SetActive(false);
        slidingCarParent?.SceneObject.SetActive(false);
    }

    /// <summary>Slides to the next car.</summary>
    public void Next() => Slide(1);

    /// <summary>Slides to the previous car.</summary>
    public void Previous() => Slide(-1);

    /// <summary>Selects a car by its button and shows it.</summary>
    public void CarButtonHandler(int carIndex)
    {
        if (sliding) return;
        Storage.Instance!.SelectedCarIndex = carIndex;
        Show();
    }

    /// <summary>Marks the selected car's button and name image.</summary>
    public void UpdateModelIcons()
    {
        var data = Storage.Instance?.savedData;
        if (data is null) return;
        for (var i = 0; i < Math.Min(modelImages.Count, data.cars.Count); i++)
        {
            var selected = i == data.selectedCar;
            // The UI draws grey-level images by a flag instead of a grey-level material.
            modelImages[i].UseGrayscale = !selected;
            modelImages[i].Color = selected ? selectedColor : deselectedColor;
        }
        for (var i = 0; i < Math.Min(modelNameImages.Count, data.cars.Count); i++)
            modelNameImages[i].SceneObject.SetActive(i == data.selectedCar);
    }

    private void Slide(int direction)
    {
        if (sliding || mainCarParent is null || slidingCarParent is null || center is null || leftOffScreen is null || rightOffScreen is null) return;
        var storage = Storage.Instance!;
        slidingCarManager?.ApplyConfig(storage.CurrentConfig);
        slidingCarParent.Position = center.Position;
        var target = direction >= 1 ? leftOffScreen : rightOffScreen;
        mainCarParent.Position = direction < 0 ? leftOffScreen.Position : rightOffScreen.Position;
        storage.SelectedCarIndex += direction;
        carModelManager?.ApplyConfig(storage.CurrentConfig);
        sliding = true;
        slidingCarParent.DoMove(target.Position, slideDuration).SetEase(slideEase);
        mainCarParent.DoMove(center.Position, slideDuration).SetEase(slideEase).OnComplete(() =>
        {
            sliding = false;
            UpdateModelIcons();
        });
    }
}
