using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Racing.UI;

/// <summary>
/// The customization screen: the paint list, the paged palette for the body and decal colours, the number digits,
/// randomize and reset. Every change goes straight into the store's current configuration and onto the car shown.
/// </summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.CustomizationScreen")]
public class CustomizationScreen : Behaviour
{
    /// <summary>The screen.</summary>
    public SceneObject? content;

    /// <summary>Holder of the display slot; shown with the screen.</summary>
    public Transform? carParent;

    /// <summary>Display slot of the edited car.</summary>
    public CarModelManager? carModelManager;

    /// <summary>The first panel (colours and numbers).</summary>
    public SceneObject? firstScreen;

    /// <summary>The paint list panel.</summary>
    public SceneObject? paintSelectionScreen;

    /// <summary>Asks before the car is reset.</summary>
    public SceneObject? resetConfirmation;

    /// <summary>Parent of the paint list's entries.</summary>
    public Transform? paintSchemesContentParent;

    /// <summary>The template of one paint list entry.</summary>
    public PaintSchemeEntry? paintSchemeEntryTemplate;

    /// <summary>The palette.</summary>
    public RecolorStyleColorPicker? colorPicker;

    /// <summary>Hint shown while colours can be changed.</summary>
    public Label? changeColorPrompt;

    /// <summary>The two digit pickers.</summary>
    public SceneObject? carNumbersPicker;

    /// <summary>Show the current colours and open the palette.</summary>
    public CustomizationColorButton? bodyColorButton, decal1ColorButton, decal2ColorButton;

    /// <summary>Which colour the palette changes.</summary>
    public ColorToEdit CurrentlyEditingColor;

    /// <summary>The entries, in scheme order.</summary>
    public List<PaintSchemeEntry> paintSchemeEntries = new();

    /// <summary>The living screen (the last created wins).</summary>
    public static CustomizationScreen? Instance { get; internal set; }

    /// <inheritdoc />
    protected override void Awake() => Instance = this;

    private static CarConfig Config => Storage.Instance!.CurrentConfig;

    private static PaintScheme CurrentScheme =>
        Storage.Instance?.modelCollection?.GetPaintScheme(Config.paintSchemeIndex) ?? new PaintScheme();

    /// <summary>Rebuilds the paint list: one entry per scheme of the collection, in order.</summary>
    public void Load()
    {
        if (paintSchemesContentParent is not { IsDestroyed: false } parent) return;
        PickerEntries.Clear(parent);
        paintSchemeEntries.Clear();
        var schemes = Storage.Instance?.modelCollection?.paintSchemes;
        if (schemes is null || IsMissing(paintSchemeEntryTemplate)) return;
        for (var i = 0; i < schemes.Count; i++)
        {
            var entry = Instantiate(paintSchemeEntryTemplate!, parent);
            entry.SceneObject.SetActive(true);
            entry.SetIndexAndIcon(i, schemes[i].icon);
            paintSchemeEntries.Add(entry);
        }
    }

    /// <summary>Opens the screen on its first panel with the current car.</summary>
    public void Show()
    {
        carParent?.SceneObject.SetActive(true);
        carModelManager?.ApplyConfig(Config);
        UpdateColorButtons();
        firstScreen?.SetActive(true);
        paintSelectionScreen?.SetActive(false);
        colorPicker?.SceneObject.SetActive(false);
        content?.SetActive(true);
    }

    /// <summary>Closes the screen and its car.</summary>
    public void Hide()
    {
        carParent?.SceneObject.SetActive(false);
        content?.SetActive(false);
    }

    /// <summary>Opens the paint list with the current scheme marked.</summary>
    public void ShowPaintSchemeSelection()
    {
        firstScreen?.SetActive(false);
        paintSelectionScreen?.SetActive(true);
        UpdateColorButtons();
        var index = Config.paintSchemeIndex;
        if (index >= 0 && index < paintSchemeEntries.Count) SetPaintSchemeEntrySelected(paintSchemeEntries[index]);
    }

    /// <summary>Marks one entry of the paint list.</summary>
    public void SetPaintSchemeEntrySelected(PaintSchemeEntry entry)
    {
        foreach (var e in paintSchemeEntries) e.selectionMark?.SetActive(false);
        entry.selectionMark?.SetActive(true);
    }

