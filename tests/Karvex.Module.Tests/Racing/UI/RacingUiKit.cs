using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.Racing.UI;

/// <summary>Small fixtures for the racing screens: a store with opponents and tracks, labels and scrolling pickers.</summary>
internal static class RacingUiKit
{
    /// <summary>A store (loaded, empty record) with the given opponents and tracks and one car.</summary>
    public static Storage Store(IEnumerable<RacerData>? racers = null, IEnumerable<TrackData>? tracks = null)
    {
        var storage = new SceneObject("Storage").AddComponent<Storage>();
        storage.racers = racers?.ToList() ?? new List<RacerData>();
        storage.tracks = tracks?.ToList() ?? new List<TrackData>();
        storage.savedData!.cars.Add(new CarConfig { model = "Aurex" });
        return storage;
    }

    public static RacerData Racer(string name, int points, int eligible = 10, int rank = 1) =>
        new() { Name = name, totalPoints = points, eligiblePoints = eligible, playoffRank = rank, carConfig = new CarConfig { model = "Aurex" } };

    public static Label Label(string name) => new SceneObject(name).AddComponent<Label>();

    /// <summary>A horizontal paging picker on a canvas, with an element whose width sets the entry width.</summary>
    public static (ScrollSnapPicker Picker, RectTransform Size) Picker(string name = "Picker")
    {
        var canvas = UiFactory.CreateCanvas(name + " Canvas");
        var picker = UiFactory.Picker(canvas.Transform, 1080f, 600f, 0f, name);
        var size = UiFactory.CreateElement("Entry Size", canvas.Transform);
        size.SizeDelta = new System.Numerics.Vector2(900f, 500f);
        return (picker, size);
    }

    /// <summary>An inactive entry template object with a component and the labels and images a test asks for.</summary>
    public static T Template<T>(string name) where T : Component, new()
    {
        var rt = UiFactory.CreateElement(name, null);
        rt.SceneObject.SetActive(false);
        return rt.SceneObject.AddComponent<T>();
    }

    public static Label ChildLabel(Component owner, string name)
    {
        var rt = UiFactory.CreateElement(name, owner.Transform);
        return rt.SceneObject.AddComponent<Label>();
    }

    public static Image ChildImage(Component owner, string name)
    {
        var rt = UiFactory.CreateElement(name, owner.Transform);
        return rt.SceneObject.AddComponent<Image>();
    }

    public static SceneObject ChildObject(Component owner, string name, bool active = false)
    {
        var rt = UiFactory.CreateElement(name, owner.Transform);
        rt.SceneObject.SetActive(active);
        return rt.SceneObject;
    }
}
