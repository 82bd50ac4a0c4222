/*
 * Checks what an Image puts into the UI draw list for its fill, slicing and aspect settings. Each
 * drawing test puts one box in a fresh rig, sets up its image, builds a UiDrawList and compares
 * the commands, with no frame stepped in between. Rectangles are in the element's own space, with
 * the origin at the box centre and y upwards, while texture coordinates run from 0 to 1.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;
using Karvex.Platform.UI.Drawing;

namespace Karvex.Platform.Tests.UI;

[Collection("Engine")]
public class ImageTests
{
    /// <summary>
    /// Values below 0 become 0 and values above 1 become 1 on writing, so reading the property
    /// gives the clamped value.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-1f, 0f)]
    [InlineData(1.7f, 1f)]
    public void Fill_amount_is_clamped(float set, float expected)
    {
        using var rig = new UiTestRig();
        var image = rig.Box("Bar", new Vector2(540, 1170), new Vector2(200, 20)).SceneObject.GetComponent<Image>()!;

        image.FillAmount = set;

        Assert.Equal(expected, image.FillAmount);
    }

    /// <summary>
    /// Builds a new draw list and returns its one command. It fails for zero or several commands,
    /// so it does not suit sliced images or an empty fill.
    /// </summary>
    private static UiDrawCommand Single(UiTestRig rig)
    {
        var list = new UiDrawList();
        list.Build(UiSystem.For(rig.Engine));
        Assert.Equal(1, list.Count);
        return list.Commands[0];
    }

    /// <summary>
    /// The bar spans (-100, -10) to (100, 10). A quarter of its width is 50, so origin 0 keeps x
    /// from -100 and origin 1 starts at 100 - 50 = 50 with u = 0.75. Vertically a quarter is 5,
    /// starting at -10 or at 5. Cropping the texture by the same share keeps the picture from being
    /// squeezed.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, -100f, -10f, 50f, 20f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 50f, -10f, 50f, 20f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Vertical, 0, -100f, -10f, 200f, 5f, 0f, 0f, 1f, 0.25f)]
    [InlineData(FillMethod.Vertical, 1, -100f, 5f, 200f, 5f, 0f, 0.75f, 1f, 0.25f)]
    public void A_linear_fill_crops_rectangle_and_texture_together(FillMethod method, int origin, float x, float y, float w, float h,
        float u, float v, float uw, float vh)
    {
        using var rig = new UiTestRig();
        var image = rig.Box("Bar", new Vector2(540, 1170), new Vector2(200, 20)).SceneObject.GetComponent<Image>()!;
        image.Sprite = Sprite.Create(new Texture2D(8, 8));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;

        var c = Single(rig);

        Assert.Equal(new Rect(x, y, w, h), c.Rect);
        Assert.Equal(new Rect(u, v, uw, vh), c.Uv);
    }

    [Fact]
    public void A_radial_fill_below_one_is_drawn_as_a_pie_and_nothing_at_zero()
    {
        using var rig = new UiTestRig();
        var image = rig.Box("Ring", new Vector2(540, 1170), new Vector2(100, 100)).SceneObject.GetComponent<Image>()!;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = 2;
        image.FillAmount = 0.6f;

        // The amount and the origin go into the command unchanged, so the pie is cut when the quad
        // is drawn, not by changing the rectangle.
        var c = Single(rig);
        Assert.Equal(UiDrawKind.RadialQuad, c.Kind);
        Assert.Equal(0.6f, c.FillAmount);
        Assert.Equal(2, c.FillOrigin);

        // Zero gives no command at all, so the list is built by hand here: Single would fail on an
        // empty one.
        image.FillAmount = 0;
        var list = new UiDrawList();
        list.Build(UiSystem.For(rig.Engine));
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void Sliced_images_keep_their_corners_and_stretch_the_middle()
    {
        using var rig = new UiTestRig();
        var image = rig.Box("Card", new Vector2(540, 1170), new Vector2(300, 100)).SceneObject.GetComponent<Image>()!;
        image.Sprite = new Sprite(new Texture2D(40, 40), new Rect(0, 0, 40, 40), new Vector2(0.5f, 0.5f), 100);
        image.Type = ImageType.Sliced;
        image.Border = new Vector4(10, 10, 10, 10);

        var list = new UiDrawList();
        list.Build(UiSystem.For(rig.Engine));

        // Nine pieces are listed from the bottom-left, so index 0 is that corner and index 4 the
        // centre. The borders take 10 from each side, leaving 280 × 80 of the 300 × 100 card. In
        // the texture the centre starts at 10 / 40 = 0.25 and is 20 / 40 = 0.5 wide.
        Assert.Equal(9, list.Count);
        Assert.Equal(new Rect(-150, -50, 10, 10), list.Commands[0].Rect);
        Assert.Equal(new Rect(-140, -40, 280, 80), list.Commands[4].Rect);
        Assert.Equal(0.25f, list.Commands[4].Uv.x, 5);
        Assert.Equal(0.5f, list.Commands[4].Uv.width, 5);
    }

    /// <summary>
    /// The sprite is 2:1 and the box 4:1, so height is the limit: 100 high gives 200 wide, centred
    /// at x = -100.
    /// </summary>
    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle()
    {
        using var rig = new UiTestRig();
        var image = rig.Box("Logo", new Vector2(540, 1170), new Vector2(400, 100)).SceneObject.GetComponent<Image>()!;
        image.Sprite = Sprite.Create(new Texture2D(20, 10));
        image.PreserveAspect = true;

        Assert.Equal(new Rect(-100, -50, 200, 100), Single(rig).Rect);
    }
}
