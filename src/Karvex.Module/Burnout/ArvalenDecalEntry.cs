using System.Globalization;
using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;
using Karvex.Platform.UI.Layout;

namespace Karvex.Module.Burnout;

/// <summary>One square button of the burnout sticker list; the empty sticker shows the none marker.</summary>
public sealed class ArvalenDecalEntry : Behaviour
{
    /// <summary>Suffix of stickers drawn for a dark background; their entries get the grey background.</summary>
    public const string DarkBackgroundSuffix = "_dark_bg";

    /// <summary>Shows the index.</summary>
    public Label? indexText;

    /// <summary>Shows the sticker.</summary>
    public Image? icon;

    /// <summary>Shown for the empty sticker.</summary>
    public SceneObject? noneMarker;

    /// <summary>Shown on the selected entry.</summary>
    public SceneObject? selectionMark;

    /// <summary>Keeps the entry square in the list.</summary>
    public LayoutElement? layoutElement;

    /// <summary>Behind the sticker.</summary>
    public Image? background;

    /// <summary>Background of ordinary stickers.</summary>
    public Color32 white = new(255, 255, 255, 255);

    /// <summary>Background of stickers drawn for a dark background.</summary>
    public Color32 gray = new(128, 128, 128, 255);

    /// <summary>The sticker's position in the car's sticker list.</summary>
    public int Index { get; private set; }

    /// <summary>The sticker's name; empty for the empty sticker.</summary>
    public new string Name { get; private set; } = "";

    /// <inheritdoc />
    protected override void Awake()
    {
        GetComponent<Button>()?.OnClick.AddListener(ButtonHandler);
    }

    /// <inheritdoc />
    protected override void OnEnable() => ArvalenPaintSchemeEntry.MakeSquare(Transform, layoutElement);

    /// <summary>Shows <paramref name="sprite"/> (or the none marker) and remembers its index and name.</summary>
    public void SetIndexAndIcon(int index, Sprite? sprite)
    {
        var present = sprite is { IsDestroyed: false };
        if (icon != null)
        {
            icon.Sprite = present ? sprite : null;
            icon.Enabled = present;
        }
        Index = index;
        Name = present ? sprite!.Name : "";
        if (noneMarker != null) noneMarker.SetActive(!present);
        if (indexText != null) indexText.Text = index.ToString(CultureInfo.InvariantCulture);
        if (background != null) background.Color = Name.EndsWith(DarkBackgroundSuffix, StringComparison.Ordinal) ? gray : white;
    }

    /// <summary>Puts this sticker on the body area being edited and shows it on the car.</summary>
    public void ButtonHandler()
    {
        if (ArvalenBurnoutStorage.Instance is not { IsDestroyed: false } storage) return;
        if (ArvalenCustomizationScreen.Instance is not { IsDestroyed: false } screen) return;
        var config = storage.CurrentConfig;
        var info = config.decals.FirstOrDefault(d => d != null && d.area == screen.DecalArea);
        if (info == null)
        {
            info = new DecalInfo { area = screen.DecalArea };
            config.decals.Add(info);
        }
        info.indexInAtlas = Index;
        info.name = Name;
        screen.RefreshSelectedCar();
        screen.SetDecalEntrySelected(this);
    }
}
