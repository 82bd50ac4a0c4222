using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.NewCar.Cards;

/// <summary>The page label and arrows of the card picker; the index wraps around at both ends.</summary>
public sealed class PickerPagination : Behaviour
{
    /// <summary>The pagination last started in the scene.</summary>
    public static PickerPagination? Instance { get; set; }

    /// <summary>The page label ("3 of 8").</summary>
    public Label? text;

    /// <summary>The card picker.</summary>
    public ScrollSnapPicker? picker;

    /// <summary>Current page, behind <see cref="Index"/>.</summary>
    public int index;

    /// <summary>The current page; a value past either end wraps around, and the label follows.</summary>
    public int Index
    {
        get => index;
        set
        {
            var count = Children.Count;
            index = value >= count ? 0 : value < 0 ? count - 1 : value;
            if (text != null) text.Text = (index + 1) + " of " + count;
        }
    }

    /// <inheritdoc />
    protected override void Start() => Instance = this;

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Turns to the page of <paramref name="item"/> (a card's transform) and scrolls there.</summary>
    public void ShowItem(Transform item)
    {
        Index = Children.IndexOf(item);
        picker?.ScrollToItem(Index, true);
    }

    /// <summary>The next page, wrapping to the first.</summary>
    public void Next() => Step(+1);

    /// <summary>The previous page, wrapping to the last.</summary>
    public void Previous() => Step(-1);

    /// <summary>The children of <paramref name="t"/>, in order.</summary>
    public static List<Transform> GetChildren(Transform t) => t.Children.ToList();

    private void Step(int by)
    {
        Index = index + by;
        picker?.ScrollToItem(Index, true);
        if (PartInfoPanel.Instance is { IsDestroyed: false, content: { ActiveInHierarchy: true } } panel)
        {
            var children = Children;
            if (index >= 0 && index < children.Count && children[index].SceneObject.GetComponent<MenuCard>() is { } card)
                panel.ShowInfo(card);
        }
    }

    private List<Transform> Children => picker?.ScrollRect.Content is { } content ? GetChildren(content) : [];
}