    /// <summary>Shows the current colours, and only the colour buttons and number pickers the scheme uses.</summary>
    public void UpdateColorButtons()
    {
        var config = Config;
        if (changeColorPrompt is not null) changeColorPrompt.Enabled = true;
        Tint(bodyColorButton, config.paint);
        Tint(decal1ColorButton, config.decal1);
        Tint(decal2ColorButton, config.decal2);
        var scheme = CurrentScheme;
        // A full livery carries its own colours and number.
        carNumbersPicker?.SetActive(scheme.mainAlbedo is null);
        if (scheme.mainAlbedo is not null)
        {
            bodyColorButton?.SceneObject.SetActive(false);
            decal1ColorButton?.SceneObject.SetActive(false);
            decal2ColorButton?.SceneObject.SetActive(false);
            if (changeColorPrompt is not null) changeColorPrompt.Enabled = false;
            return;
        }
        bodyColorButton?.SceneObject.SetActive(true);
        decal1ColorButton?.SceneObject.SetActive(scheme.decal1 is not null);
        decal2ColorButton?.SceneObject.SetActive(scheme.decal2 is not null);
    }

    /// <summary>Opens the palette for a colour, on the page and button of its current value when the palette has it.</summary>
    public void StartPickingColor(ColorToEdit col)
    {
        CurrentlyEditingColor = col;
        Color current = col.Current(Config);
        if (colorPicker is null) return;
        colorPicker.SceneObject.SetActive(true);
        RecolorStyleColorButton? match = null;
        var matchPage = -1;
        for (var p = 0; p < colorPicker.Entries.Count; p++)
            foreach (var button in colorPicker.Entries[p].Buttons)
                if (SquaredDistance(button.Color, current) < 1e-10f)
                {
                    match = button;
                    matchPage = p;
                }
        if (match is null)
        {
            if (colorPicker.Entries.Count > 0 && colorPicker.Entries[0].Buttons.Count > 0) colorPicker.Entries[0].Buttons[0].ButtonHandler();
            return;
        }
        colorPicker.pickerScrollRect?.ScrollToItem(matchPage, animated: false);
        colorPicker.SetColorButtonSelected(match);
    }

    /// <summary>A random scheme, colours from the palette and digits (possibly none); the colour buttons stay as they were.</summary>
    public void RandomizeButtonHandler()
    {
        var config = Config;
        var schemes = Storage.Instance?.modelCollection?.paintSchemes.Count ?? 0;
        config.paintSchemeIndex = Rng.Range(0, Math.Max(1, schemes));
        if (colorPicker is not null && colorPicker.palette.Count > 0)
        {
            config.paint = colorPicker.GetRandomColor();
            config.decal1 = colorPicker.GetRandomColor();
            config.decal2 = colorPicker.GetRandomColor();
        }
        config.firstDigit = Rng.Range(-1, 10);
        config.secondDigit = Rng.Range(-1, 10);
        carModelManager?.ApplyConfig(config);
    }

    /// <summary>Asks for confirmation unless the car is already at its defaults (scheme 0, white, no number).</summary>
    public void ShowResetConfirmationButtonHandler()
    {
        var config = Config;
        var white = new Color32(255, 255, 255, 255);
        if (config.paintSchemeIndex == 0 && config.paint.Equals(white) && config.firstDigit < 0 && config.secondDigit < 0) return;
        resetConfirmation?.SetActive(true);
    }

    /// <summary>Puts the car back to a default configuration of the same model.</summary>
    public void ResetButtonHandler()
    {
        Storage.Instance!.CurrentConfig = new CarConfig { model = Config.model };
        carModelManager?.ApplyConfig(Config);
    }

    /// <summary>The first digit picker's selection; an item that is not a number clears the digit.</summary>
    public void HandleFirstDigitSelection(SceneObject? obj)
    {
        Config.firstDigit = DigitOf(obj);
        carModelManager?.ApplyConfig(Config);
    }

    /// <summary>The second digit picker's selection; an item that is not a number clears the digit.</summary>
    public void HandleSecondDigitSelection(SceneObject? obj)
    {
        Config.secondDigit = DigitOf(obj);
        carModelManager?.ApplyConfig(Config);
    }

    /// <summary>The number on a digit picker's item, or -1 for an item that is not a number.</summary>
    public static int DigitOf(SceneObject? item)
    {
        var text = item?.GetComponentInChildren<Label>(includeInactive: true)?.Text;
        return int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : -1;
    }

    private static void Tint(CustomizationColorButton? button, Color32 color)
    {
        if (button?.icon is not null) button.icon.Color = color;
    }

    private static float SquaredDistance(Color a, Color b)
    {
        float dr = a.r - b.r, dg = a.g - b.g, db = a.b - b.b, da = a.a - b.a;
        return dr * dr + dg * dg + db * db + da * da;
    }
}
