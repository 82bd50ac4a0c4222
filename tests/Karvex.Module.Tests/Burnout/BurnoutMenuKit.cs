/*
 * Assembles the burnout menu and the customization screen in a headless engine, wired by hand the
 * way a scene would wire them. The constructor starts the engine, builds the car template and
 * publishes it through a static field, then creates the storage, the menu with its slots and
 * anchors, and finally the screen, which points back to the menu. Tests drive Menu and Screen and
 * read the outcome through Current, Order and the two Marked methods; Dispose shuts the engine
 * down.
 */
using System.Numerics;
using Karvex.Module.Burnout;
using Karvex.Module.NewCar;
using Karvex.Module.Racing.Data;
using Karvex.Module.Scenes.Burnout;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.Burnout;

/// <summary>
/// The burnout menu and customization screen on a small car: three slots 4 units apart, the storage with the three
/// makes, a palette of 3 arrays of 4 colours and the real entry templates in scrolling lists.
/// </summary>
public sealed class BurnoutMenuKit : IDisposable
{
    public const float Spacing = 4f;

    public BurnoutMenuKit(int fullBodySchemes = 2, string?[]? stickers = null)
    {
        T = new HostTestEngine();
        Car = new BurnoutCarKit(fullBodySchemes, stickers);
        // This field is static, so it outlives the kit's own objects and holds the template of
        // whichever kit was built last.
        NewCarExperienceAssetBundleLoader.CarTemplate = Car.Root;
        Storage = new SceneObject("Burnout Storage").AddComponent<ArvalenBurnoutStorage>();
        // The names come from the same enum that BurnoutCarKit.Config turns into its model string,
        // so storage entries and configurations agree on spelling.
        Storage.carModels = Enum.GetNames<CarModel>().Select(n => new CarModelData { name = n }).ToList();

        var slide = new SceneObject("Slide Parent");
        // Anchors have no parent, so moving the slide parent or a holder leaves them where they
        // are.
        Transform Anchor(string name, float x)
        {
            var a = new SceneObject(name);
            a.Transform.Position = new Vector3(x, 0, 0);
            return a.Transform;
        }
        // The slot sits one level below a holder, and the holder is what stands at an anchor,
        // which is why Order reads the parent's position. The holder is switched off before the
        // slot component is added, so the component is created under an inactive object.
        ArvalenBurnoutCarModelManager Slot(CarModel make)
        {
            var holder = new SceneObject(make + " Holder");
            holder.Transform.SetParent(slide.Transform, false);
            holder.SetActive(false);
            var slot = new SceneObject(make + " Slot");
            slot.Transform.SetParent(holder.Transform, false);
            return slot.AddComponent<ArvalenBurnoutCarModelManager>();
        }

        var canvas = UiFactory.CreateCanvas("Burnout Canvas");
        var menuUi = UiFactory.CreateElement("Menu UI", canvas.Transform).SceneObject;
        menuUi.SetActive(false);
        Menu = new SceneObject("Burnout Menu").AddComponent<ArvalenBurnoutMenu>();
        Menu.slideParent = slide.Transform;
        Menu.uiContent = menuUi;
        Menu.leftOffScreen = Anchor("Left", -Spacing);
        Menu.center = Anchor("Center", 0);
        Menu.rightOffScreen = Anchor("Right", Spacing);
        Menu.aurex = Slot(CarModel.Aurex);
        Menu.belvane = Slot(CarModel.Belvane);
        Menu.cindra = Slot(CarModel.Cindra);
        Menu.grayscale = new Material(ShaderNames.UIGrayscale);
        Menu.uiDefault = new Material(ShaderNames.UI);
        Menu.deselectedColor = new Color32(100, 100, 100, 255);
        // Both lists are filled in enum order, so one index means the same make in the icons and
        // in the names.
        foreach (var make in Enum.GetNames<CarModel>())
        {
            Menu.modelImages.Add(UiFactory.Panel(menuUi.Transform, name: make + " Icon"));
            Menu.modelNameImages.Add(UiFactory.Panel(menuUi.Transform, name: make + " Name"));
        }

        var content = UiFactory.CreateElement("Customization", canvas.Transform).SceneObject;
        Screen = new SceneObject("Customization Screen").AddComponent<ArvalenCustomizationScreen>();
        Screen.menu = Menu;
        Screen.content = content;
        Screen.firstScreen = UiFactory.CreateElement("First", content.Transform).SceneObject;
        Screen.stickersScreen = UiFactory.CreateElement("Stickers", content.Transform).SceneObject;
        Screen.stickerSelectionButton = UiFactory.PrimaryButton(Screen.firstScreen.Transform, "Stickers");
        Screen.resetConfirmation = UiFactory.CreateElement("Reset Confirmation", content.Transform).SceneObject;
        Screen.resetConfirmation.SetActive(false);
        Screen.paintSelectionScreen = UiFactory.CreateElement("Paint", content.Transform).SceneObject;
        var paintList = UiFactory.ScrollList(Screen.paintSelectionScreen.Transform, vertical: false);
        Screen.paintSchemesScrollRect = paintList;
        Screen.paintSchemesContentParent = paintList.Content;
        // The template is given the selection screen as its parent, not the list's content, so it
        // does not sit among the entries that scroll.
        Screen.paintSchemeEntryTemplate = BurnoutEntryTemplates.PaintEntry(Screen.paintSelectionScreen.Transform);
        Screen.stickerSelectionScreen = UiFactory.CreateElement("Sticker Selection", content.Transform).SceneObject;
        var stickerList = UiFactory.ScrollList(Screen.stickerSelectionScreen.Transform, vertical: false);
        Screen.decalsScrollRect = stickerList;
        Screen.decalsContentParent = stickerList.Content;
        Screen.decalEntryTemplate = BurnoutEntryTemplates.DecalEntry(Screen.stickerSelectionScreen.Transform);
        var picker = new SceneObject("Palette").AddComponent<Karvex.Module.Racing.UI.RecolorStyleColorPicker>();
        picker.palette = new[] { Colors(10), Colors(20), Colors(30) }.Select(c => new Karvex.Module.Racing.UI.ColorArray { colors = c }).ToList();
        Screen.colorPicker = picker;
        content.SetActive(false);
    }

