/*
 * Checks what the render system puts into a frame and in which order: draw items, stencil use,
 * camera passes, sub-meshes and lights. Small helpers place cameras, boxes and sprites, then
 * OnlyPass steps the engine and returns the single pass that the null device received. Cameras
 * stay at the origin looking along positive Z, so the z given to a helper is the distance from the
 * camera. Objects are often created in an order different from the expected one, so creation order
 * alone cannot satisfy the checks.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.Tests.Rendering;

[Collection("Engine")]
public class RenderFrameTests : IDisposable
{
    private readonly TestEngine _t = new();
    private readonly NullGraphicsDevice _device = new();

    public RenderFrameTests()
    {
        _t.Engine.Screen.SetPortraitSize(400, 400);
        _t.Engine.SetService<IGraphicsDevice>(_device);
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// A null target means the camera draws to the screen. Depth then decides its place among the
    /// other screen cameras.
    /// </summary>
    private static Camera Cam(string name = "Cam", float depth = 0, RenderTexture? target = null)
    {
        var cam = new SceneObject(name).AddComponent<Camera>();
        cam.Depth = depth;
        cam.TargetTexture = target;
        return cam;
    }

    private static MeshRenderer Box(string name, float z, Material material, int layer = 0)
    {
        var obj = Primitive.Create(PrimitiveType.Cube, material, name);
        obj.Layer = layer;
        obj.Transform.Position = new Vector3(0, 0, z);
        return obj.GetComponent<MeshRenderer>()!;
    }

    private static SpriteRenderer SpriteAt(string name, float z, int order)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(0, 0, z);
        var sr = obj.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.Create(new Texture2D(10, 10));
        sr.SortingOrder = order;
        return sr;
    }

    /// <summary>
    /// Each call steps the engine once, so changes made between two calls show up in the second
    /// result. It fails when the frame holds no pass or more than one.
    /// </summary>
    private CameraPass OnlyPass()
    {
        _t.Step();
        return Assert.Single(_device.LastFrame!.Passes);
    }

    [Fact]
    public void Opaque_things_draw_first_near_to_far_and_blended_things_after_far_to_near()
    {
        Cam();
        var lit = new Material(ShaderNames.Lit);
        var glass = new Material(ShaderNames.Transparent);
        // The far box is created before the near one, so the result must come from sorting by
        // distance.
        Box("far opaque", 20, lit);
        Box("near opaque", 5, lit);
        Box("far glass", 15, glass);
        Box("near glass", 8, glass);

        var names = OnlyPass().Items.Select(i => i.Renderer.Name).ToArray();

        // Opaque boxes run near to far, 5 then 20, and the glass runs far to near, 15 then 8,
        // because blending needs what lies behind to be drawn already.
        Assert.Equal(new[] { "near opaque", "far opaque", "far glass", "near glass" }, names);
    }

    [Fact]
    public void Sorting_order_beats_distance_among_blended_things_and_the_queue_beats_both()
    {
        Cam();
        SpriteAt("front, order 0", 2, 0);
        SpriteAt("back, order 5", 30, 5);
        SpriteAt("back, order 0", 30, 0);
        // This sprite has the lowest sorting order, -10, so it would come first among the sprites
        // if the order were compared before the queue.
        var overlay = new Material(ShaderNames.Sprite) { RenderQueue = RenderQueue.Overlay };
        SpriteAt("overlay", 1, -10).SharedMaterial = overlay;
        var window = new Material(ShaderNames.PortalWindow);
        Box("opening", 50, window);

        var names = OnlyPass().Items.Select(i => i.Renderer.Name).ToArray();

        // The opening leads by its queue although it is the farthest. The two sprites of order 0
        // follow at distances 30 and 2, then order 5 despite its distance of 30, and the overlay
        // queue closes.
        Assert.Equal(new[] { "opening", "back, order 0", "front, order 0", "back, order 5", "overlay" }, names);
    }

    [Fact]
    public void Sprite_masks_draw_before_the_sprites_they_clip_and_mark_the_stencil_use()
    {
        Cam();
        var inside = SpriteAt("inside", 5, 0);
        inside.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        var outside = SpriteAt("outside", 6, 0);
        outside.MaskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        var maskObj = new SceneObject("mask");
        // The mask is nearer than both sprites, so far to near sorting alone would draw it last.
        // It has to come first because the sprites test the stencil values it writes.
        maskObj.Transform.Position = new Vector3(0, 0, 3);
        maskObj.AddComponent<SpriteMask>().Sprite = Sprite.Create(new Texture2D(10, 10));

        var items = OnlyPass().Items;

        Assert.Equal("mask", items[0].Renderer.Name);
        Assert.Equal(StencilUse.SpriteMaskWrite, items[0].Stencil);
        Assert.Equal(StencilUse.OutsideSpriteMask, items.Single(i => i.Renderer == outside).Stencil);
        Assert.Equal(StencilUse.InsideSpriteMask, items.Single(i => i.Renderer == inside).Stencil);
        // A sprite's own texture travels with the draw item and not only through the material.
        Assert.All(items.Where(i => i.Kind == DrawKind.Sprite), i => Assert.NotNull(i.MainTextureOverride));
    }

    [Fact]
    public void Portal_materials_carry_their_stencil_use_into_the_frame()
    {
        Cam();
        Box("sphere", 10, new Material(ShaderNames.Portal));
        Box("shadow", 10, new Material(ShaderNames.PortalShadow));
        Box("opening", 10, new Material(ShaderNames.PortalWindow));
        var items = OnlyPass().Items;
        // The boxes share one distance and the opening was added last, yet it leads, since the
        // sphere and the shadow test the stencil area it marks.
        Assert.Equal(StencilUse.PortalWindow, items[0].Stencil);
        Assert.Equal(StencilUse.PortalTest, items.Single(i => i.Renderer.Name == "sphere").Stencil);
        Assert.Equal(StencilUse.PortalTest, items.Single(i => i.Renderer.Name == "shadow").Stencil);
    }

    [Fact]
    public void Culling_by_layer_disabled_renderers_and_things_out_of_view_are_left_out()
    {
        var cam = Cam();
        // The mask has every bit set except bit 8, so layer 8 is the only one this camera leaves
        // out.
        cam.CullingMask = ~(1 << 8);
        var lit = new Material(ShaderNames.Lit);
        Box("seen", 5, lit);
        Box("hidden layer", 5, lit, layer: 8);
        // Switching off the renderer and switching off the whole object are separate cases, and
        // either one keeps the box out of the frame.
        Box("disabled", 5, lit).Enabled = false;
        var inactive = Box("inactive", 5, lit);
        inactive.SceneObject.SetActive(false);
        Box("behind", -5, lit);
        // The camera keeps its default range, and 5000 lies beyond its far plane.
        Box("beyond far", 5000, lit);

        Assert.Equal(new[] { "seen" }, OnlyPass().Items.Select(i => i.Renderer.Name));
    }

    [Fact]
    public void Render_texture_cameras_draw_first_then_screen_cameras_by_depth()
    {
        Cam("screen high", depth: 5);
        Cam("screen low", depth: -1);
        Cam("texture", depth: 10, target: new RenderTexture(64, 64));
        Cam("screen low too", depth: -1);
        _t.Step();

        var order = _device.LastFrame!.Passes.Select(p => p.Camera.Name).ToArray();

        // The texture camera comes first although its depth of 10 is the highest, because its
        // picture must be ready before screen cameras can show it. The two cameras at depth -1
        // keep the order in which they were created.
        Assert.Equal(new[] { "texture", "screen low", "screen low too", "screen high" }, order);
        Assert.Equal((64, 64), (_device.LastFrame.Passes[0].TargetWidth, _device.LastFrame.Passes[0].TargetHeight));
        // A screen pass covers the whole screen, with the size set in the constructor.
        Assert.Equal(new RectInt(0, 0, 400, 400), _device.LastFrame.Passes[1].PixelRect);
    }

    [Fact]
    public void Sub_meshes_draw_with_their_slots_and_extra_slots_draw_the_last_sub_mesh_again()
    {
        Cam();
        var mesh = MeshBuilder.Cube();
        var tris = mesh.GetTriangles(0);
        mesh.SubMeshCount = 2;
        // Eighteen indices are six whole triangles, so the cut does not split one. The full list
        // was read beforehand, as this call replaces slot 0.
        mesh.SetTriangles(tris[..18], 0);
        mesh.SetTriangles(tris[18..], 1);
        var obj = new SceneObject("Car") { Transform = { Position = new Vector3(0, 0, 5) } };
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        var r = obj.AddComponent<MeshRenderer>();
        var body = new Material(ShaderNames.CarPaint);
        var trim = new Material(ShaderNames.Lit);
        var glow = new Material(ShaderNames.Highlight);
        // Three materials meet two parts, so the third slot draws part 1 a second time, as a layer
        // over the trim.
        r.SharedMaterials = new Material?[] { body, trim, glow };

        // The draw order depends on queue and distance, so sorting by Sequence brings the items
        // back into slot order.
        var items = OnlyPass().Items.OrderBy(i => i.Sequence).ToArray();

        Assert.Equal(new[] { (0, body), (1, trim), (1, glow) }, items.Select(i => (i.SubMesh, i.Material)));

        // With fewer slots than parts, the part without a material is not drawn.
        r.SharedMaterials = new Material?[] { body };
        Assert.Equal(new[] { 0 }, OnlyPass().Items.Select(i => i.SubMesh));
    }

    [Fact]
    public void Lights_reach_passes_directional_first_then_nearest_and_the_first_directional_is_found()
    {
        Cam();
        // The far point light is created first and both point lights precede the directional ones,
        // the reverse of the order expected below.
        var far = new SceneObject("far point") { Transform = { Position = new Vector3(0, 0, 50) } }.AddComponent<Light>();
        far.Type = LightType.Point;
        var near = new SceneObject("near point") { Transform = { Position = new Vector3(0, 0, 2) } }.AddComponent<Light>();
        near.Type = LightType.Point;
        // Two point lights exist at this moment, and neither counts as directional.
        Assert.Null(Light.FindFirstDirectional());
        var sun = new SceneObject("sun").AddComponent<Light>();
        sun.Intensity = 1.36f;
        var moon = new SceneObject("moon").AddComponent<Light>();

        var lights = OnlyPass().Lights;

        Assert.Same(sun, Light.FindFirstDirectional());
        Assert.Equal(new[] { LightType.Directional, LightType.Directional, LightType.Point, LightType.Point }, lights.Select(l => l.Type));
        // The unusual intensity identifies the sun as the first light, ahead of the moon that was
        // created after it.
        Assert.Equal(1.36f, lights[0].Intensity);
        Assert.Equal(new Vector3(0, 0, 2), lights[2].Position);
        // A disabled light is passed over in the search, so the next directional one takes its
        // place.
        sun.Enabled = false;
        Assert.Same(moon, Light.FindFirstDirectional());
    }

    [Fact]
    public void Nothing_is_drawn_without_a_camera_and_a_stopped_render_system_skips_frames()
    {
        Box("alone", 5, new Material(ShaderNames.Lit));
        _t.Step();
        // Without a camera the device is not asked to render at all, not even an empty frame.
        Assert.Equal(0, _device.FramesRendered);
        Cam();
        // A camera exists from here on, so the count staying at zero is due to the switch alone.
        RenderSystem.For(_t.Engine).Enabled = false;
        _t.Step();
        Assert.Equal(0, _device.FramesRendered);
        RenderSystem.For(_t.Engine).Enabled = true;
        _t.Frames(3);
        // The counter goes from 0 to exactly 3, so the skipped frames are not made up later.
        Assert.Equal(3, _device.FramesRendered);
    }
}
