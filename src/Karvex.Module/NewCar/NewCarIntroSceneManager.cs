using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Storage;
using Karvex.Platform.UI;

namespace Karvex.Module.NewCar;

/// <summary>The intro screen: shows the downloaded car under a holder and lets the user choose its make.</summary>
public sealed class NewCarIntroSceneManager : Behaviour
{
    /// <summary>Preferences key of the chosen make index.</summary>
    public const string SelectedCarKey = "selectedCar";

    /// <summary>Number of makes; indices wrap around at both ends.</summary>
    public const int MakeCount = 3;

    /// <summary>The chosen make index, 0 to 2.</summary>
    public static int selectedCar;

    /// <summary>The intro's content, hidden until the car is shown.</summary>
    public SceneObject? content;

    /// <summary>Holder under which the car is created.</summary>
    public Transform? carParent;

    /// <summary>One make icon per make, in make order.</summary>
    public List<Image> modelImages = new();

    /// <summary>Material of the icons of makes not chosen.</summary>
    public Material? grayscale;

    /// <summary>Material of the chosen make's icon.</summary>
    public Material? uiDefault;

    /// <summary>Tint of the chosen make's icon.</summary>
    public Color32 selectedColor = new(255, 255, 255, 255);

    /// <summary>Tint of the other icons.</summary>
    public Color32 deselectedColor = new(255, 255, 255, 255);

    /// <summary>The car created from the template; created once per scene run.</summary>
    public SceneObject? car;

    /// <summary>The chosen make index; writing normalizes it (below 0 becomes 2, 3 or more becomes 0) and stores it.</summary>
    public static int SelectedCarIndex
    {
        get => selectedCar;
        set
        {
            selectedCar = NormalizeMakeIndex(value);
            Prefs.SetInt(SelectedCarKey, selectedCar);
        }
    }

    /// <summary>Wraps a make index stepped past either end: below 0 becomes the last make, past the last the first.</summary>
    public static int NormalizeMakeIndex(int index) => index < 0 ? MakeCount - 1 : index >= MakeCount ? 0 : index;

    /// <inheritdoc />
    protected override void Start()
    {
        if (content != null) content.SetActive(false);
        var stored = Prefs.HasKey(SelectedCarKey) ? Prefs.GetInt(SelectedCarKey) : Rng.Range(0, MakeCount);
        SelectedCarIndex = stored;
        Prefs.Save();
    }

    /// <summary>Bound to the loader's loaded event: creates the car once, dresses it as the chosen make, shows the screen.</summary>
    public void OnBundleLoaded()
    {
        if (car is not { IsDestroyed: false } && NewCarExperienceAssetBundleLoader.CarTemplate is { } template)
            car = Instantiate(template, carParent, worldPositionStays: false);
        if (car is { IsDestroyed: false } && car.GetComponent<ArvalenModelSwitcher>() is { } switcher)
            switcher.SetModel(selectedCar);
        UpdateModelIcons();
        if (content != null) content.SetActive(true);
    }

    /// <summary>Bound to the make buttons (0, 1, 2): stores the make and re-dresses the car.</summary>
    public void CarButtonHandler(int carIndex)
    {
        SelectedCarIndex = carIndex;
        Prefs.Save();
        OnBundleLoaded();
    }

    /// <summary>The chosen make's icon in colour, the others in grey.</summary>
    public void UpdateModelIcons()
    {
        for (var i = 0; i < modelImages.Count; i++)
        {
            var icon = modelImages[i];
            if (icon is not { IsDestroyed: false }) continue;
            var chosen = i == selectedCar;
            var material = chosen ? uiDefault : grayscale;
            // Our UI images take the grey-level look as a flag; the material names which look the icon gets.
            icon.UseGrayscale = material?.ShaderName == ShaderNames.UIGrayscale;
            icon.Color = chosen ? selectedColor : deselectedColor;
        }
    }
}
