/*
 * Covers the small controls around the video screen, each in its own test: tap to pause, the mute
 * button, the fading message, the instructions fader, the focus setter and the orientation
 * switcher. Scenes are built in code, and input comes from test touches or a device orientation
 * set on the engine. Time advances in frames of one sixtieth, so frame counts in the tests stand
 * for durations, such as 30 frames for half a second. The Screen and Fingers helpers serve the tap
 * tests.
 */
using System.Numerics;
using Karvex.Module.Capture;
using Karvex.Module.Tickets;
using Karvex.Module.Tests.AR;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.Physics;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;
using Karvex.Platform.Video;

namespace Karvex.Module.Tests.Tickets;

/// <summary>Tap-to-pause, mute, the message line, the instructions fader, focus and orientation switching.</summary>
[Collection("Engine")]
public sealed class ScreenControlsTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly HostTestEngine _t = new();
    private readonly TestTouches _touches;

    public ScreenControlsTests()
    {
        // A fixed size makes pixel positions meaningful: Centre is half of 1080 by 2340.
        _t.Engine.Screen.SetPortraitSize(1080, 2340);
        _touches = TestTouches.AttachTo(_t.Engine);
    }

    public void Dispose() => _t.Dispose();

    private static readonly Vector2 Centre = new(540, 1170);

    /// <summary>
    /// Puts a thin collider two units in front of a camera at the origin, so that a touch in the
    /// middle of the display hits it, and returns once the video is playing. The 20 frames before
    /// the check cover the video's 0.1 s of preparation.
    /// </summary>
    private (TouchPlayPause Tap, VideoPlayer Player) Screen()
    {
        new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var screen = new SceneObject("Screen");
        screen.Transform.Position = new Vector3(0, 0, 2);
        screen.AddComponent<BoxCollider>().size = new Vector3(1, 1, 0.05f);
        var player = screen.AddComponent<VideoPlayer>();
        player.PlayOnAwake = false;
        player.Backend = new DeterministicVideoBackend { Fallback = new DeterministicVideo(0.1f, Duration: 30) };
        player.Url = "http://127.0.0.1:9/v.mp4";
        var tap = screen.AddComponent<TouchPlayPause>();
        player.Play();
        _t.Host.RunFrames(20, Frame);
        Assert.True(player.IsPlaying);
        return (tap, player);
    }

    /// <summary>
    /// Replaces the whole set of touches and runs one frame, so that frame counts toward any timer
    /// the touch starts.
    /// </summary>
    private void Fingers(params Touch[] touches)
    {
        _touches.Set(touches);
        _t.Step(Frame);
    }

    [Fact]
    public void A_one_finger_tap_toggles_after_three_tenths_of_a_second()
    {
        var (_, player) = Screen();
        Fingers(new Touch(0, Centre, Vector2.Zero, TouchPhase.Began));
        _touches.Lift();
        _t.Host.RunFrames(15, Frame);
        // The touch frame and these 15 make 16 frames, about 0.27 s, still short of the 0.3 s
        // timer; five more bring it to 0.35 s and the pause has happened.
        Assert.True(player.IsPlaying);
        _t.Host.RunFrames(5, Frame);
        Assert.True(player.IsPaused);
        // The same tap on a paused player must resume it.
        Fingers(new Touch(0, Centre, Vector2.Zero, TouchPhase.Began));
        _touches.Lift();
        _t.Host.RunFrames(20, Frame);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void A_second_finger_within_the_timer_cancels_the_toggle_and_a_tap_beside_the_screen_does_nothing()
    {
        var (tap, player) = Screen();
        Fingers(new Touch(0, Centre, Vector2.Zero, TouchPhase.Began));
        // The second finger arrives one frame after the first, well before the timer ends, as at
        // the start of a pinch or twist.
        Fingers(new Touch(0, Centre, Vector2.Zero, TouchPhase.Stationary), new Touch(1, Centre + new Vector2(200, 0), Vector2.Zero, TouchPhase.Began));
        _touches.Lift();
        _t.Host.RunFrames(30, Frame);
        Assert.True(player.IsPlaying);
        // No timer may be left behind, or a toggle could still follow later.
        Assert.Null(tap.timer);
        // Near a corner of the display, where the ray passes beside the collider.
        Fingers(new Touch(0, new Vector2(60, 100), Vector2.Zero, TouchPhase.Began));
        _touches.Lift();
        _t.Host.RunFrames(30, Frame);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void The_mute_button_unmutes_at_start_and_flips_track_zero_with_its_icon()
    {
        var player = new SceneObject("Player").AddComponent<VideoPlayer>();
        // Muted beforehand, so that the unmuting at start can be seen.
        player.SetDirectAudioMute(0, true);
        var on = Sprite.Create(new Texture2D(2, 2));
        var off = Sprite.Create(new Texture2D(2, 2));
        // Fields set on a template; the screen copy wires its own button when created.
        var template = SceneObject.CreateTemplate("Mute Template");
        var copyImage = template.AddComponent<Image>();
        template.AddComponent<Button>();
        var m = template.AddComponent<MuteVideoButton>();
        m.videoPlayer = player;
        m.volumeOnSprite = on;
        m.volumeOffSprite = off;
        // Points at the template's own image. The assertions read the image of the copy, so they
        // depend on Instantiate redirecting references inside the template to the copy, while the
        // player outside it stays shared.
        m.image = copyImage;
        var copy = EngineObject.Instantiate(template);
        var copied = copy.GetComponent<MuteVideoButton>()!;
        Assert.False(player.GetDirectAudioMute(0));
        Assert.Same(on, copy.GetComponent<Image>()!.Sprite);
        // Goes through the button, which proves that the copy wired its own click; the direct
        // handler call further down does the same flip without it.
        copy.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(player.GetDirectAudioMute(0));
        Assert.Same(off, copy.GetComponent<Image>()!.Sprite);
        copied.ButtonHandler();
        Assert.False(player.GetDirectAudioMute(0));
        Assert.Same(on, copy.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void The_message_line_fades_in_holds_and_fades_out_and_a_new_message_replaces_it()
    {
        var canvas = UiFactory.CreateCanvas();
        var panel = UiFactory.Panel(canvas.Transform, Color.Black);
        var text = UiFactory.Label(canvas.Transform, "");
        var message = panel.SceneObject.AddComponent<FadingMessage>();
        message.background = panel;
        message.text = text;
        message.fadeDuration = 0.5f;
        _t.Step(Frame);
        // Invisible after the first frame, before a message has been asked for.
        Assert.Equal(0f, text.Color.a);
        message.ShowMessage("Hello", 2f);
        // 33 frames are 0.55 s, just past the fade of 0.5 s.
        _t.Host.RunFrames(33, Frame);
        Assert.Equal("Hello", text.Text);
        Assert.Equal(1f, text.Color.a, 2);
        // The panel stops at 0.7 while the text reaches full opacity.
        Assert.Equal(0.7f, panel.Color.a, 2);
        _t.Host.RunFrames(60, Frame);
        // 93 frames, or 1.55 s, after the call the message is still held at full opacity.
        Assert.Equal(1f, text.Color.a, 2);
        message.ShowMessage("Again", 1f);
        // Two seconds cover fading in, one second of showing and fading out: 0.5 + 1 + 0.5. If the
        // first message's routine were still running, it could change the text's opacity
        // meanwhile.
        _t.Host.RunFrames(120, Frame);
        Assert.Equal("Again", text.Text);
        Assert.Equal(0f, text.Color.a, 2);
        message.ShowMessage("Gone", 5f);
        _t.Host.RunFrames(10, Frame);
        // Called in the middle of the fade, and checked without another frame, because the hiding
        // must not wait for an update.
        message.HideInstantly();
        Assert.Equal(0f, text.Color.a);
        Assert.Equal(0f, panel.Color.a);
    }

    [Fact]
    public void The_instructions_fade_and_a_new_fade_replaces_the_running_one_where_it_stands()
    {
        var group = new SceneObject("Guide").AddComponent<CanvasGroup>();
        var fader = group.SceneObject.AddComponent<InstructionsFader>();
        fader.canvasGroup = group;
        fader.fadeDuration = 1f;
        fader.HideInstructions();
        _t.Host.RunFrames(31, Frame);
        var mid = group.Alpha;
        // About half of the one-second fade is over; the wide range leaves the easing open.
        Assert.InRange(mid, 0.05f, 0.95f);
        fader.TweenTo(0.5f);
        _t.Host.RunFrames(70, Frame);
        // Were the hiding still running beside the new fade, the group would have ended at 0
        // instead of 0.5.
        Assert.Equal(0.5f, group.Alpha, 2);
        fader.ShowInstructions();
        _t.Host.RunFrames(70, Frame);
        Assert.Equal(1f, group.Alpha, 2);
    }

    [Theory]
    [InlineData(CameraFocusMode.Auto, CameraFocusMode.Auto)]
    [InlineData(CameraFocusMode.Fixed, CameraFocusMode.Fixed)]
    public void The_focus_mode_is_asked_again_every_frame_after_the_opposite_one(CameraFocusMode wanted, CameraFocusMode after)
    {
        var camera = new SceneObject("AR Camera").AddComponent<ARCameraManager>();
        var setter = camera.SceneObject.AddComponent<FocusSetter>();
        setter.focusMode = wanted;
        setter.cameraManager = camera;
        _t.Step(Frame);
        // Read after the first frame, so that changes made while starting up are not counted.
        var changes = camera.FocusModeChanges;
        _t.Host.RunFrames(3, Frame);
        Assert.Equal(after, camera.FocusMode);
        // Two changes a frame for three frames: the opposite mode first, then the wanted one.
        // Asking for the same mode twice would count as no change.
        Assert.Equal(changes + 6, camera.FocusModeChanges);
        // With the camera manager disabled the setter must leave the mode alone, so the count
        // stands still.
        camera.Enabled = false;
        _t.Step(Frame);
        Assert.Equal(changes + 6, camera.FocusModeChanges);
    }

    [Fact]
    public void The_orientation_switcher_shows_the_first_entry_and_keeps_it_where_there_is_none()
    {
        var portrait = new SceneObject("Portrait");
        var landscape = new SceneObject("Landscape");
        var second = new SceneObject("Second Portrait");
        var switcher = new SceneObject("Switcher").AddComponent<OrientationSwitcher>();
        switcher.objects.Add(new OrientationSwitcher.ObjectForOrientation { orientation = DeviceOrientation.Portrait, obj = portrait });
        switcher.objects.Add(new OrientationSwitcher.ObjectForOrientation { orientation = DeviceOrientation.LandscapeLeft, obj = landscape });
        // A second entry for an orientation already listed: the first match wins, and this object
        // stays hidden.
        switcher.objects.Add(new OrientationSwitcher.ObjectForOrientation { orientation = DeviceOrientation.Portrait, obj = second });
        _t.Engine.Input.DeviceOrientation = DeviceOrientation.Portrait;
        _t.Step(Frame);
        Assert.Equal((true, false, false), (portrait.ActiveSelf, landscape.ActiveSelf, second.ActiveSelf));
        _t.Engine.Input.DeviceOrientation = DeviceOrientation.LandscapeLeft;
        _t.Step(Frame);
        Assert.Equal((false, true, false), (portrait.ActiveSelf, landscape.ActiveSelf, second.ActiveSelf));
        _t.Engine.Input.DeviceOrientation = DeviceOrientation.FaceUp;
        _t.Step(Frame);
        // The new orientation is remembered although it has no entry, while the landscape object
        // stays visible instead of leaving nothing on screen.
        Assert.Equal(DeviceOrientation.FaceUp, switcher.previousOrientation);
        Assert.Equal((false, true, false), (portrait.ActiveSelf, landscape.ActiveSelf, second.ActiveSelf));
        _t.Engine.Input.DeviceOrientation = DeviceOrientation.Portrait;
        _t.Step(Frame);
        Assert.Equal((true, false, false), (portrait.ActiveSelf, landscape.ActiveSelf, second.ActiveSelf));
    }
}
