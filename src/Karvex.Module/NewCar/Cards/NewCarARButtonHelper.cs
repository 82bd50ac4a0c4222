using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;

namespace Karvex.Module.NewCar.Cards;

/// <summary>The normal and selected looks of one AR menu button.</summary>
public sealed class NewCarARButtonHelper : Behaviour
{
    /// <summary>The button's title; optional.</summary>
    public Label? title;

    /// <summary>The button's background.</summary>
    public Image? background;

    /// <summary>The line between title and "more".</summary>
    public Image? splitter;

    /// <summary>The "more" button.</summary>
    public Image? moreButton;

    /// <summary>Splitter colour, normal.</summary>
    public Color32 splitterNormal;

    /// <summary>Splitter colour, selected.</summary>
    public Color32 splitterSelected;

    /// <summary>"More" colour, normal.</summary>
    public Color32 moreButtonNormal;

    /// <summary>"More" colour, selected.</summary>
    public Color32 moreButtonSelected;

    /// <summary>Background sprite, normal.</summary>
    public Sprite? buttonNormal;

    /// <summary>Background sprite, selected.</summary>
    public Sprite? buttonSelected;

    /// <summary>The car badge; optional.</summary>
    public Image? arvalen;

    /// <summary>Badge sprite, normal.</summary>
    public Sprite? arvalenNormal;

    /// <summary>Badge sprite, selected.</summary>
    public Sprite? arvalenSelected;

    /// <summary>Gives the button its normal look (true) or its selected look (false).</summary>
    /// <exception cref="InvalidOperationException">The splitter, background or "more" image is not set.</exception>
    public void SwitchTo(bool normal)
    {
        if (splitter == null || background == null || moreButton == null)
            throw new InvalidOperationException($"{Name} needs its splitter, background and more button images");
        if (title != null) title.Color = normal ? new Color(0, 0, 0, 1) : new Color(1, 1, 1, 1);
        splitter.Color = normal ? splitterNormal : splitterSelected;
        background.Sprite = normal ? buttonNormal : buttonSelected;
        moreButton.Color = normal ? moreButtonNormal : moreButtonSelected;
        if (arvalen != null) arvalen.Sprite = normal ? arvalenNormal : arvalenSelected;
    }
}
