/*
 * Builds the shared scene for the card tests: a strip with a snapping picker full of cards, an
 * information panel with its blocker and default title image, and a pagination bound to the
 * picker. The panel starts closed, and callers run a few frames after Build before they rely on
 * the picker's selection. Card titles, texts and object names carry the zero-based index, so a
 * test can tell from a string which card was used.
 */
using System.Numerics;
using Karvex.Module.NewCar.Cards;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.NewCar.Cards;

/// <summary>A card picker with its information panel and pagination, as the explorer's screens wire them.</summary>
internal sealed record CardsKit(ScrollSnapPicker Picker, List<MenuCard> Cards, PartInfoPanel Panel, SceneObject Blocker,
    SceneObject DefaultTitle, PickerPagination Pagination, CanvasGroup Strip)
{
    public static CardsKit Build(int count = 8)
    {
        var canvas = UiFactory.CreateCanvas();
        var strip = UiFactory.CreateElement("Strip", canvas.Transform).SceneObject.AddComponent<CanvasGroup>();
        var picker = UiFactory.Picker(strip.Transform, 1080, 400);
        var cards = new List<MenuCard>();
        for (var i = 0; i < count; i++)
        {
            var item = UiFactory.Panel(picker.ScrollRect.Content!, name: "Group " + i);
            item.RectTransform.SizeDelta = new Vector2(600, 360);
            var card = item.SceneObject.AddComponent<MenuCard>();
            // Card 2 is the one without a title, for the test of the default title image; tests
            // that expect a title must use another card.
            card.title = i == 2 ? "" : "Card " + i;
            card.infoText = "About card " + i;
            // The cards share one canvas group, so opening the panel from any of them fades the
            // whole strip.
            card.canvasGroupInAR = strip;
            cards.Add(card);
        }

        var content = UiFactory.Panel(canvas.Transform, name: "Info Panel");
        // The panel's component stays on an active object: the content it shows and hides is its own child object.
        var panel = new SceneObject("Part Info").AddComponent<PartInfoPanel>();
        panel.content = content.SceneObject;
        panel.titleText = UiFactory.Label(content.Transform, "", name: "Title");
        panel.text = UiFactory.Label(content.Transform, "", name: "Text");
        var blocker = new SceneObject("Blocker");
        var defaultTitle = new SceneObject("Default Title");
        panel.clickBlocker = blocker;
        panel.defaultCardTitleImage = defaultTitle;
        // Content and blocker are switched off only after the wiring, while the default title
        // image is left active.
        content.SceneObject.SetActive(false);
        blocker.SetActive(false);

        var pagination = new SceneObject("Pagination").AddComponent<PickerPagination>();
        pagination.picker = picker;
        pagination.text = UiFactory.Label(canvas.Transform, "", name: "Page");
        return new CardsKit(picker, cards, panel, blocker, defaultTitle, pagination, strip);
    }
}
