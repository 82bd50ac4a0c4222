using Raylib_cs;

namespace Karvex.Desktop.HostPanel;

/// <summary>Reads this frame's typing and editing keys from Raylib into a field.</summary>
internal static class FieldKeyboard
{
    private static readonly (KeyboardKey Key, FieldKey Edit)[] Repeating =
    {
        (KeyboardKey.Left, FieldKey.Left),
        (KeyboardKey.Right, FieldKey.Right),
        (KeyboardKey.Backspace, FieldKey.Backspace),
        (KeyboardKey.Delete, FieldKey.Delete),
    };

    private static readonly (KeyboardKey Key, FieldKey Edit)[] Single =
    {
        (KeyboardKey.Home, FieldKey.Home),
        (KeyboardKey.End, FieldKey.End),
        (KeyboardKey.Enter, FieldKey.Enter),
        (KeyboardKey.KpEnter, FieldKey.Enter),
        (KeyboardKey.Escape, FieldKey.Escape),
    };

    private static readonly (KeyboardKey Key, FieldKey Edit)[] WithControl =
    {
        (KeyboardKey.A, FieldKey.SelectAll),
        (KeyboardKey.C, FieldKey.Copy),
        (KeyboardKey.X, FieldKey.Cut),
        (KeyboardKey.V, FieldKey.Paste),
    };

    private static readonly KeyboardKey[] AllKeys = Enum.GetValues<KeyboardKey>().Where(k => k != KeyboardKey.Null).Distinct().ToArray();

    /// <summary>Applies the typed characters and keys to <paramref name="field"/>; Enter and Escape come back as outcomes.</summary>
    public static FieldOutcome Process(TextFieldModel field, IClipboard clipboard)
    {
        var ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var outcome = FieldOutcome.None;
        void Take(FieldKey key)
        {
            var o = field.Apply(key, shift, clipboard);
            if (o != FieldOutcome.None) outcome = o;
        }

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // Control shortcuts are not text; AltGr (Ctrl+Alt) still types.
            if (ctrl && !alt) continue;
            if (c is < 0x20 or (>= 0x7F and < 0xA0) || c > 0x10FFFF || c is >= 0xD800 and <= 0xDFFF) continue;
            field.Insert(char.ConvertFromUtf32(c));
        }
        foreach (var (key, edit) in Repeating)
            if (Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key)) Take(edit);
        foreach (var (key, edit) in Single)
            if (Raylib.IsKeyPressed(key)) Take(edit);
        if (ctrl)
            foreach (var (key, edit) in WithControl)
                if (Raylib.IsKeyPressed(key)) Take(edit);
        return outcome;
    }

    /// <summary>True while any key is held (the capture lasts until the keys typed into a field are released).</summary>
    public static bool AnyKeyDown()
    {
        foreach (var key in AllKeys)
            if (Raylib.IsKeyDown(key)) return true;
        return false;
    }
}

/// <summary>The desktop clipboard through Raylib.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public static readonly RaylibClipboard Instance = new();

    public string? GetText()
    {
        try { return Raylib.GetClipboardText_(); }
        catch (Exception) { return null; } // an empty or non-text clipboard
    }

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
