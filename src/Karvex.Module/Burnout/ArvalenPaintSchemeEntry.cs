using System.Globalization;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;
using Karvex.Platform.UI.Layout;

namespace Karvex.Module.Burnout;

/// <summary>One square button of the burnout paint list: a full-body scheme's icon or a palette colour.</summary>
public sealed class ArvalenPaintSchemeEntry : Behaviour
{
    /// <summary>Shows the index.</summary>
    public Label? indexText;

    /// <summary>Shows the scheme's icon, or the colour.</summary>
    public Image? icon;

    /// <summary>Shown on the selected entry.</summary>
    public SceneObject? selectionMark;

    /// <summary>Keeps the entry square in the list.</summary>
    public LayoutElement? layoutElement;

    /// <summary>The scheme's position among the full-body schemes, or the colour's in the flattened palette.</summary>
    public int Index { get; private set; }

    /// <summary>True for a full-body scheme entry.</summary>
    public bool IsFullBodyPaintScheme { get; private set; }

    /// <summary>The entry's colour (opaque white for a full-body scheme).</summary>
    public Color32 Color32 { get; private set; } = new(255, 255, 255, 255);

    /// <inheritdoc />
    protected override void Awake()
    {
        // Each copy wires its own button, so a press reaches this entry and not the template it was copied from.
        GetComponent<Button>()?.OnClick.AddListener(ButtonHandler);
    }

    /// <inheritdoc />
    protected override void OnEnable() => MakeSquare(Transform, layoutElement);

    /// <summary>Shows <paramref name="sprite"/> (white tint) or <paramref name="color"/> and remembers what the entry stands for.</summary>
    public void SetIndexIconAndColor(int index, Sprite? sprite, Color32 color, bool isFullBodyPaintScheme)
    {
        if (icon != null)
        {
            icon.Sprite = sprite;
            icon.Color = sprite != null ? Color.White : color;
        }
        Color32 = color;
        IsFullBodyPaintScheme = isFullBodyPaintScheme;
        Index = index;
        if (indexText != null) indexText.Text = index.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Chooses this entry for the selected make and shows it on the car.</summary>
    public void ButtonHandler()
    {
        if (ArvalenBurnoutStorage.Instance is not { IsDestroyed: false } storage) return;
        var config = storage.CurrentConfig;
        config.paintSchemeIndex = Index;
        config.paint = IsFullBodyPaintScheme ? new Color32(255, 255, 255, 255) : Color32;
        config.isFullBodyPaintScheme = IsFullBodyPaintScheme;
        if (ArvalenCustomizationScreen.Instance is not { IsDestroyed: false } screen) return;
        screen.RefreshSelectedCar();
        screen.SetPaintSchemeEntrySelected(this);
    }

    // The list lays entries out by their height; their width follows once the canvases are laid out.
    internal static void MakeSquare(Transform transform, LayoutElement? layoutElement)
    {
        if (layoutElement == null || transform is not RectTransform rect) return;
        Canvas.ForceUpdateCanvases();
        layoutElement.PreferredWidth = rect.Rect.height;
    }
}
