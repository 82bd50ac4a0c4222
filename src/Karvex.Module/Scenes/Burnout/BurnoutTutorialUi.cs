using System.Numerics;
using Karvex.Module.Racing.UI;
using Karvex.Module.Scenes.NewCarIntro;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Scenes.Burnout;

/// <summary>The first-run tutorial: three cards, each with a Next button; the last one's button closes it and remembers that it was seen.</summary>
internal static class BurnoutTutorialUi
{
    /// <summary>Title and text of each page.</summary>
    public static readonly (string Title, string Text, string Glyph)[] Pages =
    [
        ("Pick your car", "Swipe through Aurex, Belvane and Cindra with the arrows or tap a badge.", "1"),
        ("Make it yours", "Choose a paint or a full-body livery, stickers and your number.", "2"),
        ("Do a burnout", "Place the car on the floor and drive it in circles. Every clean circle is graded.", "3"),
    ];

    /// <summary>Builds the tutorial on its own canvas above the menu.</summary>
    public static DashlingsTutorialManager Build()
    {
        var canvas = UiFactory.CreateCanvas("Tutorial Canvas", 40);
        var content = UiFactory.CreateElement("Tutorial", canvas.Transform);
        content.Stretch();
        var dim = UiFactory.Panel(content, UiStyle.Background.WithAlpha(0.75f), 0, "Dim");
        dim.RectTransform.Stretch();
        var manager = canvas.SceneObject.AddComponent<DashlingsTutorialManager>();
        manager.content = content.SceneObject;
        var screens = new List<SceneObject>();
        for (var i = 0; i < Pages.Length; i++)
        {
            var (title, text, glyph) = Pages[i];
            var last = i == Pages.Length - 1;
            var (page, button) = NewCarUi.Dialog(content, "Tutorial Page " + (i + 1), title, text, last ? "Let's go" : "Next", UiStyle.Accent, glyph);
            screens.Add(page);
            var index = i;
            button.OnClick.AddListener(() =>
            {
                page.SetActive(false);
                if (!last)
                {
                    screens[index + 1].SetActive(true);
                    return;
                }
                manager.MarkTutorialAsShown();
                content.SceneObject.SetActive(false);
            });
            // The dialog's own dim would darken the shared one twice.
            page.Transform.Find("Dim")!.SceneObject.SetActive(false);
        }
        manager.screens = screens.ToArray();
        content.SceneObject.SetActive(false);
        return manager;
    }
}
