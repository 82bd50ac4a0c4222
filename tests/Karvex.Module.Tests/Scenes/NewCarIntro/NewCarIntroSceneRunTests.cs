/*
 * Walks through the new-car explorer with a car bundle that the tests build in memory and save to
 * a local content server. ServeCar decides what the server holds (a car, an empty bundle or, if
 * not called, nothing), and Open then sends the start command and waits for the intro content or
 * the retry panel. From the intro, TurnToLandscapeAndPlace leads into the room view, where the car
 * stands on a simulated floor. Names matter throughout: the scene's objects and the served car's
 * children are found by path, so the names in ServeCar and in the assertions must agree.
 */
using System.Numerics;
using Karvex.Module.Host;
using Karvex.Module.NewCar;
using Karvex.Module.NewCar.Cards;
using Karvex.Module.NewCar.Timeline;
using Karvex.Module.Scenes.NewCarIntro;
using Karvex.Module.Tests.AR;
using Karvex.Platform.AR;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.Rendering;
using Karvex.Platform.Scenes;
using Karvex.Platform.Storage;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.Scenes.NewCarIntro;

/// <summary>The explorer as a user goes through it, with a small car served by the real content server.</summary>
[Collection("Engine")]
public sealed class NewCarIntroSceneRunTests : IAsyncLifetime
{
    /// <summary>
    /// Path at which the bundle is saved on the server and which the start command asks for. Its
    /// last segment equals the name given to the bundle writer.
    /// </summary>
    private const string CarPath = "/data/3dbundles/arvalenar/Android/newcarexperiencecarholder";

    private readonly HostTestEngine _t = new();
    /// <summary>
    /// Filled in InitializeAsync, which xUnit awaits after construction and before the test, so
    /// test bodies can rely on it being set.
    /// </summary>
    private ServedSceneRun _run = null!;
    private TestTouches _touches = null!;

    public async Task InitializeAsync()
    {
        _run = await ServedSceneRun.StartAsync(_t, "karvex-newcar-scene");
        _touches = TestTouches.AttachTo(_t.Engine);
    }

    public Task DisposeAsync() => _run.DisposeAsync();

    // A small car with what the scene wires: make parts, a group, viewpoint and point per card, and two events.
    private void ServeCar(bool withCar = true)
    {
        var writer = new BundleWriter("newcarexperiencecarholder");
        // Without a car the bundle is still written and served, so the download succeeds and just
        // brings no template. That is a different case from a download that fails.
        if (withCar)
        {
            var car = SceneObject.CreateTemplate("Small Car");
            var switcher = car.AddComponent<ArvalenModelSwitcher>();
            // One wing per make, named after it. Which wing is active tells the tests which make
            // the switcher has applied.
            foreach (var make in Enum.GetValues<CarModel>())
                switcher.models.Add(new ModelInfo { model = make, uniqueParts = [Child(car, make + " Wing")] });
            var states = car.AddComponent<NewCarStateManager>();
            var views = Child(car, "Viewpoints");
            var points = Child(car, "Interaction Points");
            var controller = car.AddComponent<CarInteractionPointController>();
            foreach (var card in NewCarCards.All)
            {
                var part = Child(car, card.Name + " Part");
                part.AddComponent<MeshRenderer>();
                var look = part.AddComponent<ArvalenCarPart>();
                look.normal = new Material(ShaderNames.Lit);
                look.highlighted = new Material(ShaderNames.Highlight);
                look.stealth = new Material(ShaderNames.Stealth);
                // The state group carries the card's plain name while the part's object has "
                // Part" added. Picking a card is expected to bring its part to Highlighted.
                states.parts.Add(new PartData { name = card.Name, states = { new PartAndState { part = look, state = ArvalenPartState.Highlighted } } });
                var view = Child(views, card.Name);
                // The card's part is already in the list here, so Count starts at 1: the first
                // viewpoint is at Z 7, the second at 8. The differing positions let the test tell
                // whether the camera has moved on to the next card.
                view.Transform.LocalPosition = new Vector3(0, 2, 6 + states.parts.Count);
                // The half turn about Y points the view back from positive Z towards the car.
                view.Transform.LocalRotation = Rotation.Euler(10, 180, 0);
                var point = Child(points, card.Name);
                point.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
                controller.points.Add(point.AddComponent<CarInteractionPoint>());
            }
            var explode = car.AddComponent<ExplodeAnimationManager>();
            var holder = car.AddComponent<VantoreTimelineEventHolder>();
            // The two events last 2 and 1 seconds, 3 in total, and the playback test runs 3.5
            // seconds to get past both. The second has no behaviours and must still report its
            // start and end.
            holder.events.Add(new VantoreTimelineEvent { message = "Apart", duration = 2f, behaviours = [explode] });
            holder.events.Add(new VantoreTimelineEvent { message = "Together", duration = 1f, behaviours = [] });
            writer.AddTemplate(car);
        }
        _run.Save(writer, CarPath);
    }

