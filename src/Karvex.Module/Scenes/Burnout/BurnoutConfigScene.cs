/*
 * Assembles the burnout scene in code: it creates the store, stage, menu, customization screen,
 * flow and drive part, then joins them through fields and click listeners. Build runs top to
 * bottom because later steps take the objects that earlier ones return, such as the stage's slots
 * for the menu and the customization pages for the screen. At run time the loader's event reaches
 * the flow, which shows the carousel; the Customize and Drive buttons then call the flow to change
 * parts. BuildCustomization hands the pages to the screen, and WireCustomization connects their
 * buttons to the screen and the flow.
 */
using Karvex.Module.Burnout;
using Karvex.Module.Host;
using Karvex.Module.NewCar;
using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.UI;
using Karvex.Module.Util;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Scenes.Burnout;

/// <summary>
/// Builds "2022PlayoffConfig": the burnout car downloads by the host's URL and version, the three makes stand side by
/// side and slide, each can be customized, and the chosen one is driven on the floor, where every circle is graded.
/// </summary>
public static class BurnoutConfigScene
{
    /// <summary>The scene's name.</summary>
    public const string SceneName = "2022PlayoffConfig";

    /// <summary>Builds the scene into the scene being created.</summary>
    public static void Build()
    {
        HostScenes.AddProxy();
        var analytics = HostScenes.AddAnalytics();
        ArvalenBurnoutLinks.Install();
        new SceneObject("Screen Orientation").AddComponent<ScreenOrientationSetter>().orientation = ScreenOrientation.Portrait;

        // The first store of the app run survives; this one removes itself when another already lives.
        var storage = new SceneObject("Burnout Storage").AddComponent<ArvalenBurnoutStorage>();
        // One entry per CarModel name, so a new enum value gets its entry here without further
        // change. The variable is not passed on to the menu or the flow: the flow reads
        // ArvalenBurnoutStorage.Instance instead, because the surviving store may be a different
        // object from this one.
        storage.carModels = Enum.GetNames<CarModel>().Select(n => new CarModelData { name = n }).ToList();

        var stage = BurnoutStage.Build();
        var hud = BurnoutMenuHud.Build();
        var menu = new SceneObject("Burnout Menu").AddComponent<ArvalenBurnoutMenu>();
        menu.uiContent = hud.Content;
        menu.slideParent = stage.SlideParent;
        (menu.aurex, menu.belvane, menu.cindra) = (stage.Slots[0], stage.Slots[1], stage.Slots[2]);
        (menu.leftOffScreen, menu.center, menu.rightOffScreen) = (stage.Left, stage.Center, stage.Right);
        menu.modelImages = hud.Icons.Cast<Platform.UI.Image?>().ToList();
        menu.modelNameImages = hud.Names.Cast<Platform.UI.Image?>().ToList();
        menu.grayscale = new Material(ShaderNames.UIGrayscale) { Name = "Grayscale" };
        menu.uiDefault = new Material(ShaderNames.UI) { Name = "UI Default" };
        menu.deselectedColor = new Color32(190, 196, 208, 255);
        for (var i = 0; i < hud.MakeButtons.Length; i++)
        {
            // A for loop has a single i that all its lambdas would share, so after the loop every
            // button would report MakeButtons.Length. The copy gives each handler its own number:
            // the second button keeps sending 1.
            var index = i;
            hud.MakeButtons[i].OnClick.AddListener(() => menu.CarButtonHandler(index));
        }
        hud.Previous.OnClick.AddListener(menu.Previous);
        hud.Next.OnClick.AddListener(menu.Next);
        hud.Back.OnClick.AddListener(ARScenesManager.UnloadARScene);

        var pages = BurnoutCustomizationHud.Build(hud.Canvas.RectTransform);
        var screen = BuildCustomization(pages, menu);

        var flow = new SceneObject("Burnout Flow").AddComponent<BurnoutConfigFlow>();
        flow.menu = menu;
        flow.customization = screen;
        // The loader gets this same panel below. The flow needs it too, for a bundle that loads
        // but turns out to hold no burnout car.
        flow.retryContent = hud.Retry;
        flow.stage = stage.Root;
        flow.menuCanvas = hud.Canvas.SceneObject;
        flow.firstDigit = pages.FirstDigit;
        flow.secondDigit = pages.SecondDigit;
        flow.stickerListTitle = pages.StickerListTitle;
        WireCustomization(pages, screen, flow);
        hud.Customize.OnClick.AddListener(flow.OpenCustomization);
        hud.Drive.OnClick.AddListener(flow.StartDriving);

        BurnoutTutorialUi.Build();
        // StartDriving returns without doing anything while this field is null, so the Drive
        // button depends on this assignment. The flow activates the root only after saving the
        // store and hiding the menu.
        flow.drive = BurnoutDrive.Build(analytics).Root;

        // The loader comes last, so the menu and the tutorial exist when it announces the car.
        var loader = new SceneObject("Car Loader").AddComponent<NewCarExperienceAssetBundleLoader>();
        loader.useArvalenBurnoutUrl = true;
        loader.loadingContent = hud.Loading;
        loader.retryContent = hud.Retry;
        // The event carries no verdict on the content: OnBundleLoaded itself checks CarTemplate
        // and picks the carousel or the retry panel.
        loader.onLoaded.AddListener(flow.OnBundleLoaded);
        hud.RetryButton.OnClick.AddListener(loader.RetryButtonHandler);
    }

