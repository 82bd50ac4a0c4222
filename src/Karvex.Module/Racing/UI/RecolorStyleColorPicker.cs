using System.Globalization;
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Racing.UI;

/// <summary>The paged palette: one page per colour array, built when the component is created.</summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.RecolorStyleColorPicker")]
public class RecolorStyleColorPicker : Behaviour
{
    /// <summary>The scrolling picker that pages through the palette.</summary>
    public ScrollSnapPicker? pickerScrollRect;

    /// <summary>Its width is the width of one page.</summary>
    public RectTransform? elementsSizeExample;

    /// <summary>Template of one page.</summary>
    public RecolorStyleColorPickerEntry? entryTemplate;

    /// <summary>"2 of 3".</summary>
    public Label? paginationText;

    /// <summary>The palette's pages.</summary>
    public List<ColorArray> palette = new();

    /// <summary>The pages built, in palette order.</summary>
    public List<RecolorStyleColorPickerEntry> Entries = new();

    /// <inheritdoc />
    protected override void Awake() => Populate();

    /// <summary>Builds a page per colour array.</summary>
    public void Populate()
    {
        Clear();
        var parent = pickerScrollRect?.ScrollRect.Content;
        if (parent is null || entryTemplate is null) return;
        var width = elementsSizeExample?.Rect.width ?? 0f;
        foreach (var colors in palette)
        {
            var page = Instantiate(entryTemplate, parent);
            page.SceneObject.SetActive(true);
            ((RectTransform)page.Transform).SizeDelta = new Vector2(width, 0);
            page.PopulateWithColors(colors);
            Entries.Add(page);
        }
    }

    /// <summary>Removes every page.</summary>
    public void Clear()
    {
        PickerEntries.Clear(pickerScrollRect?.ScrollRect.Content);
        Entries.Clear();
    }

    /// <summary>The scrolling picker's page selection: updates the pagination.</summary>
    public void OnSelectItemHandler(SceneObject? obj)
    {
        if (obj is null)
        {
            Log.Info("obj was null in OnSelectItemHandler");
            return;
        }
        var page = obj.GetComponent<RecolorStyleColorPickerEntry>();
        if (page is null)
        {
            Log.Info("Not able to get entry in OnSelectItemHandler from object: " + obj.Name);
            return;
        }
        if (paginationText is not null)
            paginationText.Text = string.Format(CultureInfo.InvariantCulture, "{0} of {1}", Entries.IndexOf(page) + 1, Entries.Count);
    }

    /// <summary>A random colour: a uniformly drawn page, then a uniformly drawn colour of it.</summary>
    public Color32 GetRandomColor()
    {
        var page = palette[Rng.Range(0, palette.Count)];
        return page.colors[Rng.Range(0, page.colors.Length)];
    }

    /// <summary>Marks one button as the selected colour on every page.</summary>
    public void SetColorButtonSelected(RecolorStyleColorButton button)
    {
        foreach (var page in Entries)
            foreach (var b in page.Buttons)
                b.selectionMark?.SetActive(false);
        button.selectionMark?.SetActive(true);
    }
}
