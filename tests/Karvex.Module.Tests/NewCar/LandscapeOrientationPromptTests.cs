/*
 * Steps a test engine frame by frame to see when LandscapeOrientationPrompt shows its UI and when
 * it reports the turn to landscape. Each test sets the static Screen.Orientation, calls Build to
 * wire an inactive UI object and a listener, and then steps, so the prompt's first frame already
 * runs under the orientation of its case.
 */
using Karvex.Module.NewCar;
using Karvex.Platform.Core;
using Karvex.Platform.Input;

namespace Karvex.Module.Tests.NewCar;

[Collection("Engine")]
public class LandscapeOrientationPromptTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    private (LandscapeOrientationPrompt Prompt, SceneObject Ui, List<int> Turns) Build(bool enforce)
    {
        var ui = new SceneObject("Turn Your Phone");
        ui.SetActive(false);
        var prompt = new SceneObject("Landscape Prompt").AddComponent<LandscapeOrientationPrompt>();
        prompt.prompt = ui;
        prompt.enforceLandscape = enforce;
        var turns = new List<int>();
        // Storing the frame number instead of a flag lets a test check both how often and in which
        // frame the event fired.
        prompt.onTurnedToLandscape.AddListener(() => turns.Add(_t.Engine.Time.FrameCount));
        return (prompt, ui, turns);
    }

    [Fact]
    public void Already_in_landscape_the_prompt_never_shows_and_the_turn_is_reported_in_the_same_frame()
    {
        Screen.Orientation = ScreenOrientation.LandscapeRight;
        var (_, ui, turns) = Build(enforce: false);
        var frame = _t.Engine.Time.FrameCount;
        _t.Step();

        Assert.False(ui.ActiveSelf);
        // The count was read before the step, so frame + 1 is the prompt's first frame; a report
        // one frame later would fail.
        Assert.Equal([frame + 1], turns);
        Assert.Equal(ScreenOrientation.LandscapeRight, Screen.Orientation);
    }

    [Fact]
    public void In_portrait_the_prompt_waits_for_the_turn_then_hides_and_keeps_the_screen_landscape()
    {
        Screen.Orientation = ScreenOrientation.AutoRotation;
        var (_, ui, turns) = Build(enforce: true);
        _t.Frames(3);
        Assert.True(ui.ActiveSelf);
        Assert.Empty(turns);

        _t.Engine.Input.DeviceOrientation = DeviceOrientation.LandscapeLeft;
        _t.Frames(2);

        Assert.False(ui.ActiveSelf);
        Assert.Single(turns);
        Assert.Equal(ScreenOrientation.AutoRotation, Screen.Orientation);
        // With enforceLandscape set, auto-rotation stays on but is limited to the two landscape
        // directions, which is why the portrait turn below leaves the screen in LandscapeLeft.
        Assert.Equal((true, true, false, false), (Screen.AutorotateToLandscapeLeft, Screen.AutorotateToLandscapeRight,
            Screen.AutorotateToPortrait, Screen.AutorotateToPortraitUpsideDown));
        _t.Engine.Input.DeviceOrientation = DeviceOrientation.Portrait;
        _t.Step();
        Assert.Equal(ScreenOrientation.LandscapeLeft, _t.Engine.Screen.CurrentOrientation);
    }
}
