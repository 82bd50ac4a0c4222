/*
 * Checks when ColliderTap counts a touch as a press on a 3D collider. Scene builds a camera, a box
 * and a probe that asks once per update and appends the answer to a shared list. The tests script
 * touches on the rig's pointer, step it, and read the newest entries of that list.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.Physics;
using Karvex.Platform.Rendering;
using Karvex.Platform.Tests.Physics;
using Karvex.Platform.Tests.UI;
using Karvex.Platform.UI;

namespace Karvex.Platform.Tests.Input;

[Collection("Engine")]
public sealed class ColliderTapTests
{
    /// <summary>A main camera at the origin looking down +Z at a 1 m box 5 m away, and a probe recording presses each frame.</summary>
    private static (BoxCollider Box, List<bool> Presses) Scene(UiTestRig rig)
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.Position = Vector3.Zero;
        var box = PhysicsTestScene.Box("Screen", new Vector3(0, 0, 5), Vector3.One);
        var presses = new List<bool>();
        var probe = new SceneObject("Probe").AddComponent<TapProbe>();
        probe.Target = box;
        probe.Presses = presses;
        // This step lets the new objects settle and may already add entries to the list, so the
        // tests count from its end.
        rig.Step();
        return (box, presses);
    }

    private sealed class TapProbe : Behaviour
    {
        public Collider? Target;
        public List<bool> Presses = new();
        /// <summary>
        /// The question is asked inside Update because the answer holds for the current frame only.
        /// </summary>
        protected internal override void Update() => Presses.Add(ColliderTap.PressedThisFrame(Target!));
    }

    public static TheoryData<string, float, float, bool> Presses => new()
    {
        { "centre of the screen hits the box", 540, 1170, true },
        { "a corner of the screen misses it", 40, 100, false },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_counts_once_when_the_ray_meets_the_collider(string why, float x, float y, bool expected)
    {
        using var rig = new UiTestRig();
        var (_, presses) = Scene(rig);
        rig.Pointer.Touches.Add(new Touch(0, new Vector2(x, y), Vector2.Zero, TouchPhase.Began));
        rig.Step();
        // The same finger stays down and only its phase changes, as it would for a touch held into
        // a second frame.
        rig.Pointer.Touches[0] = rig.Pointer.Touches[0] with { Phase = TouchPhase.Stationary };
        rig.Step();
        // The last but one entry belongs to the frame where the touch began, the last one to the
        // frame where it was held.
        Assert.True(expected == presses[^2], why);
        Assert.False(presses[^1], "a held finger is no new press");
    }

    [Fact]
    public void A_press_on_a_ui_control_over_the_collider_does_not_count()
    {
        using var rig = new UiTestRig();
        var (_, presses) = Scene(rig);
        rig.Box("Button", new Vector2(540, 1170), new Vector2(300, 300));
        // The layout is brought up to date before the touch arrives, so the button is already in
        // place. The touch point is the one that hits the box in the test above, which leaves the
        // button as the reason for the miss.
        Canvas.ForceUpdateCanvases();
        rig.Pointer.Touches.Add(new Touch(0, new Vector2(540, 1170), Vector2.Zero, TouchPhase.Began));
        rig.Step();
        Assert.False(presses[^1]);
    }
}
