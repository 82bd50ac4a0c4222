using Karvex.Module.NewCar;
using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.UI;
using Karvex.Module.Util;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Burnout;

/// <summary>
/// The burnout customization: a paint list (full-body schemes, then the flattened palette), sticker lists for the
/// hood, the roof and the doors, the car-number digits, randomize and reset. Every change goes into the selected
/// make's configuration and shows at once on the menu's centre car.
/// </summary>
public sealed class ArvalenCustomizationScreen : Behaviour
{
    /// <summary>Areas a randomized configuration gets a sticker for, in drawing order.</summary>
    public static readonly BodyArea[] StickerAreas = [BodyArea.Hood, BodyArea.Roof, BodyArea.BothDoors];

    /// <summary>The whole customization UI.</summary>
    public SceneObject? content;

    /// <summary>The first page.</summary>
    public SceneObject? firstScreen;

    /// <summary>The page from which an area's sticker list opens.</summary>
    public SceneObject? stickersScreen;

    /// <summary>Opens the sticker pages; disabled while a full-body scheme is chosen.</summary>
    public Button? stickerSelectionButton;

    /// <summary>The reset confirmation dialog.</summary>
    public SceneObject? resetConfirmation;

    /// <summary>Source of the displayed car.</summary>
    public ArvalenBurnoutMenu? menu;

    /// <summary>The paint list page.</summary>
    public SceneObject? paintSelectionScreen;

    /// <summary>Template of a paint list entry.</summary>
    public ArvalenPaintSchemeEntry? paintSchemeEntryTemplate;

    /// <summary>Container of the paint entries.</summary>
    public Transform? paintSchemesContentParent;

    /// <summary>The horizontally scrolling paint list.</summary>
    public ScrollRect? paintSchemesScrollRect;

    /// <summary>Only its palette is read: colour arrays, flattened in order into the paint list.</summary>
    public RecolorStyleColorPicker? colorPicker;

    /// <summary>The sticker list page.</summary>
    public SceneObject? stickerSelectionScreen;

    /// <summary>Template of a sticker list entry.</summary>
    public ArvalenDecalEntry? decalEntryTemplate;

    /// <summary>Container of the sticker entries.</summary>
    public Transform? decalsContentParent;

    /// <summary>The horizontally scrolling sticker list.</summary>
    public ScrollRect? decalsScrollRect;

    /// <summary>The built paint entries, in list order.</summary>
    public List<ArvalenPaintSchemeEntry> paintSchemeEntries = new();

    /// <summary>The built sticker entries, in list order.</summary>
    public List<ArvalenDecalEntry> decalEntries = new();

    /// <summary>The body area whose sticker is being chosen.</summary>
    public BodyArea DecalArea { get; set; }

    /// <summary>The living screen (the last created wins).</summary>
    public static ArvalenCustomizationScreen? Instance { get; internal set; }

    /// <inheritdoc />
    protected override void Awake() => Instance = this;

    private static ArvalenBurnoutStorage Storage =>
        ArvalenBurnoutStorage.Instance is { IsDestroyed: false } s ? s : throw new InvalidOperationException("No burnout storage in the scene");

    private static ArvalenDecalHolder? Holder => NewCarExperienceAssetBundleLoader.CarTemplate?.GetComponent<ArvalenDecalHolder>();

    /// <summary>Opens the customization on its first page with freshly built lists, and saves.</summary>
    public void Show()
    {
        firstScreen?.SetActive(true);
        stickersScreen?.SetActive(false);
        stickerSelectionScreen?.SetActive(false);
        paintSelectionScreen?.SetActive(false);
        content?.SetActive(true);
        Load();
        Storage.Save();
    }

    /// <summary>Saves, then closes the customization.</summary>
    public void Hide()
    {
        Storage.Save();
        content?.SetActive(false);
    }

