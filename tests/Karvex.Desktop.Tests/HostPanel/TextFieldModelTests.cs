/*
 * Checks the text field's editing model without a window: caret, selection, clipboard keys,
 * horizontal scroll and clicks. The selection is the span between Anchor and Caret, and the two
 * are equal when nothing is selected. Run turns a short step string into calls on the model, while
 * the clipboard tests go through Apply with FakeClipboard. Scroll and click tests pass Mono as the
 * text measure, so expected pixels can be worked out by hand.
 */
using Karvex.Desktop.HostPanel;

namespace Karvex.Desktop.Tests.HostPanel;

public class TextFieldModelTests
{
    private sealed class FakeClipboard : IClipboard
    {
        public string? Content;
        public string? GetText() => Content;
        public void SetText(string text) => Content = text;
    }

    // Ten pixels a character keeps the scroll arithmetic readable.
    private static float Mono(string s) => s.Length * 10;

    // Steps: L/R/H/E move (an S in front extends the selection), B backspace, D delete, A select all, "+text" types.
    private static void Run(TextFieldModel field, string steps)
    {
        // The bar separates steps, so typed text cannot contain one.
        foreach (var step in steps.Split('|'))
        {
            switch (step)
            {
                case "L": field.MoveLeft(false); break;
                case "R": field.MoveRight(false); break;
                case "H": field.Home(false); break;
                case "E": field.End(false); break;
                case "SL": field.MoveLeft(true); break;
                case "SR": field.MoveRight(true); break;
                case "SH": field.Home(true); break;
                case "SE": field.End(true); break;
                case "B": field.Backspace(); break;
                case "D": field.Delete(); break;
                case "A": field.SelectAll(); break;
                // Drops the leading plus and types the rest. A misspelt step also ends up here and
                // would be typed without its first character.
                default: field.Insert(step[1..]); break;
            }
        }
    }

    /// <summary>
    /// Each row gives start text, steps, then the expected text, caret and anchor; the caret begins
    /// at the end. A plain move with a selection only collapses it to the edge on that side, so
    /// SL|SL|L on abcdef stops at 4. The emoji takes two chars, so L|L from 4 goes to 3 and then to
    /// 1, never into the pair. Line breaks and tabs become spaces, with \r\n counting as one.
    /// </summary>
    [Theory]
    [InlineData("abc", "H|+X", "Xabc", 1, 1)]
    [InlineData("abc", "L|L|B", "bc", 0, 0)]
    [InlineData("abc", "B|B|B|B", "", 0, 0)]
    [InlineData("abc", "D", "abc", 3, 3)]
    [InlineData("abc", "H|D|R", "bc", 1, 1)]
    [InlineData("abcdef", "SL|SL|B", "abcd", 4, 4)]
    [InlineData("abcdef", "SL|SL|+XY", "abcdXY", 6, 6)]
    [InlineData("abcdef", "SL|SL|L", "abcdef", 4, 4)]
    [InlineData("abcdef", "H|SR|SR|R", "abcdef", 2, 2)]
    [InlineData("abcdef", "H|R|SE", "abcdef", 6, 1)]
    [InlineData("abcdef", "SH|D", "", 0, 0)]
    [InlineData("abc", "A|+Z", "Z", 1, 1)]
    [InlineData("abc", "E|R|R|H|L", "abc", 0, 0)]
    [InlineData("a\U0001F600b", "L|L", "a\U0001F600b", 1, 1)]
    [InlineData("a\U0001F600b", "L|B", "ab", 1, 1)]
    [InlineData("a\U0001F600b", "H|R|D", "ab", 1, 1)]
    [InlineData("x", "+one\r\ntwo\tthree\n", "xone two three ", 15, 15)]
    public void Edits_move_the_caret_and_replace_the_selection(string start, string steps, string text, int caret, int anchor)
    {
        var field = new TextFieldModel(start);
        Run(field, steps);
        Assert.Equal((text, caret, anchor), (field.Text, field.Caret, field.Anchor));
    }

