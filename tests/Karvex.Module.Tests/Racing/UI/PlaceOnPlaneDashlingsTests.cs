/*
 * Tests placing the race content on a detected floor by touch, and directly at the origin. Build
 * sets up a tracking AR rig, four prompt objects and simulated touches, and puts the placement
 * component on the rig's origin. Whether a tap succeeds depends on the static
 * TrackLoader.TrackTemplate at the moment of the tap. If it is missing, a warning appears and
 * placement ends for good; otherwise the content is spawned and the scaling prompt takes over.
 */
using System.Numerics;
using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.Track;
using Karvex.Module.Racing.UI;
using Karvex.Module.Tests.AR;
using Karvex.Platform.AR;
using Karvex.Platform.Core;

namespace Karvex.Module.Tests.Racing.UI;

[Collection("Engine")]
public sealed class PlaceOnPlaneDashlingsTests : IDisposable
{
    private readonly HostTestEngine _t = new();

    public void Dispose() => _t.Dispose();

    private sealed record Setup(ARRig Rig, PlaceOnPlaneDashlings Placement, SceneObject Find, SceneObject Tap, SceneObject Scaling, SceneObject Warning, TestTouches Touches);

    private Setup Build(bool lookAway = true)
    {
        var rig = TestRig.TrackingFloor(_t);
        var find = new SceneObject("Find Plane");
        var tap = new SceneObject("Tap To Place");
        var scaling = new SceneObject("Scaling");
        // The scaling and warning prompts start hidden and the other two visible, so each test can
        // see which ones the tap switched.
        scaling.SetActive(false);
        var warning = new SceneObject("Internet Warning");
        warning.SetActive(false);
        var placement = rig.Origin.SceneObject.AddComponent<PlaceOnPlaneDashlings>();
        placement.m_PlacedTemplate = SceneObject.CreateTemplate("Race Content");
        placement.lookAway = lookAway;
        placement.findPlanePromptUi = find;
        placement.placeCarPromptUi = tap;
        placement.scalingUi = scaling;
        placement.internetWarningUi = warning;
        return new Setup(rig, placement, find, tap, scaling, warning, TestTouches.AttachTo(_t.Engine));
    }

    [Theory]
    [InlineData(true, "Track template was not loaded for track: Harbor Ridge Speedway")]
    [InlineData(false, "Track template was not loaded for track: TrackData was null")]
    public void A_tap_before_the_track_arrived_shows_the_internet_warning_even_if_it_arrives_later(bool withTrack, string error)
    {
        // The track data only supplies the name for the error text. The template stays unset in
        // both cases, and that is what makes the tap fail.
        if (withTrack) TrackLoader.TrackData = new TrackData { Name = "Harbor Ridge Speedway" };
        var s = Build();
        s.Touches.Hold(TestRig.ScreenCentre(_t.Engine));
        _t.Step();

        Assert.True(_t.Logs.Contains(LogLevel.Error, error));
        Assert.True(s.Warning.ActiveSelf);
        Assert.False(s.Find.ActiveSelf);
        Assert.False(s.Tap.ActiveSelf);
        Assert.False(s.Scaling.ActiveSelf);
        // The component disables itself after the failed tap, so later frames no longer handle
        // touches.
        Assert.False(s.Placement.Enabled);
        Assert.Null(s.Placement.spawnedObject);

        // The template arrives too late. Five more frames must not place anything, because the
        // component is already disabled.
        TrackLoader.TrackTemplate = SceneObject.CreateTemplate("Track");
        _t.Frames(5);
        Assert.Null(s.Placement.spawnedObject);
    }

    [Fact]
    public void With_the_track_downloaded_a_tap_places_the_race_content_turned_away_from_the_camera()
    {
        // Must be set before the tap, since the check is made when the touch is handled.
        TrackLoader.TrackTemplate = SceneObject.CreateTemplate("Track");
        var s = Build();
        s.Touches.Hold(TestRig.ScreenCentre(_t.Engine));
        _t.Step();

        var placed = s.Placement.spawnedObject;
        Assert.NotNull(placed);
        Assert.Equal("Race Content(Clone)", placed!.Name);
        Assert.True(s.Scaling.ActiveSelf);
        Assert.False(s.Warning.ActiveSelf);
        Assert.False(s.Find.ActiveSelf);
        Assert.False(s.Tap.ActiveSelf);
        // The phone stands at -z looking at the origin: away from it is +z, level with the floor.
        var forward = Vector3.Transform(Vector3.UnitZ, placed.Transform.Rotation);
        // A value above 0.99 keeps the forward direction within about 8 degrees of +z, which also
        // rules out a noticeable tilt.
        Assert.True(forward.Z > 0.99f, $"forward {forward}");
    }

    [Fact]
    public void Placing_at_zero_uses_the_origin_and_no_rotation()
    {
        TrackLoader.TrackTemplate = SceneObject.CreateTemplate("Track");
        var s = Build(lookAway: false);
        // Called with no touch and no frame in between, so the content must exist as soon as the
        // method returns.
        s.Placement.PlaceObjectAtZero();
        var placed = s.Placement.spawnedObject!;
        Assert.True(placed.Transform.Position.Length() < 1e-4f);
        // A dot product above 0.9999 leaves less than 2 degrees of rotation. With lookAway off,
        // nothing turns the content away from the camera.
        Assert.True(Quaternion.Dot(placed.Transform.Rotation, Quaternion.Identity) > 0.9999f);
        Assert.True(s.Scaling.ActiveSelf);
    }
}
