/*
 * Checks the geometry of sprites, sprite masks and line ribbons. Some tests ask the components
 * directly for sizes, bounds or mask coverage. The others add a camera and a NullGraphicsDevice,
 * step the engine once and inspect the mesh that arrived in the first pass of the last frame.
 * Expected numbers follow from pixel sizes, pixels per unit and object scale, so a change to one
 * of these inputs means working them out again.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Tests.Core;

namespace Karvex.Platform.Tests.Rendering;

[Collection("Engine")]
public class SpriteRendererTests : IDisposable
{
    private readonly TestEngine _t = new();
    public void Dispose() => _t.Dispose();

    [Fact]
    public void Size_and_bounds_come_from_pixels_per_unit_pivot_and_the_object_scale()
    {
        var tex = new Texture2D(200, 100);
        var obj = new SceneObject("Ticket");
        obj.Transform.Position = new Vector3(1, 2, 3);
        obj.Transform.LocalScale = new Vector3(2, 2, 1);
        var sr = obj.AddComponent<SpriteRenderer>();
        // 200 by 100 pixels at 100 per unit make 2 by 1 units. With the pivot at (0, 0) the
        // object's position is the lower left corner, and the scale of 2 puts the upper right one
        // at (1 + 4, 2 + 2, 3).
        sr.Sprite = new Sprite(tex, new Rect(0, 0, 200, 100), new Vector2(0, 0), 100);

        Assert.Equal(new Vector2(2, 1), sr.Size);
        MathAssert.Near(new Vector3(1, 2, 3), sr.Bounds.Min, 1e-4f, "pivot at the bottom left");
        MathAssert.Near(new Vector3(5, 4, 3), sr.Bounds.Max, 1e-4f, "doubled by the scale");

        // In sliced mode the assigned size replaces the one from the pixels, and the scale still
        // applies: 0.5 times 2 adds 1 to the position, giving (2, 3, 3).
        sr.DrawMode = SpriteDrawMode.Sliced;
        sr.Size = new Vector2(0.5f, 0.5f);
        Assert.Equal(new Vector2(0.5f, 0.5f), sr.Size);
        MathAssert.Near(new Vector3(2, 3, 3), sr.Bounds.Max, 1e-4f, "sliced uses its own size");
    }

    [Fact]
    public void The_drawn_quad_uses_the_sprite_rectangle_its_tint_and_faces_minus_z()
    {
        new SceneObject("Cam") { Transform = { Position = new Vector3(0, 0, -5) } }.AddComponent<Camera>();
        var device = new NullGraphicsDevice();
        _t.Engine.SetService<IGraphicsDevice>(device);
        var tex = new Texture2D(64, 32);
        var sr = new SceneObject("Logo").AddComponent<SpriteRenderer>();
        // The rectangle covers x 16 to 48 of 64 and y 0 to 16 of 32, so u runs from 0.25 to 0.75
        // and v from 0 to 0.5. At 16 pixels per unit the quad is 2 by 1 units around its centre.
        sr.Sprite = new Sprite(tex, new Rect(16, 0, 32, 16), new Vector2(0.5f, 0.5f), 16);
        sr.Color = new Color(1, 0, 0, 0.5f);
        sr.FlipX = true;
        _t.Step();

        var item = Assert.Single(device.LastFrame!.Passes[0].Items);
        Assert.Same(tex, item.MainTextureOverride);
        var uv = item.Mesh.UvSpan.ToArray();
        // FlipX swaps the u values only: the first vertex gets 0.75 instead of 0.25, and the
        // bounds stay as they were.
        Assert.Equal(new Vector2(0.75f, 0f), uv[0]);
        Assert.Equal(new Vector2(0.25f, 0.5f), uv[3]);
        // The tint travels in the vertex colours. Half alpha is 127.5 of 255 and is rounded up to
        // 128.
        Assert.All(item.Mesh.ColorSpan.ToArray(), c => Assert.Equal(new Color32(255, 0, 0, 128), c));
        Assert.All(item.Mesh.NormalSpan.ToArray(), n => Assert.Equal(-Vector3.UnitZ, n));
        MathAssert.Near(new Vector3(-1, -0.5f, 0), item.Mesh.Bounds.Min);

        // A fully transparent sprite produces no draw item at all.
        sr.Color = Color.Clear;
        _t.Step();
        Assert.Empty(device.LastFrame!.Passes[0].Items);
    }

    [Fact]
    public void Sprites_show_inside_or_outside_masks_by_their_interaction_and_the_mask_alpha()
    {
        // The left five columns are opaque and the right five have alpha 0.1, which lies under the
        // mask's default cutoff. At 10 pixels per unit the mask spans one unit around the origin.
        var shape = new Texture2D(10, 10);
        for (var y = 0; y < 10; y++)
            for (var x = 0; x < 10; x++)
                shape.SetPixel(x, y, new Color(1, 1, 1, x < 5 ? 1f : 0.1f));
        var mask = new SceneObject("Mask").AddComponent<SpriteMask>();
        mask.Sprite = Sprite.Create(shape, 10);
        var sr = new SceneObject("Name").AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.Create(new Texture2D(10, 10), 10);

        var leftHalf = new Vector3(-0.25f, 0, 0);
        var rightHalf = new Vector3(0.25f, 0, 0);
        var outsideAll = new Vector3(2, 0, 0);
        Assert.True(mask.Covers(leftHalf));
        Assert.False(mask.Covers(rightHalf));
        Assert.False(mask.Covers(outsideAll));

        sr.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        Assert.True(SpriteMask.IsVisibleAt(sr, leftHalf));
        Assert.False(SpriteMask.IsVisibleAt(sr, rightHalf));
        sr.MaskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        Assert.False(SpriteMask.IsVisibleAt(sr, leftHalf));
        Assert.True(SpriteMask.IsVisibleAt(sr, outsideAll));

        // With the cutoff below 0.1 the faint right half counts as covered too.
        mask.AlphaCutoff = 0.05f;
        Assert.True(mask.Covers(rightHalf));
        // A disabled mask covers nothing, even where its alpha is 1.
        mask.Enabled = false;
        sr.MaskInteraction = SpriteMaskInteraction.None;
        Assert.True(SpriteMask.IsVisibleAt(sr, leftHalf));
        Assert.False(mask.Covers(leftHalf));
    }

    [Fact]
    public void A_line_ribbon_has_its_widths_and_colours_and_turns_toward_the_camera()
    {
        // The camera looks straight down, so a ribbon that turns toward it must lie flat. This is
        // why each vertex is expected at y = 0.
        new SceneObject("Cam") { Transform = { Position = new Vector3(0, 5, 0), EulerAngles = new Vector3(90, 0, 0) } }.AddComponent<Camera>();
        var device = new NullGraphicsDevice();
        _t.Engine.SetService<IGraphicsDevice>(device);
        var line = new SceneObject("Path").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(-1, 0, 0), new Vector3(0, 0, 0), new Vector3(1, 0, 0) });
        line.StartWidth = 0.2f;
        line.EndWidth = 0.4f;
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue;
        _t.Step();

        var mesh = Assert.Single(device.LastFrame!.Passes[0].Items).Mesh;
        var v = mesh.VertexSpan.ToArray();
        // Three points give two vertices each, and the two segments between them take six indices
        // each, 12 in all. Vertices 0 and 1 span the start width, 4 and 5 the end width.
        Assert.Equal(6, v.Length);
        Assert.Equal(0.2f, Vector3.Distance(v[0], v[1]), 4);
        Assert.Equal(0.4f, Vector3.Distance(v[4], v[5]), 4);
        Assert.All(v, p => Assert.Equal(0f, p.Y, 4));
        Assert.Equal(new Color32(255, 0, 0, 255), mesh.ColorSpan[0]);
        Assert.Equal(new Color32(0, 0, 255, 255), mesh.ColorSpan[5]);
        Assert.Equal(12, mesh.IndexCount);
    }
}
