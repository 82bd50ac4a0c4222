/*
 * Checks an input field from focus to end of editing, with keys fed in through an input source of
 * its own. Make wires up the field, its two labels and the key source; Type then queues keys and
 * steps frames, and clicks come from the rig. Typed keys count only while the field has focus, so
 * a test clicks it first.
 */
using System.Numerics;
using Karvex.Platform.Input;
using Karvex.Platform.UI;

namespace Karvex.Platform.Tests.UI;

[Collection("Engine")]
public class InputFieldTests
{
    private sealed class Keys : IInputSource
    {
        public readonly List<KeyCode> Down = new();
        /// <summary>
        /// Hands over the queued keys and empties the queue, so a key is reported down in one poll
        /// only.
        /// </summary>
        public void Poll(InputState input)
        {
            foreach (var k in Down) input.SetKey(k, true);
            Down.Clear();
        }
    }

    private static (InputField Field, Keys Keys) Make(UiTestRig rig)
    {
        var rt = rig.Box("Field", new Vector2(540, 1170), new Vector2(600, 100));
        var text = UiFactory.Label(rt, "", 36);
        var placeholder = UiFactory.Label(rt, "Enter a URL", 36);
        var field = rt.SceneObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = placeholder;
        var keys = new Keys();
        rig.Engine.Input.Sources.Add(keys);
        return (field, keys);
    }

    /// <summary>
    /// The second step polls an empty queue, which separates one key press from the next.
    /// </summary>
    private static void Type(UiTestRig rig, Keys keys, params KeyCode[] sequence)
    {
        foreach (var k in sequence)
        {
            keys.Down.Add(k);
            rig.Step();
            rig.Step();
        }
    }

    [Fact]
    public void A_click_focuses_keys_type_and_return_ends_editing()
    {
        using var rig = new UiTestRig();
        var (field, keys) = Make(rig);
        string? ended = null;
        field.OnEndEdit.AddListener(t => ended = t);

        Type(rig, keys, KeyCode.A);
        Assert.Equal("", field.Text); // not focused yet
        rig.Click(new Vector2(540, 1170));
        Assert.True(field.IsFocused);
        Assert.False(field.Placeholder!.Enabled);
        // Backspace removes the 2, and Return ends editing without adding a character, which
        // leaves "hi.".
        Type(rig, keys, KeyCode.H, KeyCode.I, KeyCode.Alpha2, KeyCode.Backspace, KeyCode.Period, KeyCode.Return);

        Assert.Equal("hi.", field.Text);
        Assert.Equal("hi.", ended);
        Assert.False(field.IsFocused);
        Assert.Equal("hi.", field.TextComponent!.Text);
    }

    [Fact]
    public void Clicking_elsewhere_ends_editing_and_the_limit_cuts_text()
    {
        using var rig = new UiTestRig();
        var (field, _) = Make(rig);
        field.CharacterLimit = 4;
        rig.Click(new Vector2(540, 1170));

        // The line break is dropped and does not use up the limit of 4, so "d" still fits and
        // "efg" is cut off.
        field.AppendText("abc\ndefg");
        rig.Click(new Vector2(50, 50));

        Assert.Equal("abcd", field.Text);
        Assert.False(field.IsFocused);
    }
}
