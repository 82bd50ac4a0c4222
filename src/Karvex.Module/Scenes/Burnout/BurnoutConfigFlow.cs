using Karvex.Module.Burnout;
using Karvex.Module.NewCar;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Scenes.Burnout;

/// <summary>
/// Moves the burnout scene between its parts: the carousel once the car has loaded, the customization pages over it,
/// and the drive part, which is activated after the menu so its spawner finds the configured car.
/// </summary>
public sealed class BurnoutConfigFlow : Behaviour
{
    /// <summary>The make carousel.</summary>
    public ArvalenBurnoutMenu? menu;

    /// <summary>The customization screen.</summary>
    public ArvalenCustomizationScreen? customization;

    /// <summary>Shown when the bundle holds no burnout car.</summary>
    public SceneObject? retryContent;

    /// <summary>The menu's studio (camera, floor, cars).</summary>
    public SceneObject? stage;

    /// <summary>The menu's canvas.</summary>
    public SceneObject? menuCanvas;

    /// <summary>Everything of the drive part; activated when the user drives.</summary>
    public SceneObject? drive;

    /// <summary>The digit pickers, turned to the stored digits when the customization opens.</summary>
    public ScrollSnapPicker? firstDigit, secondDigit;

    /// <summary>The sticker list's title, naming the area.</summary>
    public Label? stickerListTitle;

    /// <summary>True once the user went on to drive.</summary>
    public bool Driving { get; private set; }

    /// <summary>The loader announced the car: shows the carousel, or the retry panel when the bundle held no burnout car.</summary>
    public void OnBundleLoaded()
    {
        if (NewCarExperienceAssetBundleLoader.CarTemplate == null)
        {
            Log.Error("The burnout bundle holds no burnout car");
            retryContent?.SetActive(true);
            return;
        }
        menu?.Show();
    }

    /// <summary>Opens the customization over the centre car.</summary>
    public void OpenCustomization()
    {
        if (menu?.uiContent != null) menu.uiContent.SetActive(false);
        customization?.Show();
        ShowStoredDigits();
    }

    /// <summary>Closes the customization and brings back the carousel's controls.</summary>
    public void CloseCustomization()
    {
        customization?.Hide();
        if (menu?.uiContent != null) menu.uiContent.SetActive(true);
        menu?.UpdateModelIcons();
    }

    /// <summary>Opens the sticker list of an area, titled with the area.</summary>
    public void OpenStickers(string title, Action show)
    {
        if (stickerListTitle != null) stickerListTitle.Text = title;
        show();
    }

    /// <summary>Turns the digit pickers to the stored digits (no digit is the first item).</summary>
    public void ShowStoredDigits()
    {
        if (ArvalenBurnoutStorage.Instance is not { IsDestroyed: false } storage) return;
        var config = storage.CurrentConfig;
        firstDigit?.ScrollToItem(config.firstDigit + 1, animated: false);
        secondDigit?.ScrollToItem(config.secondDigit + 1, animated: false);
    }

    /// <summary>Leaves the menu for the drive part; the store is saved first so the drive reads what was chosen.</summary>
    public void StartDriving()
    {
        if (Driving || drive == null) return;
        Driving = true;
        ArvalenBurnoutStorage.Instance?.Save();
        menu?.Hide();
        stage?.SetActive(false);
        menuCanvas?.SetActive(false);
        drive.SetActive(true);
    }
}
