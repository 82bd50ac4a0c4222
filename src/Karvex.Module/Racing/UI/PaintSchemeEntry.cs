using System.Globalization;
using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;
using Karvex.Platform.UI.Layout;

namespace Karvex.Module.Racing.UI;

/// <summary>One square entry of the paint list: the scheme's icon and index; pressing it paints the car with the scheme.</summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.PaintSchemeEntry")]
public class PaintSchemeEntry : Behaviour
{
    /// <summary>The scheme's index.</summary>
    public Label? indexText;

    /// <summary>Shows the scheme's icon.</summary>
    public Image? icon;

    /// <summary>Shown on the selected scheme.</summary>
    public SceneObject? selectionMark;

    /// <summary>Keeps the entry square in the list.</summary>
    public LayoutElement? layoutElement;

    /// <summary>Tint of an entry without an icon.</summary>
    public Color32 defaultColor = new(255, 255, 255, 255);

    /// <summary>The scheme's index in the collection.</summary>
    public int Index;

    /// <inheritdoc />
    protected override void Awake()
    {
        // Each copy wires its own button, so a press reaches this entry and not the template it was copied from.
        GetComponent<Button>()?.OnClick.AddListener(ButtonHandler);
    }

    /// <summary>Sets the index and shows the icon (or the default colour without one).</summary>
    public void SetIndexAndIcon(int index, Sprite? sprite)
    {
        if (icon is not null)
        {
            icon.Sprite = sprite;
            icon.Color = sprite is null ? defaultColor : Color.White;
        }
        Index = index;
        if (indexText is not null) indexText.Text = index.ToString(CultureInfo.InvariantCulture);
        if (!IsActiveAndEnabled || layoutElement is null) return;
        Canvas.ForceUpdateCanvases();
        layoutElement.PreferredWidth = ((RectTransform)Transform).Rect.height;
    }

    /// <summary>Chooses this scheme for the car being edited.</summary>
    public void ButtonHandler()
    {
        var screen = CustomizationScreen.Instance;
        if (Storage.Instance is not { } storage) return;
        storage.CurrentConfig.paintSchemeIndex = Index;
        if (screen is null) return;
        screen.UpdateColorButtons();
        screen.carModelManager?.ApplyConfig(storage.CurrentConfig);
        screen.SetPaintSchemeEntrySelected(this);
    }
}
