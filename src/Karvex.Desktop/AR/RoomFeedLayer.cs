using System.Numerics;
using Karvex.Desktop.Window;
using Karvex.Platform.Core;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Karvex.Desktop.AR;

/// <summary>The camera feed at the back of the phone screen: the room as the AR camera sees it.</summary>
internal sealed class RoomFeedLayer : IPhoneLayer
{
    private readonly RoomRenderer _renderer;

    public RoomFeedLayer(RoomRenderer renderer) => _renderer = renderer;

    public int Order => 0;

    public void Draw(Engine engine, int width, int height)
    {
        if (!_renderer.HasFrame) return;
        var t = _renderer.Target.Texture;
        // Render textures are stored upside down.
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Color.White);
    }
}
