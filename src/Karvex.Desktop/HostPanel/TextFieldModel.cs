namespace Karvex.Desktop.HostPanel;

/// <summary>Editing keys a one-line field understands, already decoded from the keyboard.</summary>
internal enum FieldKey { Left, Right, Home, End, Backspace, Delete, SelectAll, Copy, Cut, Paste, Enter, Escape }

/// <summary>What a key asks of the field's owner.</summary>
internal enum FieldOutcome { None, Submit, Leave }

/// <summary>The system clipboard, or a stand-in in tests.</summary>
internal interface IClipboard
{
    string? GetText();
    void SetText(string text);
}

/// <summary>
/// A one-line text field without drawing: text, caret, selection (anchor to caret) and the horizontal scroll that
/// keeps the caret in view. Positions are UTF-16 indexes that never split a surrogate pair.
/// </summary>
internal sealed class TextFieldModel
{
    public TextFieldModel(string text = "") => SetText(text);

    public string Text { get; private set; } = "";

    /// <summary>Where typing goes; one end of the selection.</summary>
    public int Caret { get; private set; }

    /// <summary>The other end of the selection; equal to <see cref="Caret"/> when nothing is selected.</summary>
    public int Anchor { get; private set; }

    /// <summary>Pixels of text scrolled out at the left.</summary>
    public float ScrollX { get; private set; }

    /// <summary>Changes with every edit or caret move (the view restarts the caret's blink on it).</summary>
    public int Version { get; private set; }

    public bool HasSelection => Anchor != Caret;

    public int SelectionStart => Math.Min(Anchor, Caret);

    public int SelectionEnd => Math.Max(Anchor, Caret);

    public string SelectedText => Text[SelectionStart..SelectionEnd];

    /// <summary>Replaces the whole text; the caret goes to the end.</summary>
    public void SetText(string text)
    {
        Text = Clean(text);
        Caret = Anchor = Text.Length;
        ScrollX = 0;
        Version++;
    }

    /// <summary>Types text at the caret, replacing the selection; line breaks and tabs become spaces.</summary>
    public void Insert(string text)
    {
        var clean = Clean(text);
        var start = SelectionStart;
        Text = Text[..start] + clean + Text[SelectionEnd..];
        Caret = Anchor = start + clean.Length;
        Version++;
    }

    public void Backspace()
    {
        if (HasSelection) DeleteSelection();
        else if (Caret > 0) Remove(Step(Caret, -1), Caret);
    }

    public void Delete()
    {
        if (HasSelection) DeleteSelection();
        else if (Caret < Text.Length) Remove(Caret, Step(Caret, +1));
    }

    /// <summary>Moves one character left; without <paramref name="select"/> a selection collapses to its left end.</summary>
    public void MoveLeft(bool select)
    {
        if (HasSelection && !select) SetCaret(SelectionStart, false);
        else SetCaret(Step(Caret, -1), select);
    }

    /// <summary>Moves one character right; without <paramref name="select"/> a selection collapses to its right end.</summary>
    public void MoveRight(bool select)
    {
        if (HasSelection && !select) SetCaret(SelectionEnd, false);
        else SetCaret(Step(Caret, +1), select);
    }

    public void Home(bool select) => SetCaret(0, select);

    public void End(bool select) => SetCaret(Text.Length, select);

    public void SelectAll()
    {
        Anchor = 0;
        Caret = Text.Length;
        Version++;
    }

    /// <summary>Puts the caret at <paramref name="index"/>; with <paramref name="select"/> the anchor stays, extending the selection.</summary>
    public void SetCaret(int index, bool select)
    {
        index = Math.Clamp(index, 0, Text.Length);
        if (index > 0 && index < Text.Length && char.IsLowSurrogate(Text[index]) && char.IsHighSurrogate(Text[index - 1])) index--;
        Caret = index;
        if (!select) Anchor = index;
        Version++;
    }

    /// <summary>Applies an editing key; copy, cut and paste go through <paramref name="clipboard"/>.</summary>
    public FieldOutcome Apply(FieldKey key, bool shift, IClipboard clipboard)
    {
        switch (key)
        {
            case FieldKey.Left: MoveLeft(shift); break;
            case FieldKey.Right: MoveRight(shift); break;
            case FieldKey.Home: Home(shift); break;
            case FieldKey.End: End(shift); break;
            case FieldKey.Backspace: Backspace(); break;
            case FieldKey.Delete: Delete(); break;
            case FieldKey.SelectAll: SelectAll(); break;
            case FieldKey.Copy:
                if (HasSelection) clipboard.SetText(SelectedText);
                break;
            case FieldKey.Cut:
                if (HasSelection)
                {
                    clipboard.SetText(SelectedText);
                    DeleteSelection();
                }
                break;
            case FieldKey.Paste:
                var pasted = clipboard.GetText();
                if (!string.IsNullOrEmpty(pasted)) Insert(pasted);
                break;
            case FieldKey.Enter: return FieldOutcome.Submit;
            case FieldKey.Escape: return FieldOutcome.Leave;
        }
        return FieldOutcome.None;
    }

    /// <summary>The caret index nearest to <paramref name="x"/> pixels from the field's text start (scroll included).</summary>
    public int IndexAt(float x, Func<string, float> measure)
    {
        var target = x + ScrollX;
        if (target <= 0) return 0;
        var previousIndex = 0;
        var previousWidth = 0f;
        for (var i = 1; i <= Text.Length; i++)
        {
            // Never measure half a surrogate pair.
            if (i < Text.Length && char.IsHighSurrogate(Text[i - 1]) && char.IsLowSurrogate(Text[i])) continue;
            var w = measure(Text[..i]);
            if (target < (previousWidth + w) / 2) return previousIndex;
            previousIndex = i;
            previousWidth = w;
        }
        return Text.Length;
    }

    /// <summary>
    /// Scrolls so the caret stays inside a view <paramref name="viewWidth"/> pixels wide, and never leaves empty
    /// room at the right while text is scrolled out at the left.
    /// </summary>
    public void KeepCaretVisible(float viewWidth, Func<string, float> measure, float margin = 2)
    {
        var total = measure(Text);
        var room = Math.Max(1, viewWidth - margin);
        var caretX = measure(Text[..Caret]);
        var scroll = Math.Min(ScrollX, Math.Max(0, total - room));
        if (caretX - scroll > room) scroll = caretX - room;
        if (caretX - scroll < 0) scroll = caretX;
        ScrollX = Math.Max(0, scroll);
    }

    private void DeleteSelection() => Remove(SelectionStart, SelectionEnd);

    private void Remove(int start, int end)
    {
        Text = Text[..start] + Text[end..];
        Caret = Anchor = start;
        Version++;
    }

    private int Step(int index, int direction)
    {
        var next = Math.Clamp(index + direction, 0, Text.Length);
        if (next > 0 && next < Text.Length && char.IsLowSurrogate(Text[next]) && char.IsHighSurrogate(Text[next - 1]))
            next += direction;
        return next;
    }

    private static string Clean(string text)
    {
        if (text.Length == 0) return text;
        var chars = new char[text.Length];
        var n = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n') continue;
            if (c is '\r' or '\n' or '\t') chars[n++] = ' ';
            else if (!char.IsControl(c)) chars[n++] = c;
        }
        return new string(chars, 0, n);
    }
}
