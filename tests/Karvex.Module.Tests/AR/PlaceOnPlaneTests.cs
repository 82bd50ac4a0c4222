/*
 * Checks touch placement on a tracked floor: a finger's ray must hit a plane, must not belong to
 * the UI and must pass the variant's gate before content appears. A placement then hides the
 * prompt, shows the scaling UI, turns plane and point detection off, re-anchors the session origin
 * and disables the component. Build assembles that whole setup, and the tests vary the touches,
 * the view or the template and step frames. Since the component disables itself, a test that wants
 * a second placement must enable it again.
 */
using System.Numerics;
using Karvex.Module.AR;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.AR;

/// <summary>A variant whose content may not have arrived yet: its gate refuses until it has.</summary>
internal sealed class GatedPlacement : PlaceOnPlaneBase<GatedPlacement>
{
    public bool contentReady;
    /// <summary>
    /// Counts the gate's refusals, which shows that a frame got as far as a hit and was stopped
    /// only there.
    /// </summary>
    public int refusals;

    /// <summary>
    /// Refusing leaves the component enabled, so it asks again on the next frame while the finger
    /// stays down.
    /// </summary>
    protected override bool PassesGate(in ARRaycastHit hit)
    {
        if (contentReady) return true;
        refusals++;
        return false;
    }

    protected override Quaternion PlacementRotation(in ARRaycastHit hit) => hit.Pose.Rotation;
}

