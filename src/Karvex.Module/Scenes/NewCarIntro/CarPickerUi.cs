using System.Numerics;
using Karvex.Module.NewCar;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;

namespace Karvex.Module.Scenes.NewCarIntro;

/// <summary>The pieces of the screens that pick a make and wait for its car: a make's badge and the loading card.</summary>
internal static class CarPickerUi
{
    /// <summary>
    /// The make's round badge with its initial, <paramref name="iconY"/> below the slot's top, as a button, and the
    /// make's name <paramref name="nameY"/> above the slot's bottom.
    /// </summary>
    public static (Image Icon, Button Button) MakeBadge(RectTransform slot, CarModel make, string iconName, float iconY, float nameY)
    {
        var icon = UiFactory.Panel(slot, UiStyle.Text, 0, iconName);
        icon.Shape = ImageShape.Ellipse;
        icon.Sprite = Sprite.Create(NewCarMakes.Badge(make));
        icon.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -iconY), new Vector2(120, 120));
        var letter = UiFactory.Label(icon.Transform, make.ToString()[..1], UiStyle.HeadingSize, UiStyle.Text, bold: true, name: "Letter");
        letter.RectTransform.Stretch();
        var button = icon.SceneObject.AddComponent<Button>();
        button.TargetGraphic = icon;
        NewCarUi.Text(slot, make.ToString(), UiStyle.CaptionSize, UiStyle.SecondaryText, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0),
            new Vector2(0, nameY), new Vector2(0, 40), alignment: TextAnchor.MiddleCenter, name: "Name");
        return (icon, button);
    }

    /// <summary>The hidden loading card: a title, a caption and an endless sweep (the download's own progress is not known to the screen).</summary>
    public static SceneObject LoadingPanel(RectTransform root, string title, string caption)
    {
        var panel = NewCarUi.Card(root, "Loading Panel", UiStyle.PanelRaised);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -200), new Vector2(820, 260));
        NewCarUi.Text(panel.Transform, title, UiStyle.HeadingSize, UiStyle.Text, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1),
            new Vector2(0, -48), new Vector2(-96, 64), bold: true, alignment: TextAnchor.MiddleCenter, name: "Title");
        NewCarUi.Text(panel.Transform, caption, UiStyle.CaptionSize, UiStyle.SecondaryText, new Vector2(0, 1), new Vector2(1, 1),
            new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(-96, 40), alignment: TextAnchor.MiddleCenter, name: "Caption");
        var track = UiFactory.Panel(panel.Transform, UiStyle.Track, 0, "Bar Track");
        track.Shape = ImageShape.Pill;
        track.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 56), new Vector2(620, 16));
        var fill = UiFactory.Panel(track.Transform, UiStyle.Accent, 0, "Bar Fill");
        fill.Shape = ImageShape.Pill;
        fill.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(200, 16));
        panel.SceneObject.AddComponent<LoadingSweep>().bar = fill.RectTransform;
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }
}
