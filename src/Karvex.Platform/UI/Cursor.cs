using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.UI;

/// <summary>How a custom pointer cursor is drawn.</summary>
public enum CursorMode
{
    /// <summary>The system draws it where it can.</summary>
    Auto,
    /// <summary>Drawn by the application over everything.</summary>
    ForceSoftware,
}

/// <summary>The pointer cursor of pointer devices: the system arrow, or a texture with a hot spot that the UI layer draws.</summary>
public static class Cursor
{
    private static readonly object Gate = new();
    private static Texture? _texture;
    private static Vector2 _hotspot;
    private static CursorMode _mode;

    /// <summary>The custom cursor picture, or null for the system cursor.</summary>
    public static Texture? Texture { get { lock (Gate) return _texture; } }

    /// <summary>The pixel of the picture that is the pointer position (from its top left).</summary>
    public static Vector2 Hotspot { get { lock (Gate) return _hotspot; } }

    /// <summary>How the custom cursor is drawn.</summary>
    public static CursorMode Mode { get { lock (Gate) return _mode; } }

    /// <summary>Sets the cursor; a null texture restores the system cursor.</summary>
    public static void SetCursor(Texture? texture, Vector2 hotspot, CursorMode mode)
    {
        lock (Gate)
        {
            _texture = texture;
            _hotspot = texture == null ? Vector2.Zero : hotspot;
            _mode = mode;
        }
    }
}
