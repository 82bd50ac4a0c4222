using Karvex.Desktop.Window;
using Karvex.Platform.Core;
using Karvex.Platform.UI;
using Karvex.Platform.UI.Drawing;

namespace Karvex.Desktop.UI;

/// <summary>
/// Draws the engine's UI over the phone screen: every enabled canvas in sort order, screen-space canvases in
/// screen pixels, world-space canvases through their camera (fitted flat, without depth against the 3D view).
/// GPU resources are created on the first draw, inside the window's graphics context.
/// </summary>
public sealed class UiPhoneLayer : IPhoneLayer, IDisposable
{
    private readonly UiDrawList _list = new();
    private UiRenderer? _renderer;
    private bool _systemCursorHidden;

    /// <inheritdoc />
    public int Order => 200;

    /// <inheritdoc />
    public void Draw(Engine engine, int width, int height)
    {
        var ui = engine.GetService<UiSystem>();
        if (ui != null && ui.Canvases.Count > 0)
        {
            ui.UpdateCanvases();
            _list.Build(ui);
            if (_list.Count > 0)
            {
                _renderer ??= new UiRenderer();
                _renderer.Draw(_list, width, height);
            }
        }
        DrawCursor(engine, height);
    }

    // A custom cursor replaces the system arrow and is drawn here, over the UI, at the pointer.
    private void DrawCursor(Engine engine, int height)
    {
        var texture = Cursor.Texture;
        var wantHidden = texture != null;
        if (wantHidden != _systemCursorHidden)
        {
            if (wantHidden) Raylib_cs.Raylib.HideCursor(); else Raylib_cs.Raylib.ShowCursor();
            _systemCursorHidden = wantHidden;
        }
        if (texture == null || !engine.Input.MousePresent) return;
        _renderer ??= new UiRenderer();
        _renderer.DrawCursor(texture, engine.Input.MousePosition, Cursor.Hotspot, height);
    }

    /// <summary>Frees the GPU resources.</summary>
    public void Dispose()
    {
        _renderer?.Dispose();
        _renderer = null;
    }
}
