using Karvex.Platform.Core;

namespace Karvex.Module.Util;

/// <summary>A set of objects to hide and a set to show, applied together.</summary>
[Serializable]
public sealed class ShowAndHide
{
    /// <summary>Activated by <see cref="DoTheThing"/>.</summary>
    public List<SceneObject?> showThese = new();

    /// <summary>Deactivated by <see cref="DoTheThing"/>.</summary>
    public List<SceneObject?> hideThese = new();

    /// <summary>Hides every object of <see cref="hideThese"/>, then shows every object of <see cref="showThese"/>.</summary>
    public void DoTheThing()
    {
        // Hiding first lets an object listed in both sets end up shown.
        foreach (var obj in hideThese)
            if (obj is { IsDestroyed: false }) obj.SetActive(false);
        foreach (var obj in showThese)
            if (obj is { IsDestroyed: false }) obj.SetActive(true);
    }
}