    /// <summary>Rebuilds the paint and sticker lists from the car's content and the palette.</summary>
    public void Load()
    {
        paintSchemeEntries.Clear();
        DestroyChildren(paintSchemesContentParent);
        var holder = Holder;
        var config = Storage.CurrentConfig;
        var schemes = holder?.fullBodyPaintSchemes ?? [];
        if (stickerSelectionButton != null) stickerSelectionButton.Interactable = !(config.isFullBodyPaintScheme && schemes.Count > 0);

        if (paintSchemeEntryTemplate != null && paintSchemesContentParent != null)
        {
            for (var i = 0; i < schemes.Count; i++)
            {
                var look = schemes[i]?.modelPaintSchemes.FirstOrDefault(s => s != null && s.model.ToString() == config.model);
                if (look == null) continue;
                var entry = NewEntry(paintSchemeEntryTemplate, paintSchemesContentParent, "Paint Entry " + paintSchemeEntries.Count);
                entry.SetIndexIconAndColor(i, look.icon, new Color32(255, 255, 255, 255), true);
                paintSchemeEntries.Add(entry);
            }
            var colors = FlattenedPalette();
            for (var j = 0; j < colors.Count; j++)
            {
                var entry = NewEntry(paintSchemeEntryTemplate, paintSchemesContentParent, "Paint Entry " + paintSchemeEntries.Count);
                entry.SetIndexIconAndColor(j, null, colors[j], false);
                paintSchemeEntries.Add(entry);
            }
        }

        DestroyChildren(decalsContentParent);
        decalEntries.Clear();
        if (decalEntryTemplate == null || decalsContentParent == null || holder == null) return;
        for (var k = 0; k < holder.decals.Count; k++)
        {
            var entry = NewEntry(decalEntryTemplate, decalsContentParent, "Sticker Entry " + k);
            entry.SetIndexAndIcon(k, holder.decals[k]);
            decalEntries.Add(entry);
        }
    }

    /// <summary>Every palette colour, arrays in order.</summary>
    public List<Color32> FlattenedPalette() =>
        (colorPicker is { IsDestroyed: false } picker ? picker.palette : []).Where(a => a?.colors != null).SelectMany(a => a.colors).ToList();

    /// <summary>Opens the paint list with the current choice marked and centred.</summary>
    public void ShowPaintSchemeSelection()
    {
        firstScreen?.SetActive(false);
        paintSelectionScreen?.SetActive(true);
        var config = Storage.CurrentConfig;
        var fullBodyCount = paintSchemeEntries.Count(e => e.IsFullBodyPaintScheme);
        var position = config.isFullBodyPaintScheme && config.paintSchemeIndex < fullBodyCount
            ? config.paintSchemeIndex
            : fullBodyCount + config.paintSchemeIndex;
        if (position < 0 || position >= paintSchemeEntries.Count) return;
        var entry = paintSchemeEntries[position];
        SetPaintSchemeEntrySelected(entry);
        Centre(paintSchemesScrollRect, entry.Transform);
    }

    /// <summary>Opens the hood's sticker list.</summary>
    public void ShowHoodStickers() => ShowStickerSelection(BodyArea.Hood);

    /// <summary>Opens the roof's sticker list.</summary>
    public void ShowRoofStickers() => ShowStickerSelection(BodyArea.Roof);

    /// <summary>Opens the doors' sticker list.</summary>
    public void ShowDoorStickers() => ShowStickerSelection(BodyArea.BothDoors);

    /// <summary>Opens the sticker list of <paramref name="bodyArea"/> with its current sticker (else the first entry) marked and centred.</summary>
    public void ShowStickerSelection(BodyArea bodyArea)
    {
        DecalArea = bodyArea;
        stickersScreen?.SetActive(false);
        stickerSelectionScreen?.SetActive(true);
        if (decalEntries.Count == 0) return;
        var info = Storage.CurrentConfig.decals.FirstOrDefault(d => d != null && d.area == bodyArea);
        var entry = (info == null ? null : decalEntries.FirstOrDefault(e => e.Name == (info.name ?? ""))) ?? decalEntries[0];
        SetDecalEntrySelected(entry);
        Centre(decalsScrollRect, entry.Transform);
    }

    /// <summary>Marks exactly <paramref name="entry"/> in the paint list.</summary>
    public void SetPaintSchemeEntrySelected(ArvalenPaintSchemeEntry entry)
    {
        foreach (var e in paintSchemeEntries) e.selectionMark?.SetActive(ReferenceEquals(e, entry));
    }

    /// <summary>Marks exactly <paramref name="entry"/> in the sticker list.</summary>
    public void SetDecalEntrySelected(ArvalenDecalEntry entry)
    {
        foreach (var e in decalEntries) e.selectionMark?.SetActive(ReferenceEquals(e, entry));
    }

