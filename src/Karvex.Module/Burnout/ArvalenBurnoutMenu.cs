using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Tweening;
using Karvex.Platform.UI;

namespace Karvex.Module.Burnout;

/// <summary>
/// The burnout make carousel: the three makes stand side by side as configured static models, slide left or right
/// one make at a time, and the make icons show which one is selected.
/// </summary>
public sealed class ArvalenBurnoutMenu : Behaviour
{
    /// <summary>The menu's on-screen controls.</summary>
    public SceneObject? uiContent;

    /// <summary>Moved by the slide animation.</summary>
    public Transform? slideParent;

    /// <summary>The slots of the three makes.</summary>
    public ArvalenBurnoutCarModelManager? aurex, belvane, cindra;

    /// <summary>Length of one slide, seconds.</summary>
    public float slideDuration = 0.4f;

    /// <summary>Easing of the slide.</summary>
    public Ease slideEase = Ease.OutQuad;

    /// <summary>Anchor positions of the left, right and centre car.</summary>
    public Transform? leftOffScreen, rightOffScreen, center;

    /// <summary>One make icon per make, in slot order.</summary>
    public List<Image?> modelImages = new();

    /// <summary>One make-name picture per make, in slot order.</summary>
    public List<Image?> modelNameImages = new();

    /// <summary>Icon material of unselected and of the selected make.</summary>
    public Material? grayscale, uiDefault;

    /// <summary>Icon tint of the selected and the unselected makes.</summary>
    public Color32 selectedColor = new(255, 255, 255, 255), deselectedColor = new(255, 255, 255, 255);

    /// <summary>True while a slide animation runs.</summary>
    public bool sliding;

    /// <summary>The slots, always Aurex, Belvane, Cindra.</summary>
    public ArvalenBurnoutCarModelManager?[] CarManagers => [aurex, belvane, cindra];

    /// <summary>The slot of the selected make.</summary>
    public ArvalenBurnoutCarModelManager? SelectedCar => CarManagers[Math.Clamp(Storage.SelectedCarIndex, 0, CarManagers.Length - 1)];

    private static ArvalenBurnoutStorage Storage =>
        ArvalenBurnoutStorage.Instance is { IsDestroyed: false } s ? s : throw new InvalidOperationException("No burnout storage in the scene");

    /// <summary>Completes the stored makes, dresses every slot with its make's configuration and shows the carousel.</summary>
    public void Show()
    {
        var storage = Storage;
        storage.AddCarsThatExistButNotPresentInStorage();
        var cars = storage.savedData!.cars;
        foreach (var (slot, make) in new[] { (aurex, "Aurex"), (belvane, "Belvane"), (cindra, "Cindra") })
            slot?.ApplyConfig(cars.FirstOrDefault(c => c.model == make));
        Snap();
        foreach (var slot in CarManagers)
            if (slot?.Transform.Parent is { } parent) parent.SceneObject.SetActive(true);
        uiContent?.SetActive(true);
        UpdateModelIcons();
    }

    /// <summary>Hides the cars and the controls.</summary>
    public void Hide()
    {
        foreach (var slot in CarManagers) slot?.SceneObject.SetActive(false);
        uiContent?.SetActive(false);
    }

    /// <summary>Slides to the next make (the first after the last).</summary>
    public void Next() => Slide(1);

    /// <summary>Slides to the previous make (the last before the first).</summary>
    public void Previous() => Slide(-1);

    /// <summary>Selects the neighbouring make and slides the cars by one place; ignored while a slide runs.</summary>
    public void Slide(int direction)
    {
        if (sliding) return;
        var storage = Storage;
        storage.SelectedCarIndex = storage.SelectedCarIndex + direction;
        SelectedCar?.ApplyConfig(storage.CurrentConfig);
        if (slideParent == null || center == null || leftOffScreen == null)
        {
            UpdateModelIcons();
            Snap();
            return;
        }
        sliding = true;
        var x = slideParent.Position.X;
        slideParent.DoMoveX(x - (center.Position.X - leftOffScreen.Position.X) * direction, slideDuration)
            .SetEase(slideEase)
            .OnComplete(() =>
            {
                sliding = false;
                UpdateModelIcons();
                Snap();
            });
    }

    /// <summary>A make icon was tapped: selects that make at once, without animation; ignored while a slide runs.</summary>
    public void CarButtonHandler(int carIndex)
    {
        if (sliding) return;
        var storage = Storage;
        storage.SelectedCarIndex = carIndex;
        SelectedCar?.ApplyConfig(storage.CurrentConfig);
        UpdateModelIcons();
        Snap();
    }

    /// <summary>Puts the selected make at the centre and its neighbours at the off-screen anchors.</summary>
    public void Snap()
    {
        var (left, middle, right) = Storage.SelectedCarIndex switch
        {
            0 => (cindra, aurex, belvane),
            1 => (aurex, belvane, cindra),
            _ => (belvane, cindra, aurex),
        };
        Place(left, leftOffScreen);
        Place(middle, center);
        Place(right, rightOffScreen);
    }

    /// <summary>Colours the selected make's icon and shows only its name picture.</summary>
    public void UpdateModelIcons()
    {
        var storage = Storage;
        var count = storage.savedData!.cars.Count;
        var selected = storage.SelectedCarIndex;
        for (var i = 0; i < Math.Min(modelImages.Count, count); i++)
        {
            if (modelImages[i] is not { } image) continue;
            // Our UI images take the grey-level look as a flag; the material names which look the icon gets.
            image.UseGrayscale = (i == selected ? uiDefault : grayscale)?.ShaderName == ShaderNames.UIGrayscale;
            image.Color = i == selected ? selectedColor : deselectedColor;
        }
        for (var i = 0; i < Math.Min(modelNameImages.Count, count); i++)
            modelNameImages[i]?.SceneObject.SetActive(i == selected);
    }

    private static void Place(ArvalenBurnoutCarModelManager? slot, Transform? anchor)
    {
        if (slot?.Transform.Parent is { } parent && anchor != null) parent.Position = anchor.Position;
    }
}
