using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;

namespace Karvex.Module.Racing.UI;

/// <summary>
/// The customization screen's paint list, built from the content collection's paint schemes when the racing content
/// has loaded. The rest of the screen (colours, numbers, decal pickers) builds on this list.
/// </summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.CustomizationScreen")]
public class CustomizationScreen : Behaviour
{
    /// <summary>Parent of the paint list's entries.</summary>
    public Transform? paintSchemesContentParent;

    /// <summary>The template of one paint list entry.</summary>
    public PaintSchemeEntry? paintSchemeEntryTemplate;

    /// <summary>The entries, in scheme order.</summary>
    public List<PaintSchemeEntry> paintSchemeEntries = new();

    /// <summary>The living screen (the last created wins).</summary>
    public static CustomizationScreen? Instance { get; internal set; }

    /// <inheritdoc />
    protected override void Awake() => Instance = this;

    /// <summary>Rebuilds the paint list: one entry per scheme of the collection, in order.</summary>
    public void Load()
    {
        if (paintSchemesContentParent is not { IsDestroyed: false } parent) return;
        foreach (var child in parent.Children.ToArray())
        {
            child.SetParent(null, true);
            Destroy(child.SceneObject);
        }
        paintSchemeEntries.Clear();
        var schemes = Storage.Instance?.modelCollection?.paintSchemes;
        if (schemes is null || IsMissing(paintSchemeEntryTemplate)) return;
        for (var i = 0; i < schemes.Count; i++)
        {
            var entry = Instantiate(paintSchemeEntryTemplate!, parent);
            entry.SetIndexAndIcon(i, schemes[i].icon);
            paintSchemeEntries.Add(entry);
        }
    }
}
