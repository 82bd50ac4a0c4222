using Karvex.Platform.Core;

namespace Karvex.Platform.Core;

/// <summary>A component with a rectangle on the screen (UI elements); lets scripts click it.</summary>
public interface IScreenRect
{
    /// <summary>The element's rectangle in screen pixels from the bottom left; false when not on screen.</summary>
    bool TryGetScreenRect(out Rect rect);
}

/// <summary>A component that shows text (labels); state dumps report it.</summary>
public interface ITextSource
{
    /// <summary>The text shown.</summary>
    string Text { get; }
}
