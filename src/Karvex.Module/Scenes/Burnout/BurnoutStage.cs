using System.Numerics;
using Karvex.Module.Burnout;
using Karvex.Module.NewCar;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Scenes.Burnout;

/// <summary>The menu's studio: a camera on the centre car, a floor, three make slots that slide between the anchors, and lights.</summary>
internal sealed record BurnoutStage(SceneObject Root, Camera Camera, Transform SlideParent, ArvalenBurnoutCarModelManager[] Slots,
    Transform Left, Transform Center, Transform Right)
{
    /// <summary>Distance between neighbouring cars; the neighbours stand just outside the portrait view.</summary>
    public const float Spacing = 1.1f;

    /// <summary>Scale of the display copies (the car's own metres to the stage's).</summary>
    public const float DisplayScale = 0.1f;

    /// <summary>Builds the stage into the scene being created; the slots' holders start hidden until the menu shows.</summary>
    public static BurnoutStage Build()
    {
        var root = new SceneObject("Burnout Stage");
        var camera = StudioStage.CreateCamera("Menu Camera", 38f, root.Transform, new Vector3(0, 0.5f, -1.65f), new Vector3(0, -0.07f, 0));
        StudioStage.AddFloor(root, 8f, 0.25f);
        StudioStage.AddDisc(root, "Spotlight Disc", 0.36f, 0.01f, StudioStage.Lit("Stage Disc", "#1E2A45", 0.7f));
        StudioStage.AddDisc(root, "Spotlight Ring", 0.366f, 0.006f, StudioStage.Lit("Stage Ring", "#FFC400", 0.6f));

        Transform Anchor(string name, float x)
        {
            var anchor = new SceneObject(name);
            anchor.Transform.SetParent(root.Transform, false);
            anchor.Transform.LocalPosition = new Vector3(x, 0.011f, 0);
            return anchor.Transform;
        }
        var left = Anchor("Left Off Screen", -Spacing);
        var center = Anchor("Center", 0);
        var right = Anchor("Right Off Screen", Spacing);

        var slide = new SceneObject("Slide Parent");
        slide.Transform.SetParent(root.Transform, false);
        var slots = Enum.GetValues<CarModel>().Select(make =>
        {
            var holder = new SceneObject(make + " Holder");
            holder.Transform.SetParent(slide.Transform, false);
            var slot = new SceneObject(make + " Slot");
            slot.Transform.SetParent(holder.Transform, false);
            // Three quarters from the front, nose towards the lower left of the screen.
            slot.Transform.LocalRotation = Rotation.Euler(0, 215, 0);
            // The display copy takes the slot's scale: the car is authored in metres and shown as a toy.
            slot.Transform.LocalScale = new Vector3(DisplayScale);
            holder.SetActive(false);
            return slot.AddComponent<ArvalenBurnoutCarModelManager>();
        }).ToArray();

        SceneLights.Directional("Key Light", new Vector3(50, 30, 0), 1.15f, new Color(1f, 0.97f, 0.92f), parent: root);
        SceneLights.Directional("Fill Light", new Vector3(25, -140, 0), 0.45f, new Color(0.7f, 0.82f, 1f), parent: root);
        SceneLights.Directional("Rim Light", new Vector3(30, 170, 0), 0.55f, new Color(1f, 0.85f, 0.6f), parent: root);
        return new BurnoutStage(root, camera, slide.Transform, slots, left, center, right);
    }
}
