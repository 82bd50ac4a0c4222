using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;

namespace Karvex.Module.Racing.UI;

/// <summary>The racing tutorial: its pages, shown once until the player closes it.</summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.DashlingsTutorialManager")]
public class DashlingsTutorialManager : Behaviour
{
    /// <summary>The tutorial.</summary>
    public SceneObject? content;

    /// <summary>The tutorial pages; moving between them is wired in the scene.</summary>
    public SceneObject[] screens = Array.Empty<SceneObject>();

    /// <summary>The living tutorial (the last created wins).</summary>
    public static DashlingsTutorialManager? Instance { get; internal set; }

    /// <inheritdoc />
    protected override void Awake() => Instance = this;

    /// <summary>Opens the tutorial on its first page.</summary>
    public void ShowTutorial()
    {
        foreach (var page in screens) page?.SetActive(false);
        if (screens.Length > 0) screens[0]?.SetActive(true);
        content?.SetActive(true);
    }

    /// <summary>Remembers that the tutorial was shown and saves the stores at once (the racing one and the burnout one, where they exist).</summary>
    public void MarkTutorialAsShown()
    {
        if (Storage.Instance is { IsDestroyed: false, savedData: { } data } storage)
        {
            data.tutorialShown = true;
            storage.Save();
        }
        if (Burnout.ArvalenBurnoutStorage.Instance is { IsDestroyed: false, savedData: { } burnout } burnoutStorage)
        {
            burnout.tutorialShown = true;
            burnoutStorage.Save();
        }
    }
}
