using System.Numerics;
using Karvex.Module.NewCar.Cards;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Scenes.NewCarIntro;

/// <summary>The information panel as a sheet: a dim blocker behind, the card's title (or the badge line) and text, a close button.</summary>
internal static class NewCarInfoSheet
{
    /// <summary>Builds the panel on <paramref name="host"/> (an object that stays active) with its sheet under <paramref name="parent"/>.</summary>
    public static (PartInfoPanel Panel, Button Close) Build(SceneObject host, RectTransform parent, bool side)
    {
        // A layer sorted above its canvas, so nothing of the view (the picker's cards) draws over the dim and the sheet.
        var layer = UiFactory.CreateElement("Info Layer", parent);
        layer.Stretch();
        var sorting = layer.SceneObject.AddComponent<Canvas>();
        sorting.OverrideSorting = true;
        sorting.SortingOrder = (Canvas.FindCanvas(parent)?.SortingOrder ?? 0) + 5;
        parent = layer;
        var blocker = UiFactory.Panel(parent, UiStyle.Background.WithAlpha(0.45f), 0, "Info Blocker");
        blocker.RectTransform.Stretch();
        var sheet = NewCarUi.Card(parent, "Info Panel", UiStyle.PanelRaised);
        if (side)
            sheet.RectTransform.Place(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-UiStyle.Margin, 0), new Vector2(820, -2 * UiStyle.Margin));
        else
            sheet.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, UiStyle.SafeBottom), new Vector2(-2 * UiStyle.Margin, 760));
        var s = sheet.RectTransform;
        var grip = UiFactory.Panel(s, UiStyle.Track, 0, "Accent Bar");
        grip.Shape = ImageShape.Pill;
        grip.RaycastTarget = false;
        grip.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(56, -64), new Vector2(12, 80));
        grip.Color = UiStyle.Accent;
        var title = NewCarUi.Text(s, "", UiStyle.TitleSize, UiStyle.Text, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1),
            new Vector2(96, -56), new Vector2(-96 - 200, 96), bold: true, name: "Title");
        var fallback = NewCarUi.Text(s, "KARVEX  \u00B7  RACE CAR 2026", UiStyle.BodySize, UiStyle.Accent, new Vector2(0, 1), new Vector2(1, 1),
            new Vector2(0, 1), new Vector2(96, -80), new Vector2(-96 - 200, 48), bold: true, name: "Default Title");
        var text = NewCarUi.Text(s, "", UiStyle.BodySize, UiStyle.SecondaryText, new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 1),
            new Vector2(0, -200), new Vector2(-152, -260), alignment: TextAnchor.UpperLeft, name: "Text", wrap: true);
        text.LineSpacing = 1.25f;
        var close = NewCarUi.CornerButton(s, "\u00D7", "Close Button", new Vector2(1, 1), new Vector2(-40, -40));

        var panel = host.AddComponent<PartInfoPanel>();
        panel.content = sheet.SceneObject;
        panel.titleText = title;
        panel.text = text;
        panel.clickBlocker = blocker.SceneObject;
        panel.defaultCardTitleImage = fallback.SceneObject;
        close.OnClick.AddListener(panel.CloseButtonHandler);
        blocker.SceneObject.SetActive(false);
        sheet.SceneObject.SetActive(false);
        return (panel, close);
    }
}
