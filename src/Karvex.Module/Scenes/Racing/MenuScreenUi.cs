/*
 * Builds the main menu's controls in code and connects them to a MainMenu component. Build first
 * hands that component the 3D stage's car holders and marker positions, then fills its lists of
 * wordmarks and logos, one of each per car, so that one index means the same car in both. The
 * arrows and logo buttons call the menu directly, while the other buttons go back to the caller in
 * Parts with no click handler attached. The layer is left inactive when Build returns.
 */
using System.Numerics;
using Karvex.Module.Host;
using Karvex.Module.Racing.UI;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Scenes.Racing;

/// <summary>The main menu: the car carousel with its arrows, make wordmark and logo buttons, and the menu's controls.</summary>
internal static class MenuScreenUi
{
    /// <summary>Label of the race control.</summary>
    public const string RaceText = "RACE";

    /// <summary>Label of the practice control.</summary>
    public const string PracticeText = "PRACTICE";

    /// <summary>Label of the customization control.</summary>
    public const string CustomizeText = "CUSTOMIZE";

    /// <summary>
    /// Race, Practice, Customize, Standings and Exit arrive here without listeners, so whoever
    /// calls Build has to attach them. Pictures already holds the image lists it works on.
    /// </summary>
    public sealed record Parts(MainMenu Menu, Button Race, Button Practice, Button Customize, Button Standings, Button Exit, RacingPictureLoader Pictures);

