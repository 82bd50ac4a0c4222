/*
 * Runs the whole portal scene on the AR simulation and reads the result back from scene objects
 * looked up by path. The constructor starts the module, sets a floor room and attaches simulated
 * touches. Each test then goes through the same order: OpenPortal sends the host's command and
 * waits for the scene, FindFloorAndWaitForTapHint lets a plane be found, and a tap at the screen
 * centre places the portal. The order matters, because the loading overlay takes early taps and a
 * tap without a plane places nothing.
 */
using System.Numerics;
using Karvex.Module.AR;
using Karvex.Module.Host;
using Karvex.Module.Scenes;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.Rendering;
using Karvex.Platform.Scenes;
using Karvex.Platform.UI;
using Karvex.Platform.Video;

namespace Karvex.Module.Tests.AR;

/// <summary>
/// The portal experience as a user goes through it on the simulated phone: the host's command, the hints, a tap on the
/// floor, the scaling controls, walking in through the door and out again, and the back control.
/// </summary>
[Collection("Engine")]
public class PortalSceneRunTests : IDisposable
{
    private const string VideoUrl = "http://127.0.0.1:9/data/videos/portal-360.mp4";
    /// <summary>
    /// Standing at eye height 2.5 m in front of the world origin, where the portal is going to be
    /// placed.
    /// </summary>
    private static readonly Vector3 Start = new(0f, 1.45f, -2.5f);

    private readonly HostTestEngine _t = new();
    private readonly TestTouches _touches;
    private readonly ARSimulation _sim;

    public PortalSceneRunTests()
    {
        _t.StartModule();
        _sim = ARSimulation.For(_t.Engine);
        _sim.SetRoom(TestRooms.Floor());
        _touches = TestTouches.AttachTo(_t.Engine);
    }

    public void Dispose()
    {
        // Playback is stopped while the engine still exists. The null checks cover a test that
        // ends with no portal in the scene.
        SceneObject.Find(BubbleVideoPlayer.VideoSphereName)?.GetComponent<VideoPlayer>()?.Stop();
        _t.Dispose();
    }

    private static SceneObject Find(string path) => SceneRunKit.Find(path);

    private static float Alpha(string path) => Find(path).GetComponent<CanvasGroup>()!.Alpha;

    /// <summary>
    /// Reads the stencil reference that WindowTrigger sets. The sphere and the shadow hold opposite
    /// values: 0 and 1 seen from outside, 1 and 0 from inside.
    /// </summary>
    private static int Stencil(string path) => Find(path).GetComponent<MeshRenderer>()!.Material!.GetInt(WindowTrigger.StencilRefProperty);

    private void OpenPortal(string videoUrl = VideoUrl)
    {
        // Looking up at nothing, so no plane is found until the test turns the phone to the floor.
        _sim.LookAt(Start, Start + new Vector3(0, 5, 1));
        // The object and the method are addressed by name in strings, so renaming the method
        // breaks this at run time, not at compile time.
        Messaging.Send(SceneLoaderProxy.ObjectName, "StartARPortalWithVideoUrl", videoUrl);
        // The wait is limited to 600 steps, so a scene that does not load fails the assertion
        // below instead of hanging the run.
        for (var i = 0; i < 600 && SceneManager.ActiveScene.Name != ARScenesManager.PortalSceneName; i++) _t.Step();
        Assert.Equal(ARScenesManager.PortalSceneName, SceneManager.ActiveScene.Name);
        // Until the loading overlay has faded, it takes the taps.
        _t.Seconds(2.5f);
    }

    private void FindFloorAndWaitForTapHint()
    {
        // Looking at the world origin puts that floor point at the screen centre, which is where
        // the tests tap.
        _sim.LookAt(Start, Vector3.Zero);
        _sim.Instant = true;
        // Gives the hints time to change over: after it the find-plane hint is hidden and the
        // place hint fully opaque.
        _t.Seconds(3.2f);
    }

    private void Tap(Vector2 pixel) => _touches.Tap(_t, pixel);

    private void TapObject(string path) => _touches.TapObject(_t, path);