    /// <summary>
    /// Parented without keeping the world position, so the child's local values count from its
    /// parent. It is a template like the car itself, ready to be written into the bundle.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = SceneObject.CreateTemplate(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    private static SceneObject Find(string path) => ServedSceneRun.Find(path);

    private static void Press(string path) => ServedSceneRun.Press(path);

    private void RunUntil(Func<bool> done, string what) => _run.RunUntil(done, what);

    /// <summary>
    /// Waits for either outcome, so it serves the successful and the failing download alike. The
    /// caller has to check which panel came up.
    /// </summary>
    private void Open(int version) => _run.Open("StartArvalenCar", CarPath, version, "NewCarIntro",
        () => Find("Intro Canvas/Intro Content").ActiveSelf || Find("Intro Canvas/Retry Panel").ActiveSelf);

    /// <summary>
    /// Needs the intro content on screen. It makes no claim about a placed car, because the test
    /// with the empty bundle uses the same steps and expects a warning.
    /// </summary>
    private void TurnToLandscapeAndPlace()
    {
        Press("Intro Canvas/Intro Content/Place In Room Button");
        _t.Frames(2);
        Assert.True(Find("Landscape Canvas/Turn Your Phone").ActiveSelf);
        // The room view stays behind the prompt until the phone is reported as turned, so the
        // orientation has to change before the tap.
        _t.Engine.Input.DeviceOrientation = DeviceOrientation.LandscapeLeft;
        _t.Frames(3);
        Assert.False(Find("Landscape Canvas/Turn Your Phone").ActiveSelf);
        Assert.True(Find("Room Canvas").ActiveSelf);
        TestRooms.UseInstantFloor(_t.Engine).LookAt(new Vector3(0, 1.2f, -1.5f), Vector3.Zero);
        // Gives the session time to find the floor; the camera is aimed at the origin, so the
        // centre of the screen lies over it.
        _t.Seconds(1f);
        var centre = TestRig.ScreenCentre(_t.Engine);
        // The touch begins in one step and is lifted before the next, so a single tap reaches the
        // scene.
        _touches.Set(new Touch(0, centre, Vector2.Zero, TouchPhase.Began));
        _t.Step();
        _touches.Lift();
        _t.Frames(3);
    }