    /// <summary>
    /// The stage must be built first, since its transforms and car managers are copied into the
    /// menu here. The car count sets how many wordmarks and logo buttons exist.
    /// </summary>
    public static Parts Build(RectTransform root, MenuStage stage, int carCount)
    {
        var ui = RacingSceneKit.Layer(root, "Menu UI");
        var menu = new SceneObject("Main Menu").AddComponent<MainMenu>();
        // MainMenu sits on its own object outside this layer, so deactivating the layer at the end
        // does not deactivate the menu component.
        menu.uiContent = ui.SceneObject;
        menu.mainCarParent = stage.MainCarParent;
        menu.slidingCarParent = stage.SlidingCarParent;
        menu.carModelManager = stage.MainCar;
        menu.slidingCarManager = stage.SlidingCar;
        menu.leftOffScreen = stage.Left;
        menu.rightOffScreen = stage.Right;
        menu.center = stage.Center;
        menu.slideDuration = UiStyle.Slide;
        menu.selectedColor = new Color32(255, 255, 255, 255);
        menu.deselectedColor = new Color32(150, 160, 180, 255);

        var exit = RacingSceneKit.TopIcon(ui, "\u2715", right: false, "Exit Button");
        var standings = RacingSceneKit.TopIcon(ui, "\u2605", right: true, "Standings Button");
        var title = UiFactory.Label(ui, "DASHLINGS", UiStyle.TitleSize, UiStyle.Accent, bold: true, name: "Game Title");
        title.RectTransform.AtTop(UiStyle.SafeTop + 10, new Vector2(620, 84));
        var subtitle = RacingSceneKit.Caption(ui, "TOY CAR RACING", name: "Game Subtitle");
        subtitle.RectTransform.AtTop(UiStyle.SafeTop + 92, new Vector2(620, 40));

        // The make's wordmark over the car, one per car; only the selected one shows.
        var names = RacingSceneKit.Layer(ui, "Make Names");
        // Wordmarks share one spot and are added in car order, because their place in the list is
        // the car's index.
        for (var i = 0; i < carCount; i++)
        {
            var name = UiFactory.Panel(names, Color.White, 0, $"Make Name {i}");
            name.RaycastTarget = false;
            name.PreserveAspect = true;
            name.RectTransform.AtTop(300, new Vector2(640, 160));
            menu.modelNameImages.Add(name);
        }

        // The arrows pivot on their vertical middle, so -800 puts their centre 800 below the top:
        // they span 748 to 852, between the wordmark's end at 460 and the logo row's start at
        // 1160.
        var previous = UiFactory.IconButton(ui, "\u25C0", UiStyle.Panel, "Previous Car");
        previous.RectTransform().Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(UiStyle.Margin, -800), new Vector2(104, 104));
        previous.OnClick.AddListener(menu.Previous);
        var next = UiFactory.IconButton(ui, "\u25B6", UiStyle.Panel, "Next Car");
        next.RectTransform().Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-UiStyle.Margin, -800), new Vector2(104, 104));
        next.OnClick.AddListener(menu.Next);

        // One round logo button per car.
        var row = UiFactory.CreateElement("Car Buttons", ui);
        // Each button is 120 wide on a 150 step, and the last one needs no gap of 30 after it.
        // Five cars give 5 * 150 - 30 = 720, with the last button running from 600 to 720, so the
        // centred row has no lopsided space.
        var rowWidth = carCount * 150f - 30f;
        row.AtTop(1160, new Vector2(rowWidth, 150));
        var pictures = new SceneObject("Racing Pictures").AddComponent<RacingPictureLoader>();
        for (var i = 0; i < carCount; i++)
        {
            // A for loop has one variable shared by all its closures, so the click handler needs
            // this copy; capturing i would make every button pass carCount.
            var index = i;
            var ring = UiFactory.IconButton(row, "", UiStyle.PanelRaised, $"Car Button {i}");
            ring.RectTransform().Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(i * 150f, 0), new Vector2(120, 120));
            var logo = UiFactory.Panel(ring.RectTransform(), Color.White, 0, "Logo");
            logo.Shape = ImageShape.Ellipse;
            // The 96 wide logo covers the middle of the 120 wide ring, so it must not catch
            // presses meant for the ring, which carries the listener.
            logo.RaycastTarget = false;
            logo.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96, 96));
            ring.OnClick.AddListener(() => menu.CarButtonHandler(index));
            menu.modelImages.Add(logo);
            pictures.carButtons.Add(logo);
        }
        // This copies the references the menu's list holds now, so it has to come after the
        // wordmark loop; a wordmark added later would not reach the loader.
        pictures.carNames.AddRange(menu.modelNameImages);

        // The season at a glance between the cars and the race controls.
        var season = RacingSceneKit.Card(ui, "Season Card");
        season.RectTransform.AtTop(1370, new Vector2(RacingSceneKit.CardWidth, 400));
        var seasonTitle = RacingSceneKit.Caption(season.RectTransform, "YOUR SEASON", TextAnchor.MiddleLeft, "Season Caption");
        seasonTitle.RectTransform.AtTop(32, new Vector2(RacingSceneKit.CardWidth - 80, 40));
        var summary = season.SceneObject.AddComponent<SeasonSummary>();
        // Anchors at 1/6, 1/2 and 5/6 are the centres of three equal columns, which keeps the
        // figures evenly spread whatever the card's width.
        summary.pointsText = RacingSceneKit.Stat(season.RectTransform, "POINTS", new Vector2(1 / 6f, 1), new Vector2(0, -200), 280, UiStyle.TitleSize, UiStyle.Accent);
        summary.beatenText = RacingSceneKit.Stat(season.RectTransform, "RIVALS BEATEN", new Vector2(0.5f, 1), new Vector2(0, -200), 300, UiStyle.TitleSize);
        summary.rankText = RacingSceneKit.Stat(season.RectTransform, "STANDINGS", new Vector2(5 / 6f, 1), new Vector2(0, -200), 280, UiStyle.TitleSize);

        var race = UiFactory.PrimaryButton(ui, RaceText, RacingSceneKit.CardWidth, "Race Button");
        // The offset adds the height of the lower row and a gap of 24, so the race button stands
        // clear above the two half-width buttons.
        race.RectTransform().AtBottom(UiStyle.SafeBottom + UiStyle.Margin + UiStyle.SecondaryButtonHeight + 24, new Vector2(RacingSceneKit.CardWidth, UiStyle.PrimaryButtonHeight));
        // Two halves and a gap of 24 fill the card width. If the width were 960, each half would
        // be 468 and the centres would lie 246 to either side, giving -480 to -12 and 12 to 480.
        var half = (RacingSceneKit.CardWidth - 24) / 2;
        var practice = UiFactory.SecondaryButton(ui, PracticeText, half, "Practice Button");
        practice.RectTransform().AtBottom(UiStyle.SafeBottom + UiStyle.Margin, new Vector2(half, UiStyle.SecondaryButtonHeight), -(half + 24) / 2);
        var customize = UiFactory.SecondaryButton(ui, CustomizeText, half, "Customize Button");
        customize.RectTransform().AtBottom(UiStyle.SafeBottom + UiStyle.Margin, new Vector2(half, UiStyle.SecondaryButtonHeight), (half + 24) / 2);
        ui.SceneObject.SetActive(false);
        return new Parts(menu, race, practice, customize, standings, exit, pictures);
    }
}
