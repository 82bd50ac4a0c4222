/*
 * Checks that a tap on a link in a label opens its address and logs it, that a tap elsewhere does
 * nothing, and that the system opener accepts only http and https. The constructor builds a
 * canvas, an event system and a label, gives the label an opener that only records addresses, and
 * lays everything out before a test looks up a glyph. A tap test finds a glyph's screen point,
 * feeds it through the fake pointer and then reads the recorder and the log.
 */
using System.Numerics;
using Karvex.Module.Util;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.UI;
using Karvex.Platform.UI.Events;

namespace Karvex.Module.Tests.Util;

[Collection("Engine")]
public class OpenHyperlinksTests : IDisposable
{
    /// <summary>
    /// The position and button state stay as last set and are reported again at each poll, so a
    /// press lasts until a test clears it.
    /// </summary>
    private sealed class Pointer : IInputSource
    {
        public Vector2 Position;
        public bool Pressed;

        public void Poll(InputState input)
        {
            input.SetMousePosition(Position);
            input.SetMouseButton(0, Pressed);
        }
    }

    private sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<string> Opened = new();

        public bool Open(string url)
        {
            // Keeping a list, not just the last address, lets a test tell one opening from two.
            Opened.Add(url);
            return true;
        }
    }

    private readonly HostTestEngine _t = new();
    private readonly Pointer _pointer = new();
    private readonly RecordingOpener _opener = new();
    private readonly Label _label;

    public OpenHyperlinksTests()
    {
        _t.Engine.Screen.SetPortraitSize(1080, 2340);
        _t.Engine.Input.Sources.Add(_pointer);
        var canvas = UiFactory.CreateElement("Canvas", null).SceneObject.AddComponent<Canvas>();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        _label = UiFactory.Label(canvas.Transform, "Read the <link=https://karvex.example/rules>race rules</link> before you start",
            alignment: TextAnchor.MiddleLeft);
        _label.RectTransform().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(1000, 300));
        _label.RaycastTarget = true;
        _label.SceneObject.AddComponent<OpenHyperlinks>().opener = _opener;
        Canvas.ForceUpdateCanvases();
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    // The screen point over the middle of the first visible glyph that is (or is not) part of a link.
    private Vector2 GlyphPoint(bool inLink)
    {
        // Aims at the middle of the glyph's advance and of its line, so rounding cannot push the
        // point onto a neighbour. First throws if the label has no matching glyph.
        var layout = _label.Layout;
        var g = layout.Glyphs.First(x => x.IsVisible && (x.LinkIndex >= 0) == inLink);
        var line = layout.Lines[g.Line];
        var world = _label.Transform.TransformPoint(new Vector3(g.X + g.Advance / 2, (line.Top + line.Bottom) / 2, 0));
        return RectTransformUtility.WorldToScreenPoint(null, world);
    }

    private void Click(Vector2 at)
    {
        // Press and release get a step each, because a press set and cleared between two polls
        // would never be seen.
        _pointer.Position = at;
        _pointer.Pressed = true;
        _t.Step();
        _pointer.Pressed = false;
        _t.Step();
    }

    [Fact]
    public void A_click_on_a_link_logs_its_identifier_and_opens_it_once()
    {
        Click(GlyphPoint(inLink: true));

        Assert.Equal(["https://karvex.example/rules"], _opener.Opened);
        Assert.True(_t.Logs.Contains(LogLevel.Info, "https://karvex.example/rules"));
    }

    [Fact]
    public void A_click_on_plain_text_or_beside_the_text_opens_nothing()
    {
        Click(GlyphPoint(inLink: false));
        // The label reaches 500 to each side of its centre and 150 up and down, so (480, 140) is
        // still inside it but beside the left-aligned text.
        Click(RectTransformUtility.WorldToScreenPoint(null, _label.Transform.TransformPoint(new Vector3(480, 140, 0))));

        Assert.Empty(_opener.Opened);
        Assert.DoesNotContain(_t.Logs.Texts, l => l.Contains("karvex.example"));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("; rm -rf ~")]
    [InlineData("ftp://karvex.example/x")]
    [InlineData("")]
    public void The_system_opener_refuses_anything_but_web_links(string url)
    {
        Assert.False(SystemUrlOpener.IsWebLink(url));
        // Open is called without relying on the check above: it has to refuse by itself, return
        // false and leave a warning in the log.
        Assert.False(SystemUrlOpener.Instance.Open(url));
        Assert.Contains(_t.Logs.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("only http and https"));
    }

    [Theory]
    [InlineData("https://karvex.example/rules")]
    [InlineData("http://karvex.example/a?b=c&d=e")]
    public void Web_links_are_accepted(string url) => Assert.True(SystemUrlOpener.IsWebLink(url));
}