[Collection("Engine")]
public class PlaceOnPlaneTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The objects a test checks or drives after Build, with the touches already attached to the
    /// engine.
    /// </summary>
    private sealed record Setup(ARRig Rig, PlaceOnPlane Placement, SceneObject Prompt, SceneObject Scaling, TestTouches Touches);

    private Setup Build(PlacementFacing facing = PlacementFacing.TowardCamera)
    {
        var rig = TestRig.TrackingFloor(_t);
        var template = SceneObject.CreateTemplate("Content");
        var prompt = new SceneObject("Tap Prompt");
        var scaling = new SceneObject("Scaling UI");
        // Starts hidden, so that finding it active later proves the placement showed it.
        scaling.SetActive(false);
        var placement = rig.Origin.SceneObject.AddComponent<PlaceOnPlane>();
        placement.m_PlacedTemplate = template;
        placement.facing = facing;
        placement.placementPrompts.Add(prompt);
        placement.scalingUi = scaling;
        rig.Origin.SceneObject.AddComponent<PlaneDetectionController>();
        // The controller joins after the placement woke; the placement looks for it again when it is absent.
        placement.detectionController = rig.Origin.SceneObject.GetComponent<PlaneDetectionController>();
        return new Setup(rig, placement, prompt, scaling, TestTouches.AttachTo(_t.Engine));
    }

    [Fact]
    public void A_touch_on_the_floor_places_the_content_turns_detection_off_and_shows_the_scaling_ui()
    {
        var s = Build();
        var placed = 0;
        s.Placement.onObjectPlaced.AddListener(() => placed++);
        var cameraBefore = s.Rig.Camera.Transform.Position;
        s.Touches.Hold(TestRig.ScreenCentre(_t.Engine));
        _t.Step();

        var content = s.Placement.spawnedObject;
        Assert.NotNull(content);
        Assert.Equal("Content(Clone)", content!.Name);
        // The screen's middle looks at the room's origin, so the content must land there, within a
        // centimetre.
        Assert.True(Vector3.Distance(Vector3.Zero, content.Transform.Position) < 0.01f);
        Assert.Equal(1, placed);
        Assert.False(s.Placement.Enabled);
        Assert.False(s.Prompt.ActiveSelf);
        Assert.True(s.Scaling.ActiveSelf);
        Assert.False(s.Rig.Planes.Enabled);
        Assert.All(s.Rig.Planes.Trackables, p => Assert.False(p.SceneObject.ActiveSelf));
        Assert.False(s.Rig.PointClouds.Enabled);
        Assert.All(s.Rig.PointClouds.Trackables, c => Assert.False(c.SceneObject.ActiveSelf));
        // Re-anchoring moves the session origin onto the content; the view of the room does not jump.
        Assert.True(Vector3.Distance(content.Transform.Position, s.Rig.Origin.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(cameraBefore, s.Rig.Camera.Transform.Position) < 1e-3f);

        // The finger stays down, so a component that had not disabled itself would place and raise
        // the event again.
        _t.Frames(5);
        Assert.Single(SceneObject.FindAllOfType<Transform>(), t => t.Name == "Content(Clone)");
        Assert.Equal(1, placed);
    }

    [Fact]
    public void Placing_again_replaces_the_placed_instance()
    {
        var s = Build();
        var centre = TestRig.ScreenCentre(_t.Engine);
        s.Touches.Hold(centre);
        _t.Step();
        var first = s.Placement.spawnedObject!;

        s.Placement.Enabled = true;
        // A spot 400 px lower on the screen, still on the floor, so the second placement has its
        // own hit.
        s.Touches.Hold(centre + new Vector2(0, -400));
        _t.Step();
        var second = s.Placement.spawnedObject!;
        // One more frame, so the check holds whether the old instance goes at once or at the end
        // of the frame.
        _t.Step();
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        Assert.Single(SceneObject.FindAllOfType<Transform>(), t => t.Name == "Content(Clone)");
    }

    [Theory]
    [InlineData(PlacementFacing.TowardCamera, 1f)]
    [InlineData(PlacementFacing.AwayFromCamera, -1f)]
    public void The_content_turns_about_the_vertical_only_toward_or_away_from_the_camera(PlacementFacing facing, float sign)
    {
        var s = Build(facing);
        var sim = ARSimulation.For(_t.Engine);
        // Off to one side and high up, so a turn that followed the pitch or ignored the side would show.
        sim.LookAt(new Vector3(1.5f, 2.2f, -1.2f), new Vector3(0.3f, 0, 0.4f));
        _t.Step();
        s.Touches.Hold(TestRig.ScreenCentre(_t.Engine));
        _t.Step();
        var content = s.Placement.spawnedObject!.Transform;
        var toCamera = s.Rig.Camera.Transform.Position - content.Position;
        toCamera.Y = 0;
        // No vertical part in the forward direction means that the camera's height did not tilt
        // the content.
        Assert.Equal(0f, content.Forward.Y, 4);
        // With the height removed, the dot product is 1 facing the camera and -1 facing away.
        Assert.Equal(sign, Vector3.Dot(Vector3.Normalize(toCamera), content.Forward), 3);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_touch_over_a_button_never_places(bool buttonUnderFinger, bool expectPlaced)
    {
        var s = Build();
        var canvas = UiFactory.CreateCanvas();
        var button = UiFactory.PrimaryButton(canvas.Transform, "Back");
        // The second row is the control: the same button 900 higher leaves the finger free to
        // place, so the refusal in the first row comes from what lies under the finger.
        button.RectTransform().Place(new Vector2(0.5f, 0.5f), buttonUnderFinger ? Vector2.Zero : new Vector2(0, 900), new Vector2(720, 132));
        s.Touches.Hold(TestRig.ScreenCentre(_t.Engine));
        // Ten frames, so that a touch refused at first has time to slip through later.
        _t.Frames(10);
        Assert.Equal(expectPlaced, s.Placement.spawnedObject != null);
        Assert.Equal(!expectPlaced, s.Placement.Enabled);
        Assert.Equal(!expectPlaced, s.Prompt.ActiveSelf);
    }

    [Fact]
    public void A_touch_that_hits_no_plane_changes_nothing_and_places_on_a_later_frame_the_finger_is_still_down()
    {
        var s = Build();
        // Five frames with the finger down and no plane in view; prompts, detection and the
        // scaling UI must stay as they were.
        TestRig.HoldLookingAtNothing(_t, s.Touches);
        Assert.Null(s.Placement.spawnedObject);
        Assert.True(s.Placement.Enabled);
        Assert.True(s.Rig.Planes.Enabled);
        Assert.True(s.Prompt.ActiveSelf);
        Assert.False(s.Scaling.ActiveSelf);

        // The finger was not lifted and is only stationary, so placing must not depend on a touch
        // that has just begun.
        TestRig.TurnToFloor(_t);
        Assert.NotNull(s.Placement.spawnedObject);
        Assert.False(s.Placement.Enabled);
    }

    [Fact]
    public void With_two_fingers_down_the_first_finger_chooses_the_spot()
    {
        var s = Build();
        var centre = TestRig.ScreenCentre(_t.Engine);
        // Both fingers are down in the same frame at different heights, so the content's position
        // tells which one was used.
        s.Touches.Set(
            new Touch(0, centre + new Vector2(0, -400), Vector2.Zero, TouchPhase.Stationary),
            new Touch(1, centre + new Vector2(0, 600), Vector2.Zero, TouchPhase.Stationary));
        _t.Step();
        var expected = new List<ARRaycastHit>();
        // Casting the same pixel again after the placement is a fair comparison because
        // re-anchoring does not move the view.
        s.Rig.Raycasts.Raycast(centre + new Vector2(0, -400), expected, TrackableType.PlaneWithinPolygon);
        Assert.True(Vector3.Distance(expected[0].Pose.Position, s.Placement.spawnedObject!.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_variant_gate_keeps_it_waiting_and_each_placement_class_has_its_own_hit_list()
    {
        var rig = TestRig.TrackingFloor(_t);
        // No prompt, scaling UI or detection controller is set on this one, and it must still
        // place once the gate opens.
        var gated = rig.Origin.SceneObject.AddComponent<GatedPlacement>();
        gated.m_PlacedTemplate = SceneObject.CreateTemplate("Late Content");
        var touches = TestTouches.AttachTo(_t.Engine);
        touches.Hold(TestRig.ScreenCentre(_t.Engine));
        _t.Frames(3);
        Assert.Null(gated.spawnedObject);
        Assert.True(gated.Enabled);
        // One refusal for each of the three frames.
        Assert.Equal(3, gated.refusals);
        Assert.NotEmpty(GatedPlacement.SharedHits);
        // The list is static on a generic base that takes the class itself as its argument, so
        // each placement class gets a separate one.
        Assert.NotSame(GatedPlacement.SharedHits, PlaceOnPlane.SharedHits);

        gated.contentReady = true;
        _t.Step();
        Assert.NotNull(gated.spawnedObject);
        // The hit pose's own rotation: up along the floor's normal.
        Assert.Equal(1f, gated.spawnedObject!.Transform.Up.Y, 4);
        Assert.False(gated.Enabled);
    }

    [Fact]
    public void A_touch_that_began_on_a_button_never_places_even_after_sliding_off_it()
    {
        var s = Build();
        var canvas = UiFactory.CreateCanvas();
        var button = UiFactory.PrimaryButton(canvas.Transform, "Back");
        button.RectTransform().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 132));
        var centre = TestRig.ScreenCentre(_t.Engine);
        var floor = centre + new Vector2(0, -400);
        // The touch begins on the button and then slides to bare floor. Where it began decides, so
        // neither the move nor the five still frames may place.
        s.Touches.Set(new Touch(0, centre, Vector2.Zero, TouchPhase.Began));
        _t.Step();
        s.Touches.Set(new Touch(0, floor, floor - centre, TouchPhase.Moved));
        _t.Step();
        s.Touches.Set(new Touch(0, floor, Vector2.Zero, TouchPhase.Stationary));
        _t.Frames(5);
        Assert.Null(s.Placement.spawnedObject);
        Assert.True(s.Placement.Enabled);

        // Once lifted the finger is forgotten: a new touch on the same spot places.
        s.Touches.Set(new Touch(0, floor, Vector2.Zero, TouchPhase.Ended));
        _t.Step();
        // The test touches repeat the ended finger until changed, so it is removed for one empty
        // frame before a new touch begins.
        s.Touches.Lift();
        _t.Step();
        Assert.Null(s.Placement.spawnedObject);
        s.Touches.Set(new Touch(0, floor, Vector2.Zero, TouchPhase.Began));
        _t.Step();
        Assert.NotNull(s.Placement.spawnedObject);
    }

    [Fact]
    public void With_nothing_to_place_the_placed_content_stays_and_the_error_is_logged_once()
    {
        var s = Build();
        s.Touches.Hold(TestRig.ScreenCentre(_t.Engine));
        _t.Step();
        var placed = s.Placement.spawnedObject!;
        // With the template gone and the finger still down, each of the next five frames tries to
        // place and fails.
        s.Placement.m_PlacedTemplate = null;
        s.Placement.Enabled = true;
        _t.Frames(5);

        // The old instance must not be removed before there is something to put in its place.
        Assert.Same(placed, s.Placement.spawnedObject);
        Assert.False(placed.IsDestroyed);
        // Five failing frames give a single error, so the log is not flooded while a finger stays
        // down.
        Assert.Single(_t.Logs.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("has nothing to place"));
    }
}

