/*
 * Checks that the static Cursor keeps the texture and hot spot it is given, and drops both when
 * cleared.
 */
using System.Numerics;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;

namespace Karvex.Platform.Tests.UI;

[Collection("Engine")]
public class CursorTests
{
    [Fact]
    public void A_custom_cursor_keeps_its_hot_spot_and_clearing_restores_the_system_one()
    {
        var hand = new Texture2D(32, 32) { Name = "hand-cursor" };

        Cursor.SetCursor(hand, new Vector2(11, 0), CursorMode.ForceSoftware);
        Assert.Same(hand, Cursor.Texture);
        Assert.Equal(new Vector2(11, 0), Cursor.Hotspot);

        // A null texture resets the hot spot to zero; the (5, 5) passed is ignored.
        Cursor.SetCursor(null, new Vector2(5, 5), CursorMode.Auto);
        Assert.Null(Cursor.Texture);
        Assert.Equal(Vector2.Zero, Cursor.Hotspot);
    }
}
