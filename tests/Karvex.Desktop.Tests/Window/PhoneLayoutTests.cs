/*
 * Checks how PhoneLayout turns window points into engine pixels, including points beside the phone
 * and a layout that was never computed.
 */
using System.Numerics;
using Karvex.Desktop.Window;

namespace Karvex.Desktop.Tests.Window;

public class PhoneLayoutTests
{
    [Fact]
    public void Window_points_map_to_engine_pixels_from_the_bottom_left_and_outside_points_to_nothing()
    {
        var layout = PhoneLayout.For(1280, 800, 720, 1560);
        var s = layout.Screen;
        Assert.Equal(720f / 1560f, s.Width / s.Height, 3);
        Assert.True(s.X + s.Width <= layout.Panel.X);
        // Window y runs down and engine y runs up, so the screen's top left becomes (0, 1560).
        Assert.Equal(new Vector2(0, 1560), layout.ToEngine(new Vector2(s.X, s.Y), 720, 1560));
        Assert.Equal(new Vector2(720, 0), layout.ToEngine(new Vector2(s.X + s.Width, s.Y + s.Height), 720, 1560));
        Assert.Null(layout.ToEngine(new Vector2(layout.Panel.X + 10, 100), 720, 1560));
        // Clamping pulls x back to the right edge, 720; half the height gives 780.
        Assert.Equal(new Vector2(720, 780), layout.ToEngine(new Vector2(layout.Panel.X + 10, s.Y + s.Height / 2), 720, 1560, clamp: true));
    }

    [Fact]
    public void A_layout_not_made_yet_maps_no_point_instead_of_not_a_number()
    {
        // A zeroed layout has a screen of no size, and scaling by it would divide by zero.
        var unset = default(PhoneLayout);
        Assert.Null(unset.ToEngine(new Vector2(100, 100), 720, 1560));
        Assert.Null(unset.ToEngine(new Vector2(100, 100), 720, 1560, clamp: true));
    }
}