    /// <summary>Draws a new paint (a full-body scheme one time in five when the car has any), digits and a sticker per area, then saves.</summary>
    public void RandomizeButtonHandler()
    {
        var storage = Storage;
        var config = storage.CurrentConfig;
        var holder = Holder;
        var schemes = holder?.fullBodyPaintSchemes.Count ?? 0;
        var fullBody = schemes > 0 && Rng.Range(0, 5) == 0;
        config.isFullBodyPaintScheme = fullBody;
        if (fullBody)
        {
            config.paintSchemeIndex = Rng.Range(0, schemes);
        }
        else
        {
            var colors = FlattenedPalette();
            config.paintSchemeIndex = Rng.Range(0, colors.Count);
            if (colors.Count > 0) config.paint = colors[config.paintSchemeIndex];
        }
        config.firstDigit = Rng.Range(-1, 10);
        config.secondDigit = Rng.Range(-1, 10);

        var stickers = holder?.decals ?? [];
        foreach (var area in StickerAreas)
        {
            var info = config.decals.FirstOrDefault(d => d != null && d.area == area);
            if (info == null)
            {
                info = new DecalInfo { area = area };
                config.decals.Add(info);
            }
            var k = Rng.Range(0, stickers.Count);
            info.indexInAtlas = k;
            info.name = k < stickers.Count && stickers[k] is { IsDestroyed: false } s ? s.Name : "";
        }
        RefreshSelectedCar();
        storage.Save();
    }

    /// <summary>Asks before a reset, unless the paint and digits are still the defaults.</summary>
    public void ShowResetConfirmationButtonHandler()
    {
        var config = Storage.CurrentConfig;
        var isDefault = config.paintSchemeIndex == 0 && (Color)config.paint == Color.White && config.firstDigit < 0 && config.secondDigit < 0;
        if (!isDefault) resetConfirmation?.SetActive(true);
    }

    /// <summary>Puts the selected make back to a default configuration; saved with the next save.</summary>
    public void ResetButtonHandler()
    {
        var storage = Storage;
        storage.CurrentConfig = new CarConfig { model = storage.CurrentConfig.model, isFullBodyPaintScheme = false };
        RefreshSelectedCar();
    }

    /// <summary>The first digit picker chose <paramref name="item"/>.</summary>
    public void HandleFirstDigitSelection(SceneObject? item) => Storage.CurrentConfig.firstDigit = DigitOf(item);

    /// <summary>The second digit picker chose <paramref name="item"/>.</summary>
    public void HandleSecondDigitSelection(SceneObject? item) => Storage.CurrentConfig.secondDigit = DigitOf(item);

    /// <summary>Shows the current configuration on the centre car and enables the stickers unless a full-body scheme is chosen.</summary>
    public void RefreshSelectedCar()
    {
        var config = Storage.CurrentConfig;
        menu?.SelectedCar?.ApplyConfig(config);
        var schemes = Holder?.fullBodyPaintSchemes.Count ?? 0;
        var fullBody = config.isFullBodyPaintScheme && config.paintSchemeIndex >= 0 && config.paintSchemeIndex < schemes;
        if (stickerSelectionButton != null) stickerSelectionButton.Interactable = !fullBody;
    }

    // "-" and anything else that is not a number means no digit.
    private static int DigitOf(SceneObject? item)
    {
        var text = item?.GetComponentInChildren<Label>(true)?.Text;
        return int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var digit) ? digit : -1;
    }

    // Named by list position, so scripts and dumps can tell the entries apart.
    private static T NewEntry<T>(T template, Transform parent, string name) where T : Behaviour
    {
        var entry = Instantiate(template, parent);
        entry.SceneObject.Name = name;
        entry.SceneObject.SetActive(true);
        return entry;
    }

    private static void DestroyChildren(Transform? parent)
    {
        if (parent == null) return;
        foreach (var child in parent.Children.ToArray())
        {
            // Gone from the layout at once; destroyed at the end of the frame.
            child.SceneObject.SetActive(false);
            child.SetParent(null, false);
            Destroy(child.SceneObject);
        }
    }

    private static void Centre(ScrollRect? scrollRect, Transform target)
    {
        if (scrollRect == null || target is not RectTransform rect) return;
        Canvas.ForceUpdateCanvases();
        scrollRect.ScrollToCenter(rect, 0);
    }
}
