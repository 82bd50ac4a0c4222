using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.NewCar.Cards;

/// <summary>The information panel: a card's title and text over a click blocker; closing it brings the AR card strip back.</summary>
public sealed class PartInfoPanel : Behaviour
{
    /// <summary>The panel last started in the scene.</summary>
    public static PartInfoPanel? Instance { get; set; }

    /// <summary>The panel's object.</summary>
    public SceneObject? content;

    /// <summary>The title field.</summary>
    public Label? titleText;

    /// <summary>The text field.</summary>
    public Label? text;

    /// <summary>Shown with the panel to catch taps behind it; optional.</summary>
    public SceneObject? clickBlocker;

    /// <summary>Shown instead of a title when the card has none; optional.</summary>
    public SceneObject? defaultCardTitleImage;

    /// <summary>The card whose text the panel shows.</summary>
    public MenuCard? ShownCard { get; private set; }

    /// <inheritdoc />
    protected override void Start() => Instance = this;

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Shows the card's title and text.</summary>
    public void ShowInfo(MenuCard card)
    {
        ShownCard = card;
        if (text != null) text.Text = card.infoText;
        if (titleText != null) titleText.Text = card.title;
        if (defaultCardTitleImage != null) defaultCardTitleImage.SetActive(string.IsNullOrEmpty(card.title));
        if (clickBlocker != null) clickBlocker.SetActive(true);
        if (content != null) content.SetActive(true);
    }

    /// <summary>
    /// Bound to the panel's close button: hides the panel and its blocker and shows the AR card strip of the card
    /// again ("more" had faded it out, and without this it would stay hidden for the rest of the run).
    /// </summary>
    public void CloseButtonHandler()
    {
        if (content != null) content.SetActive(false);
        if (clickBlocker != null) clickBlocker.SetActive(false);
        if (ShownCard is { IsDestroyed: false, canvasGroupInAR: { } strip }) strip.Alpha = 1f;
    }
}
