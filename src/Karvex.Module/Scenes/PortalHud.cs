using System.Numerics;
using Karvex.Module.AR;
using Karvex.Platform.Core;
using Karvex.Platform.UI;
using static Karvex.Module.Scenes.DrivingHudParts;

namespace Karvex.Module.Scenes;

/// <summary>The portal scene's screen: the back control, the two placement hints and the scaling controls.</summary>
public sealed record PortalHud(
    Canvas Canvas,
    Button Back,
    SceneObject Hints,
    FadeFromFindingPlaneToPlacingObject HintFade,
    SceneObject ScalingUi,
    Slider Slider,
    Button Minus,
    Button Plus)
{
    /// <summary>Text of the hint shown until a plane is found.</summary>
    public const string FindPlaneText = "Move your phone to find the floor";

    /// <summary>Text of the hint shown once a plane is found.</summary>
    public const string PlaceText = "Tap the floor to place the portal";

    /// <summary>Caption above the scaling controls.</summary>
    public const string ScalingCaption = "Portal size";

    /// <summary>Line under the caption: what to do next.</summary>
    public const string WalkInText = "Walk through the door to step inside";

    /// <summary>Builds the screen into the scene being created.</summary>
    public static PortalHud Build()
    {
        var canvas = UiFactory.CreateCanvas("Portal Canvas", 10);
        var root = canvas.RectTransform;
        var back = BuildTopBar(root);

        var (hints, fade) = PlacementHints(root, FindPlaneText, PlaceText, PhoneIcon, TapIcon, reticle: true);

        var (scaling, slider, minus, plus) = BuildScaling(root);
        return new PortalHud(canvas, back, hints.SceneObject, fade, scaling, slider, minus, plus);
    }

    private static Button BuildTopBar(RectTransform root)
    {
        var back = CornerButton(root, "\u2190", "Back Button");
        TitlePill(root, "PORTAL", 300);
        return back;
    }

    private static (SceneObject Root, Slider Slider, Button Minus, Button Plus) BuildScaling(RectTransform root)
    {
        var (card, slider, minus, plus) = SizeCard(root, "Scaling Controls", ScalingCaption, WalkInText, "Walk In");
        card.SceneObject.SetActive(false);
        return (card.SceneObject, slider, minus, plus);
    }
}
