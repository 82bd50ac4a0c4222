/*
 * Tests PlaceOnPlaneNewCar on a simulated AR rig with a tracked floor. A touch whose position hits
 * a plane creates a car from the loader's static CarTemplate, dressed in the stored make, after
 * which placement disables itself and swaps the prompts for the scaling UI. Without a template the
 * touch ends placement with the internet warning instead. Build wires the UI objects and collects
 * each onCarPlaced call in Placed, and the tests hold a touch and step frames.
 */
using System.Numerics;
using Karvex.Module.NewCar;
using Karvex.Module.Tests.AR;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Storage;

namespace Karvex.Module.Tests.NewCar;

[Collection("Engine")]
public class PlaceOnPlaneNewCarTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    private sealed record Setup(ARRig Rig, PlaceOnPlaneNewCar Placement, SceneObject FindPrompt, SceneObject PlacePrompt,
        SceneObject Warning, SceneObject Scaling, TestTouches Touches, List<SceneObject> Placed);

    private Setup Build(bool withTemplate = true, bool lookAway = false)
    {
        var rig = TestRig.TrackingFloor(_t);
        // Skipping this leaves CarTemplate unset, which is the state of a car that did not
        // download.
        if (withTemplate)
        {
            var car = SceneObject.CreateTemplate("Car");
            var switcher = car.AddComponent<ArvalenModelSwitcher>();
            foreach (var make in Enum.GetValues<CarModel>())
            {
                var only = SceneObject.CreateTemplate(make + " Badge");
                only.Transform.SetParent(car.Transform, false);
                switcher.models.Add(new ModelInfo { model = make, uniqueParts = [only] });
            }
            NewCarExperienceAssetBundleLoader.CarTemplate = car;
        }
        var find = new SceneObject("Find Plane");
        var place = new SceneObject("Place Car");
        var warning = new SceneObject("Internet Warning");
        // The warning and the scaling UI start hidden while both prompts start visible, so each
        // change that placement makes can be seen.
        warning.SetActive(false);
        var scaling = new SceneObject("Scaling");
        scaling.SetActive(false);
        var placement = rig.Origin.SceneObject.AddComponent<PlaceOnPlaneNewCar>();
        placement.lookAway = lookAway;
        placement.findPlanePromptUi = find;
        placement.placeCarPromptUi = place;
        placement.internetWarningUi = warning;
        placement.scalingUi = scaling;
        var placed = new List<SceneObject>();
        placement.onCarPlaced.AddListener(placed.Add);
        return new Setup(rig, placement, find, place, warning, scaling, TestTouches.AttachTo(_t.Engine), placed);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    public void The_first_tap_on_the_floor_places_the_stored_make_facing_the_camera_unless_it_looks_away(bool lookAway, float sign)
    {
        Prefs.SetInt("selectedCar", 2);
        var s = Build(lookAway: lookAway);
        // The camera stands off to one side, so a car left at its default rotation would not
        // happen to face it.
        ARSimulation.For(_t.Engine).LookAt(new Vector3(1.5f, 2.2f, -1.2f), new Vector3(0.3f, 0, 0.4f));
        _t.Step();
        s.Touches.Hold(TestRig.ScreenCentre(_t.Engine));
        _t.Step();

        var car = Assert.Single(s.Placed);
        Assert.Same(car, s.Placement.spawnedObject);
        var toCamera = s.Rig.Camera.Transform.Position - car.Transform.Position;
        // Height is dropped because the car turns about its upright axis and does not tilt up
        // toward the camera.
        toCamera.Y = 0;
        Assert.Equal(0f, car.Transform.Forward.Y, 4);
        // Both vectors have length 1, so the dot product is 1 when the car faces the camera and -1
        // when it faces away.
        Assert.Equal(sign, Vector3.Dot(Vector3.Normalize(toCamera), car.Transform.Forward), 3);
        // The stored index 2 stands for the third make, so its badge shows and the first make's
        // badge is hidden.
        Assert.True(car.Transform.Find("Cindra Badge")!.SceneObject.ActiveSelf);
        Assert.False(car.Transform.Find("Aurex Badge")!.SceneObject.ActiveSelf);
        Assert.Equal((false, false, false, true, false), (s.Placement.Enabled, s.FindPrompt.ActiveSelf, s.PlacePrompt.ActiveSelf,
            s.Scaling.ActiveSelf, s.Warning.ActiveSelf));

        // The finger is still down during these frames, so one long touch must not place a second
        // car.
        _t.Frames(5);
        Assert.Single(s.Placed);
    }

    [Fact]
    public void A_tap_that_misses_every_plane_places_nothing_until_one_hits()
    {
        var s = Build();
        // A miss leaves placement enabled, and the same held touch places the car once the camera
        // turns to the floor.
        TestRig.HoldLookingAtNothing(_t, s.Touches);
        Assert.Empty(s.Placed);
        Assert.True(s.Placement.Enabled);

        TestRig.TurnToFloor(_t);
        Assert.Single(s.Placed);
    }

    [Fact]
    public void A_tap_without_a_car_shows_the_internet_warning_and_ends_placement()
    {
        var s = Build(withTemplate: false);
        s.Touches.Hold(TestRig.ScreenCentre(_t.Engine));
        _t.Step();

        Assert.Empty(s.Placed);
        Assert.Null(s.Placement.spawnedObject);
        Assert.Equal((false, false, false, true, false), (s.Placement.Enabled, s.FindPrompt.ActiveSelf, s.PlacePrompt.ActiveSelf,
            s.Warning.ActiveSelf, s.Scaling.ActiveSelf));
        // The template arrives while the touch is still held, yet nothing is placed, because the
        // warning has already ended placement.
        NewCarExperienceAssetBundleLoader.CarTemplate = SceneObject.CreateTemplate("Late Car");
        _t.Frames(3);
        Assert.Empty(s.Placed);
    }

    [Fact]
    public void Placing_at_zero_puts_the_first_make_at_the_origin_when_nothing_is_stored_and_touches_report_their_position()
    {
        var s = Build();
        _t.Step();
        Assert.False(s.Placement.TryGetTouchPosition(out var none));
        Assert.Equal(Vector2.Zero, none);

        // This path needs neither a touch nor a plane hit, but it raises the same onCarPlaced
        // event.
        s.Placement.PlaceObjectAtZero();

        var car = Assert.Single(s.Placed);
        Assert.True(Vector3.Distance(Vector3.Zero, car.Transform.Position) < 1e-4f);
        // No make is stored here, so index 0 is used and the first make's badge shows.
        Assert.True(car.Transform.Find("Aurex Badge")!.SceneObject.ActiveSelf);
        s.Touches.Hold(new Vector2(120, 340));
        _t.Step();
        Assert.True(s.Placement.TryGetTouchPosition(out var at));
        Assert.Equal(new Vector2(120, 340), at);
    }
}
