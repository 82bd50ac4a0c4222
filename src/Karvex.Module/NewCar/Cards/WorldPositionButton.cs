using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;

namespace Karvex.Module.NewCar.Cards;

/// <summary>A screen-space button pinned to a point of the car, visible only while that point is near the screen centre.</summary>
public sealed class WorldPositionButton : Behaviour
{
    /// <summary>The point of the car the button follows.</summary>
    public Transform? targetTransform;

    /// <summary>How far from the viewport centre (viewport units) the point may be for the button to show.</summary>
    public float maxDistanceFromCenter = 0.3f;

    /// <summary>The button's own image.</summary>
    public Image? image;

    /// <summary>The camera that sees the car; the main camera when the component starts, unless set.</summary>
    public Camera? mainCamera;

    /// <inheritdoc />
    protected override void Start()
    {
        image ??= GetComponent<Image>();
        mainCamera ??= Camera.Main;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (targetTransform is not { IsDestroyed: false } target || mainCamera is not { IsDestroyed: false } cam) return;
        var world = target.Position;
        var screen = cam.WorldToScreenPoint(world);
        Transform.Position = new Vector3(screen.X, screen.Y, 0f);
        var viewport = cam.WorldToViewportPoint(world);
        // Depth is not considered: a point behind the camera near the centre still shows its button.
        var fromCentre = Vector2.Distance(new Vector2(viewport.X, viewport.Y), new Vector2(0.5f, 0.5f));
        if (image != null) image.Enabled = fromCentre < maxDistanceFromCenter;
    }
}
