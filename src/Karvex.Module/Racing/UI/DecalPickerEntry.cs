using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;

namespace Karvex.Module.Racing.UI;

/// <summary>One decal choice of a body area: its thumbnail and atlas region (-1 for no decal).</summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.DecalPickerEntry")]
public class DecalPickerEntry : Behaviour
{
    /// <summary>The decal's thumbnail.</summary>
    public Image? image;

    /// <summary>On while this decal is the area's choice.</summary>
    public Toggle? toggle;

    /// <summary>Atlas region index, -1 for the empty choice.</summary>
    public int Index;

    /// <inheritdoc />
    protected override void Awake()
    {
        // Each copy wires its own toggle: turning it on chooses this decal.
        toggle?.OnValueChanged.AddListener(on =>
        {
            if (on) ClickHandler();
        });
    }

    /// <summary>Shows a choice.</summary>
    public void SetUp(int index, Sprite? sprite)
    {
        Index = index;
        if (image is not null) image.Sprite = sprite;
    }

    /// <summary>Chooses this decal for the area being edited.</summary>
    public void ClickHandler() => DecalPicker.Instance?.Choose(this);
}