    /// <summary>
    /// Red tells the array and green the position, so no two palette colours are equal: Colors(10)
    /// gives greens 0, 40, 80 and 120 with red 10. The largest product, 120, fits a byte.
    /// </summary>
    private static Color32[] Colors(byte seed) => Enumerable.Range(0, 4).Select(i => new Color32(seed, (byte)(i * 40), 200, 255)).ToArray();

    public HostTestEngine T { get; }
    public BurnoutCarKit Car { get; }
    public ArvalenBurnoutStorage Storage { get; }
    public ArvalenBurnoutMenu Menu { get; }
    public ArvalenCustomizationScreen Screen { get; }

    public CarConfig Current => Storage.CurrentConfig;

    /// <summary>Which slot stands at each anchor, left to right, by the slots' holders' positions.</summary>
    public string[] Order() => Menu.CarManagers
        .OrderBy(s => s!.Transform.Parent!.Position.X)
        .Select(s => s!.Name.Replace(" Slot", ""))
        .ToArray();

    /// <summary>
    /// Gives the index of the first paint entry whose mark is switched on, or -1 when none is; a
    /// second marked entry would go unnoticed.
    /// </summary>
    public int MarkedPaint() => Screen.paintSchemeEntries.FindIndex(e => e.selectionMark!.ActiveSelf);

    /// <summary>
    /// Works like MarkedPaint on the sticker entries, with -1 for no mark.
    /// </summary>
    public int MarkedSticker() => Screen.decalEntries.FindIndex(e => e.selectionMark!.ActiveSelf);

    public void Dispose() => T.Dispose();
}