    [Fact]
    public void Select_all_and_paste_replaces_everything_and_copy_cut_use_the_clipboard()
    {
        // The line break in the clipboard becomes a space when pasted, giving 16 characters with
        // the caret behind them.
        var clip = new FakeClipboard { Content = "http://other/a\nb" };
        var field = new TextFieldModel("http://old/x");
        Assert.Equal(FieldOutcome.None, field.Apply(FieldKey.SelectAll, false, clip));
        field.Apply(FieldKey.Paste, false, clip);
        Assert.Equal("http://other/a b", field.Text);
        Assert.Equal((16, 16), (field.Caret, field.Anchor));

        // Copy without a selection leaves the clipboard alone; cut takes the selection out.
        field.Apply(FieldKey.Copy, false, clip);
        Assert.Equal("http://other/a\nb", clip.Content);
        // Two extended moves take the caret from 16 to 14 while the anchor stays at 16, which
        // selects the last two characters. Home extended from there stretches the same selection
        // to the start, so the cut takes the whole text.
        field.Apply(FieldKey.Left, true, clip);
        field.Apply(FieldKey.Left, true, clip);
        field.Apply(FieldKey.Copy, false, clip);
        Assert.Equal(" b", clip.Content);
        field.Apply(FieldKey.Home, true, clip);
        field.Apply(FieldKey.Cut, false, clip);
        Assert.Equal(("http://other/a b", ""), (clip.Content, field.Text));

        // A clipboard without text makes paste do nothing.
        clip.Content = null;
        field.Apply(FieldKey.Paste, false, clip);
        Assert.Equal("", field.Text);
    }

    [Fact]
    public void Enter_submits_and_escape_leaves_without_touching_the_text()
    {
        var clip = new FakeClipboard();
        var field = new TextFieldModel("keep");
        Assert.Equal(FieldOutcome.Submit, field.Apply(FieldKey.Enter, false, clip));
        Assert.Equal(FieldOutcome.Leave, field.Apply(FieldKey.Escape, false, clip));
        Assert.Equal(("keep", 4), (field.Text, field.Caret));
    }

    [Fact]
    public void Scroll_follows_the_caret_and_never_leaves_empty_room_at_the_right()
    {
        // A 52 pixel view with a 2 pixel margin shows five characters.
        var field = new TextFieldModel("abcdefghij");
        field.KeepCaretVisible(52, Mono);
        // The caret stands at 100 and may be at most 52 - 2 = 50 from the left edge of the view,
        // so the scroll is 100 - 50 = 50.
        Assert.Equal(50, field.ScrollX);

        field.Home(false);
        field.KeepCaretVisible(52, Mono);
        Assert.Equal(0, field.ScrollX);

        for (var i = 0; i < 5; i++) field.MoveRight(false);
        field.KeepCaretVisible(52, Mono);
        // The caret at 50 just fits without scrolling; the next move, to 60, needs a scroll of 10.
        Assert.Equal(0, field.ScrollX);
        field.MoveRight(false);
        field.KeepCaretVisible(52, Mono);
        Assert.Equal(10, field.ScrollX);

        field.End(false);
        field.KeepCaretVisible(52, Mono);
        Assert.Equal(50, field.ScrollX);
        for (var i = 0; i < 4; i++) field.Backspace();
        field.KeepCaretVisible(52, Mono);
        // Six characters are 60 wide, so the scroll falls to 60 + 2 - 52 = 10 instead of staying
        // at 50 with blank space on the right. With five characters it reaches 0.
        Assert.Equal(10, field.ScrollX);
        field.Backspace();
        field.KeepCaretVisible(52, Mono);
        Assert.Equal(0, field.ScrollX);
    }

    [Theory]
    [InlineData(0, -5, 0)]
    [InlineData(0, 14, 1)]
    [InlineData(0, 16, 2)]
    [InlineData(50, 3, 5)]
    [InlineData(50, 6, 6)]
    [InlineData(50, 999, 10)]
    public void A_click_puts_the_caret_at_the_nearest_gap_scroll_included(int scroll, float x, int index)
    {
        var field = new TextFieldModel("abcdefghij");
        if (scroll > 0) field.KeepCaretVisible(52, Mono); // caret at the end scrolls by 50
        else field.Home(false);
        field.KeepCaretVisible(52, Mono);
        Assert.Equal(scroll, field.ScrollX);
        // The scroll is added before rounding to a gap: 50 + 3 = 53 gives 5 and 50 + 6 = 56 gives
        // 6. Positions outside the text are held to 0 and 10.
        Assert.Equal(index, field.IndexAt(x, Mono));
    }
}