    /// <summary>
    /// Gives the screen its pages, and for each of the two lists an entry template together with
    /// the content the entries belong under. It attaches no listeners; WireCustomization does that
    /// once the flow exists.
    /// </summary>
    private static ArvalenCustomizationScreen BuildCustomization(BurnoutCustomizationHud pages, ArvalenBurnoutMenu menu)
    {
        var screen = new SceneObject("Customization Screen").AddComponent<ArvalenCustomizationScreen>();
        screen.menu = menu;
        screen.content = pages.Content;
        screen.firstScreen = pages.FirstScreen;
        screen.stickersScreen = pages.StickersScreen;
        screen.stickerSelectionButton = pages.Stickers;
        screen.resetConfirmation = pages.ResetDialog;
        screen.paintSelectionScreen = pages.PaintScreen;
        screen.paintSchemeEntryTemplate = pages.PaintEntry;
        screen.paintSchemesContentParent = pages.PaintList.Content;
        screen.paintSchemesScrollRect = pages.PaintList;
        // The palette's own pages are not shown here; the paint list flattens its colours.
        var palette = new SceneObject("Palette").AddComponent<RecolorStyleColorPicker>();
        palette.palette = BurnoutPalette.Pages().Select(c => new ColorArray { colors = c }).ToList();
        screen.colorPicker = palette;
        screen.stickerSelectionScreen = pages.StickerSelectionScreen;
        screen.decalEntryTemplate = pages.DecalEntry;
        screen.decalsContentParent = pages.StickerList.Content;
        screen.decalsScrollRect = pages.StickerList;
        return screen;
    }

    private static void WireCustomization(BurnoutCustomizationHud pages, ArvalenCustomizationScreen screen, BurnoutConfigFlow flow)
    {
        // Pages lie on top of each other on one sheet, so the old one has to be hidden whenever
        // another is shown.
        void Swap(SceneObject from, SceneObject to)
        {
            from.SetActive(false);
            to.SetActive(true);
        }
        pages.Paint.OnClick.AddListener(screen.ShowPaintSchemeSelection);
        pages.Stickers.OnClick.AddListener(() => Swap(pages.FirstScreen, pages.StickersScreen));
        // All three areas share one list page, so each button passes its own title, which
        // OpenStickers writes before it runs the screen's method.
        pages.Hood.OnClick.AddListener(() => flow.OpenStickers("Hood", screen.ShowHoodStickers));
        pages.Roof.OnClick.AddListener(() => flow.OpenStickers("Roof", screen.ShowRoofStickers));
        pages.Doors.OnClick.AddListener(() => flow.OpenStickers("Doors", screen.ShowDoorStickers));
        pages.StickersBack.OnClick.AddListener(() => Swap(pages.StickersScreen, pages.FirstScreen));
        pages.PaintBack.OnClick.AddListener(() => Swap(pages.PaintScreen, pages.FirstScreen));
        // Goes up one level only, to the sticker areas; a second Back from there reaches the first
        // page.
        pages.StickerListBack.OnClick.AddListener(() => Swap(pages.StickerSelectionScreen, pages.StickersScreen));
        pages.Randomize.OnClick.AddListener(() =>
        {
            screen.RandomizeButtonHandler();
            // Has to follow the randomizing, since it reads the digits from the current config and
            // turns the pickers to them. Called earlier, it would show the old number.
            flow.ShowStoredDigits();
        });
        pages.Reset.OnClick.AddListener(screen.ShowResetConfirmationButtonHandler);
        pages.ResetConfirm.OnClick.AddListener(() =>
        {
            // Resets before the digits are read back, for the same reason as after randomizing.
            screen.ResetButtonHandler();
            pages.ResetDialog.SetActive(false);
            flow.ShowStoredDigits();
        });
        pages.ResetCancel.OnClick.AddListener(() => pages.ResetDialog.SetActive(false));
        // Closing does not switch pages. The Done button is on the first page only, so that page
        // is the one showing at the next opening.
        pages.Done.OnClick.AddListener(flow.CloseCustomization);
        pages.FirstDigit.OnItemSelected.AddListener(screen.HandleFirstDigitSelection);
        pages.SecondDigit.OnItemSelected.AddListener(screen.HandleSecondDigitSelection);
    }
}
