/*
 * Checks how a FadingMessage fades a label and its background image in and out. The constructor
 * builds the scene objects on a fresh HostTestEngine, assigns the component's public fields and
 * steps a frame, so a test begins with the message already hidden. The tests then call ShowMessage
 * or HideInstantly, advance the engine by seconds and compare the alphas of the shared _text and
 * _bg.
 */
using Karvex.Module.Capture;
using Karvex.Platform.Core;
using Karvex.Platform.UI;
using Time = Karvex.Platform.Timing.Time;

namespace Karvex.Module.Tests.Capture;

[Collection("Engine")]
public sealed class FadingMessageTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    private readonly FadingMessage _m;
    private readonly Image _bg;
    private readonly Label _text;

    public FadingMessageTests()
    {
        var o = new SceneObject("Message");
        _m = o.AddComponent<FadingMessage>();
        _bg = o.AddComponent<Image>();
        _bg.Color = new Color(0.1f, 0.2f, 0.3f, 1f);
        _text = new SceneObject("Text").AddComponent<Label>();
        _m.background = _bg;
        _m.text = _text;
        _m.fadeDuration = 0.5f;
        _t.Frames(1);
    }

    public void Dispose()
    {
        // TimeScale is static, so a value of 0 left by a test would carry over into the next one.
        Time.TimeScale = 1f;
        _t.Dispose();
    }

    [Fact]
    public void It_starts_invisible_keeping_its_colours()
    {
        Assert.Equal(0f, _text.Color.a);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0f), _bg.Color);
    }

    [Fact]
    public void A_second_message_replaces_the_first_at_once_and_runs_in_full_while_game_time_stands_still()
    {
        // The share screen has stopped game time: the message must still fade in, hold and fade out.
        Time.TimeScale = 0f;
        _m.ShowMessage("Video saved into Gallery", 3f);
        _t.Seconds(1f);
        Assert.Equal(1f, _text.Color.a, 3);
        Assert.Equal(0.7f, _bg.Color.a, 3);

        _m.ShowMessage("There was a problem sharing your video", 3f);
        Assert.Equal("There was a problem sharing your video", _text.Text);
        // (seconds after the second call, text alpha, background alpha)
        var timeline = new (float At, float Text, float Background)[]
        {
            (3.0f, 1f, 0.7f),
            (3.49f, 1f, 0.7f),
            (4.0f, 0f, 0f),
        };
        // The hold comes on top of both fades: 0.5 + 3 + 0.5 = 4 seconds, so the message is still
        // full at 3.49 and gone at 4.0.
        var now = 0f;
        foreach (var (at, textAlpha, bgAlpha) in timeline)
        {
            // The steps are the differences between the listed times: 3.0, 0.49 and 0.51 seconds.
            _t.Seconds(at - now);
            now = at;
            Assert.Equal(textAlpha, _text.Color.a, 2);
            Assert.Equal(bgAlpha, _bg.Color.a, 2);
        }
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0f), _bg.Color);
    }

    [Fact]
    public void Hide_instantly_stops_a_running_message()
    {
        _m.ShowMessage("Saved into the Karvex album in the Gallery", 3f);
        // Half of the 0.5 second fade-in, so the alpha is caught between its ends.
        _t.Seconds(0.25f);
        Assert.InRange(_text.Color.a, 0.1f, 0.9f);
        _m.HideInstantly();
        _t.Seconds(1f);
        Assert.Equal((0f, 0f), (_text.Color.a, _bg.Color.a));
        Assert.Null(_m.s);
    }
}
