/*
 * Checks how CanvasScaler picks its scale factor and how the root canvas rectangle follows the
 * screen. The theory calls ComputeScaleFactor directly, while the other tests change the screen
 * and call rig.Step before reading the layout. The expected numbers rest on the scaler's default
 * reference size of 1080 × 2340.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Tests.Core;
using Karvex.Platform.UI;

namespace Karvex.Platform.Tests.UI;

[Collection("Engine")]
public class CanvasScalerTests
{
    [Theory]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0f, 540, 1170, 0.5f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 1f, 1080, 1170, 0.5f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0.5f, 2160, 1170, 1f)] // log blend of 2 and 0.5
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0f, 2340, 1080, 2.1666667f)]
    [InlineData(ScreenMatchMode.Expand, 0f, 2340, 1080, 0.4615385f)]
    [InlineData(ScreenMatchMode.Shrink, 0f, 2340, 1080, 2.1666667f)]
    public void Scale_factor_follows_the_match_mode(ScreenMatchMode mode, float match, float width, float height, float expected)
    {
        using var rig = new UiTestRig();
        var scaler = rig.Canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.MatchMode = mode;
        scaler.MatchWidthOrHeight = match;

        Assert.Equal(expected, scaler.ComputeScaleFactor(width, height), 4);
    }

    [Fact]
    public void A_scaled_overlay_canvas_covers_the_screen_in_reference_units()
    {
        using var rig = new UiTestRig();
        rig.Engine.Screen.SetPortraitSize(540, 1170);
        rig.Canvas.SceneObject.AddComponent<CanvasScaler>();
        var corner = UiFactory.CreateElement("Corner", rig.Root).Place(new Vector2(1, 1), new Vector2(-48, -120), new Vector2(100, 100));
        rig.Step();

        Assert.Equal(0.5f, rig.Canvas.ScaleFactor, 5);
        // The 540 × 1170 screen divided by 0.5, centred on the pivot.
        Assert.Equal(new Rect(-540, -1170, 1080, 2340), rig.Root.Rect);
        // 48 and 120 reference units from the top-right corner are 24 and 60 screen pixels.
        MathAssert.Near(new Vector3(540 - 24, 1170 - 60, 0), corner.Position, 1e-3f);
        Assert.True(corner.TryGetScreenRect(out var r));
        Assert.Equal(50f, r.width, 3);
    }

    [Fact]
    public void The_canvas_follows_an_orientation_change()
    {
        using var rig = new UiTestRig();
        rig.Engine.Screen.Orientation = Karvex.Platform.Input.ScreenOrientation.LandscapeLeft;
        rig.Step();

        // Without a scaler one unit is one pixel, so the root takes the swapped screen size and
        // sits at its centre.
        Assert.Equal(new Rect(-1170, -540, 2340, 1080), rig.Root.Rect);
        MathAssert.Near(new Vector3(1170, 540, 0), rig.Root.Position);
    }
}
