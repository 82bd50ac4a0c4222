using Karvex.Platform.Core;

namespace Karvex.Module.NewCar.Cards;

/// <summary>Shows one named interaction point of the car, or hides them all.</summary>
[Karvex.Platform.Assets.BundleType]
public sealed class CarInteractionPointController : Behaviour
{
    /// <summary>The car's interaction points.</summary>
    public List<CarInteractionPoint> points = new();

    /// <summary>Activates the first point whose object is named <paramref name="pointName"/>; nothing when none is.</summary>
    public void EnablePoint(string pointName)
    {
        var point = points.FirstOrDefault(p => p is { IsDestroyed: false } && p.SceneObject.Name == pointName);
        point?.SceneObject.SetActive(true);
    }

    /// <summary>Deactivates every point.</summary>
    public void HideAllPoints()
    {
        foreach (var point in points)
            if (point is { IsDestroyed: false }) point.SceneObject.SetActive(false);
    }
}