    /// <summary>
    /// Moves the phone along Z only, keeping its X and height. The X and Y of lookAt are world
    /// coordinates, but its Z is an offset from the walker, so the view direction along Z stays the
    /// same all the way.
    /// </summary>
    private void WalkTo(float z, Vector3 lookAt)
    {
        var from = _sim.DevicePosition;
        var to = new Vector3(from.X, from.Y, z);
        // Steps of at most 2 cm keep the camera from jumping over the trigger volume: from z -2.5
        // to 1.2 is 3.7 m, about 185 steps. If the phone is already at z, there are no steps and
        // the division below is not reached.
        var steps = (int)MathF.Ceiling(Vector3.Distance(from, to) / 0.02f);
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector3.Lerp(from, to, i / (float)steps);
            _sim.LookAt(p, new Vector3(lookAt.X, lookAt.Y, p.Z + lookAt.Z));
            _t.Step();
        }
        _t.Frames(3);
    }

    [Fact]
    public void The_hints_lead_from_finding_a_plane_to_tapping_and_a_tap_places_the_portal_facing_the_camera()
    {
        OpenPortal();
        // The scene has changed by now, so this and the next line check that the host's objects
        // can still be found beside the portal scene.
        Assert.NotNull(SceneObject.Find(SceneLoaderProxy.ObjectName)?.GetComponent<SceneLoaderProxy>());
        Assert.NotNull(SceneObject.Find(HostScenes.AnalyticsObjectName)?.GetComponent<DrivingAnalyticsMethodCalls>());
        Assert.Equal(1f, Alpha("Portal Canvas/Placement Hints/Find Plane Hint"));
        Assert.Equal(0f, Alpha("Portal Canvas/Placement Hints/Place Hint"));
        Assert.Equal(PortalHud.FindPlaneText, Find("Portal Canvas/Placement Hints/Find Plane Hint/Text").GetComponent<Label>()!.Text);
        // A tap with no plane in sight places nothing.
        Tap(TestRig.ScreenCentre(_t.Engine));
        Assert.Null(SceneObject.Find("Portal(Clone)"));

        FindFloorAndWaitForTapHint();
        Assert.False(Find("Portal Canvas/Placement Hints/Scan Reticle").ActiveSelf);
        Assert.False(Find("Portal Canvas/Placement Hints/Find Plane Hint").ActiveSelf);
        Assert.Equal(1f, Alpha("Portal Canvas/Placement Hints/Place Hint"));
        Assert.Equal(1f, Find("Portal Canvas/Placement Hints/Place Hint/Text").GetComponent<Label>()!.Color.a);
        Assert.False(Find("Portal Canvas/Scaling Controls").ActiveSelf);

        Tap(TestRig.ScreenCentre(_t.Engine));
        var portal = Find("Portal(Clone)").Transform;
        // The ray through the screen centre meets the floor at the world origin, so the portal
        // must stand within 1 cm of it.
        Assert.True(portal.Position.Length() < 0.01f, $"portal at {portal.Position}");
        // The height difference is left out, so the portal has to face the camera while staying
        // upright, not tilt up towards it.
        var toCamera = Vector3.Normalize(new Vector3(-portal.Position.X, 0, Start.Z - portal.Position.Z));
        Assert.Equal(1f, Vector3.Dot(portal.Forward, toCamera), 3);
        Assert.False(Find("Portal Canvas/Placement Hints").ActiveSelf);
        Assert.True(Find("Portal Canvas/Scaling Controls").ActiveSelf);
        Assert.True(_t.Logs.Contains(LogLevel.Info, "Called method play in BubbleVideoPlayer"));
        var player = Find("Portal(Clone)/Video Sphere").GetComponent<VideoPlayer>()!;
        Assert.Equal(VideoUrl, player.Url);
        Assert.True(player.IsLooping);
        Assert.Equal(0, Stencil("Portal(Clone)/Video Sphere"));
        Assert.Equal(1, Stencil("Portal(Clone)/Portal Shadow"));
        Assert.True(Find("Portal(Clone)/Entry Arrow").ActiveSelf);
    }

    [Fact]
    public void Walking_in_shows_the_video_all_around_and_walking_out_shows_it_through_the_opening_again()
    {
        OpenPortal();
        FindFloorAndWaitForTapHint();
        Tap(TestRig.ScreenCentre(_t.Engine));
        // Clears the lines logged while placing the portal, so the trigger message checked below
        // must come from the walk.
        _t.Logs.Clear();

        // The portal faces the camera at negative Z, so its inside lies at positive Z and this
        // walk goes through the opening.
        WalkTo(1.2f, new Vector3(0, 1.4f, 2f));
        Assert.True(_t.Logs.Contains(LogLevel.Info, "In OnTriggerEnter in WindowTrigger. Name of obj that entered: AR Camera"));
        Assert.True(Find("Portal(Clone)/Window Trigger").GetComponent<WindowTrigger>()!.inSphere);
        Assert.Equal(1, Stencil("Portal(Clone)/Video Sphere"));
        Assert.Equal(0, Stencil("Portal(Clone)/Portal Shadow"));
        Assert.False(Find("Portal(Clone)/Entry Arrow").ActiveSelf);

        // The negative Z offset turns the phone round, so the user walks out facing forward.
        WalkTo(-2f, new Vector3(0, 1.2f, -2f));
        Assert.False(Find("Portal(Clone)/Window Trigger").GetComponent<WindowTrigger>()!.inSphere);
        Assert.Equal(0, Stencil("Portal(Clone)/Video Sphere"));
        Assert.Equal(1, Stencil("Portal(Clone)/Portal Shadow"));
        // The arrow is not shown again: once the user has been through the opening, leaving does
        // not bring it back.
        Assert.False(Find("Portal(Clone)/Entry Arrow").ActiveSelf);
    }

    [Fact]
    public void The_scaling_controls_resize_through_the_session_origin_and_the_back_control_ends_the_experience()
    {
        OpenPortal();
        FindFloorAndWaitForTapHint();
        Tap(TestRig.ScreenCentre(_t.Engine));
        var origin = Find("AR Session Origin").Transform;
        var slider = Find("Portal Canvas/Scaling Controls/Scale Slider").GetComponent<Slider>()!;
        var before = origin.LocalScale.X;
        var value = slider.Value;
        Assert.Equal(1f, before, 4);

        TapObject("Portal Canvas/Scaling Controls/Plus Button");
        Assert.Equal(value + 0.1f, slider.Value, 4);
        // The content is scaled through the origin: shrinking the origin makes the portal look
        // larger, so a higher slider value gives a lower origin scale.
        Assert.True(origin.LocalScale.X < before, "a larger portal means a smaller origin");
        Assert.NotNull(Find("Portal(Clone)"));

        // Plus was tapped once, so two Minus taps end one step below the starting value and the
        // origin becomes larger than at the start.
        TapObject("Portal Canvas/Scaling Controls/Minus Button");
        TapObject("Portal Canvas/Scaling Controls/Minus Button");
        Assert.True(origin.LocalScale.X > before);
        Assert.InRange(origin.LocalScale.X, PortalScene.MinOriginScale, PortalScene.MaxOriginScale);

        TapObject("Portal Canvas/Back Button");
        Assert.Equal(ModuleScenes.EmptyScene, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Started_with_an_empty_url_the_portal_plays_the_served_video_and_plays_it_once_prepared()
    {
        Assert.Equal("", new SceneObject("Bare").AddComponent<BubbleVideoPlayer>().defaultUrl);
        OpenPortal("");
        FindFloorAndWaitForTapHint();
        Tap(TestRig.ScreenCentre(_t.Engine));

        var player = Find("Portal(Clone)/Video Sphere").GetComponent<VideoPlayer>()!;
        Assert.Equal(PortalScene.DefaultVideoUrl, player.Url);
        Assert.EndsWith(PortalScene.DefaultVideoPath, player.Url);
        // Preparing alone shows nothing: the player must be told to play when preparation completes.
        var handlers = (Delegate?)typeof(VideoPlayer).GetField(nameof(VideoPlayer.PrepareCompleted),
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(player);
        // An event's subscribers are visible only inside its declaring class, so the private field
        // behind it is read by reflection. This works only while PrepareCompleted is a field-like
        // event; with custom accessors no field of that name would be found.
        Assert.Contains(handlers!.GetInvocationList(), h => h.Method.Name == nameof(BubbleVideoPlayer.VideoPlayer_prepareCompleted)
            && h.Method.DeclaringType == typeof(BubbleVideoPlayer));
    }
}