    [Fact]
    public void A_user_picks_a_make_explores_places_the_car_picks_cards_and_plays_the_presentation()
    {
        ServeCar();
        // A saved choice of 7 must not survive the opening: the assertions below expect 0 and the
        // Aurex wing.
        Prefs.SetInt("selectedCar", 7);
        Open(version: 3);

        Assert.False(Find("Intro Canvas/Loading Panel").ActiveSelf);
        Assert.Equal(3, Prefs.GetInt(ARScenesManager.ArvalenPreferencesKey));
        Assert.Equal(0, Prefs.GetInt("selectedCar"));
        // Single also checks that one car was put on the stage. The reference is kept to prove
        // later that this car is destroyed on entering the room.
        var introCar = Find("Intro Stage/Car Holder").Transform.Children.Single().SceneObject;
        Assert.True(introCar.Transform.Find("Aurex Wing")!.SceneObject.ActiveSelf);

        Press("Intro Canvas/Intro Content/Make Picker/Cindra Make/Icon");
        // Cindra is stored as 2, which fits counting the makes from 0 in the order Aurex, Belvane,
        // Cindra.
        Assert.Equal(2, Prefs.GetInt("selectedCar"));
        Assert.True(introCar.Transform.Find("Cindra Wing")!.SceneObject.ActiveSelf);
        Assert.Equal("Cindra", Find("Intro Canvas/Intro Content/Make Picker/Make Name").GetComponent<Label>()!.Text);

        // Explore: the app's own camera flies to each card's viewpoint on the car.
        Press("Intro Canvas/Intro Content/Explore Button");
        _t.Seconds(1f);
        var camera = Find("Intro Camera").Transform;
        // The flight has had a second to finish. Positions are compared by distance, with a
        // tolerance of a thousandth of a unit for rounding.
        Assert.True(Vector3.Distance(introCar.Transform.Find("Viewpoints/Body")!.Position, camera.Position) < 1e-3f);
        Press("Intro Canvas/Explore View/Pagination/Next Button");
        _t.Seconds(1f);
        Assert.True(Vector3.Distance(introCar.Transform.Find("Viewpoints/Aero")!.Position, camera.Position) < 1e-3f);
        Assert.Equal("2 of 8", Find("Intro Canvas/Explore View/Pagination/Page Label").GetComponent<Label>()!.Text);
        Assert.Equal(ArvalenPartState.Highlighted, introCar.Transform.Find("Aero Part")!.GetComponent<ArvalenCarPart>()!.CurrentState);
        Press("Intro Canvas/Explore View/Explore Back Button");
        _t.Seconds(1f);

        TurnToLandscapeAndPlace();
        // One switcher left in the scene means that the intro car and the placed car do not exist
        // side by side. The placed one must have taken over the chosen make.
        var cars = SceneObject.FindAllOfType<ArvalenModelSwitcher>();
        var car = Assert.Single(cars).SceneObject;
        Assert.True(introCar.IsDestroyed);
        Assert.True(car.Transform.Find("Cindra Wing")!.SceneObject.ActiveSelf);
        Assert.True(Find("Room Canvas/Placed Car Controls").ActiveSelf);
        Assert.Equal(4, Find("Room Canvas/Placed Car Controls/World Position Buttons").Transform.Children.Count);
        _t.Step();
        var markers = Find("Room Canvas/Placed Car Controls/Presentation Bar/Progress/Markers").Transform.Children;
        // One marker for each of the two events served with the car.
        Assert.Equal(2, markers.Count);

        // In the room the phone is the camera: a card applies its group and shows its point, nothing flies.
        var arCamera = Find("AR Session Origin/AR Camera").Transform;
        var before = arCamera.Position;
        Press("Room Canvas/Placed Car Controls/Card Strip/Engine");
        _t.Seconds(1f);
        // Exact equality is intended, in contrast to the tolerance used for the intro camera:
        // picking a card must not touch the phone's camera at all.
        Assert.Equal(before, arCamera.Position);
        Assert.Equal(ArvalenPartState.Highlighted, car.Transform.Find("Engine Part")!.GetComponent<ArvalenCarPart>()!.CurrentState);
        Assert.True(car.Transform.Find("Interaction Points/Engine")!.SceneObject.ActiveSelf);
        Assert.False(car.Transform.Find("Interaction Points/Brakes")!.SceneObject.ActiveSelf);

        // "More" opens the panel and hides the strip; closing brings the strip back.
        Press("Room Canvas/Placed Car Controls/Card Strip/Engine/More Button");
        Assert.True(Find("Room Canvas/Placed Car Controls/Info Layer/Info Panel").ActiveSelf);
        Assert.Equal(NewCarCards.All.Single(c => c.Name == "Engine").Title,
            Find("Room Canvas/Placed Car Controls/Info Layer/Info Panel/Title").GetComponent<Label>()!.Text);
        Assert.Equal(0f, Find("Room Canvas/Placed Car Controls/Card Strip").GetComponent<CanvasGroup>()!.Alpha);
        Press("Room Canvas/Placed Car Controls/Info Layer/Info Panel/Close Button");
        Assert.Equal(1f, Find("Room Canvas/Placed Car Controls/Card Strip").GetComponent<CanvasGroup>()!.Alpha);

        // Cleared just before playing, so that the ordered comparison below sees the messages of
        // this run alone.
        _t.Logs.Clear();
        Press("Room Canvas/Placed Car Controls/Presentation Bar/Play Pause Button");
        _t.Seconds(3.5f);
        Assert.Equal(["Event started: Apart", "Event ended: Apart", "Event started: Together", "Event ended: Together"],
            _t.Logs.Texts.Where(l => l.StartsWith("Event ", StringComparison.Ordinal)));
        // An index of -1 means that no event is current, so the presentation has ended and not
        // stopped on its last event.
        Assert.Equal(-1, Find("Room Canvas/Placed Car Controls/Presentation Bar").GetComponent<VantoreTimeline>()!.CurrentEventIndex);

        Messaging.Send(SceneLoaderProxy.ObjectName, "StopAR", null);
        RunUntil(() => SceneManager.ActiveScene.Name == "Empty Scene", "the idle scene opens");
        // The return to portrait is checked a few frames after the idle scene has opened.
        _t.Frames(3);
        Assert.Equal(ScreenOrientation.Portrait, _t.Engine.Screen.CurrentOrientation);
    }

    [Fact]
    public void A_bundle_without_a_car_shows_the_internet_warning_on_the_first_tap_in_the_room()
    {
        ServeCar(withCar: false);
        Open(version: 1);
        // Open accepts either panel, so the empty holder confirms that the bundle brought no car.
        Assert.Empty(Find("Intro Stage/Car Holder").Transform.Children);

        TurnToLandscapeAndPlace();

        Assert.True(Find("Room Canvas/Internet Warning").ActiveSelf);
        Assert.False(Find("Room Canvas/Placed Car Controls").ActiveSelf);
        Assert.False(Find("Room Canvas/Find Plane Hint").ActiveSelf);
    }

    [Fact]
    public void A_failed_download_offers_retry_which_loads_the_car_once_it_is_there()
    {
        // Nothing has been saved under the path yet, so the request fails and the retry panel
        // appears.
        Open(version: 1);
        Assert.True(Find("Intro Canvas/Retry Panel").ActiveSelf);
        Assert.False(Find("Intro Canvas/Intro Content").ActiveSelf);

        // The bundle appears on the same server and path while the panel is open, so the button
        // can succeed without a new command.
        ServeCar();
        Press("Intro Canvas/Retry Panel/Card/Try again Button");
        RunUntil(() => Find("Intro Canvas/Intro Content").ActiveSelf, "the retry loads the car");
        Assert.Single(Find("Intro Stage/Car Holder").Transform.Children);
    }
}
