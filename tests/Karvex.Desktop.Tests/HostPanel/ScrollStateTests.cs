/*
 * Checks how ScrollState keeps its offset between 0 and content height minus view height, here
 * 1000 - 400 = 600.
 */
using Karvex.Desktop.HostPanel;

namespace Karvex.Desktop.Tests.HostPanel;

public class ScrollStateTests
{
    [Fact]
    public void Wheel_scrolls_inside_the_content_and_folding_pulls_the_offset_back()
    {
        var scroll = new ScrollState();
        scroll.SetExtent(1000, 400);
        scroll.Wheel(-3);
        Assert.Equal(3 * ScrollState.WheelStep, scroll.Offset);
        scroll.Wheel(-100);
        Assert.Equal(600, scroll.Offset);
        // The thumb is 400 * 400 / 1000 = 160 long and, at the end of the scroll, starts at 400 -
        // 160 = 240.
        Assert.Equal((240f, 160f), scroll.Thumb());

        scroll.SetExtent(500, 400); // a block folded away
        Assert.Equal(100, scroll.Offset);
        scroll.Wheel(5);
        Assert.Equal(0, scroll.Offset);

        scroll.SetExtent(300, 400);
        Assert.False(scroll.CanScroll);
        scroll.Wheel(-1);
        Assert.Equal(0, scroll.Offset);
    }
}
