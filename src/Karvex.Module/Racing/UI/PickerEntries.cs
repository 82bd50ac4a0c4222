using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Racing.UI;

/// <summary>Emptying the lists the racing screens rebuild.</summary>
internal static class PickerEntries
{
    /// <summary>Destroys every entry of a scrolling picker.</summary>
    public static void Clear(ScrollSnapPicker? picker)
    {
        if (picker is null) return;
        Clear(picker.ScrollRect.Content);
    }

    /// <summary>Destroys every child of a parent; they leave it at once, so a rebuild in the same frame starts empty.</summary>
    public static void Clear(Transform? parent)
    {
        if (parent is null || parent.IsDestroyed) return;
        foreach (var child in parent.Children.ToArray())
        {
            child.SetParent(null, true);
            EngineObject.Destroy(child.SceneObject);
        }
    }
}
