using Karvex.Platform.Core;

namespace Karvex.Desktop.Window;

/// <summary>Something drawn onto the phone screen each frame (3D scene, UI, overlays), lowest order first.</summary>
/// <remarks>
/// Layers draw with Raylib into the phone's render target, which is exactly the engine screen's size
/// (<see cref="Karvex.Platform.Input.ScreenState.Width"/> × Height). Raylib's origin is the top left; engine
/// coordinates have it at the bottom left, so a layer flips y itself: <c>rayY = height - engineY</c>.
/// </remarks>
public interface IPhoneLayer
{
    /// <summary>Draw order: lower first (camera feed 0, 3D scene 100, UI 200, overlays 300).</summary>
    int Order { get; }

    /// <summary>Draws this frame's content; the phone render target is already bound.</summary>
    void Draw(Engine engine, int width, int height);
}

/// <summary>A block of the host tool panel at the right of the window.</summary>
public interface IPanelSection
{
    /// <summary>Order from the top of the panel.</summary>
    int Order { get; }

    /// <summary>Title shown above the section.</summary>
    string Title { get; }

    /// <summary>Draws the section's content inside the given window rectangle (Raylib coordinates) and returns the height used.</summary>
    float Draw(Engine engine, float x, float y, float width);
}
