/*
 * Measures the bytes allocated on the current thread while frames are built and submitted, and
 * checks that a reused frame is refilled correctly when objects are switched off and on. Scene
 * fills the engine with a fixed mix of cameras, lights, meshes, a sprite and a line, and the tests
 * look objects up by name afterwards. Warm-up frames come before any measuring, because lists and
 * buffers still grow in the first ones. Frames are then built by calling RenderSystem directly, so
 * that the measured span holds nothing else.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.Tests.Rendering;

/// <summary>A steady frame is built from reused lists and passes: building and submitting it allocates nothing.</summary>
[Collection("Engine")]
public class RenderFrameAllocationTests : IDisposable
{
    private readonly TestEngine _t = new();
    private readonly NullGraphicsDevice _device = new();

    public RenderFrameAllocationTests()
    {
        _t.Engine.Screen.SetPortraitSize(400, 400);
        // The device is registered with the engine for its own frames and also kept in a field,
        // since the tests call Render on it directly and read LastFrame.
        _t.Engine.SetService<IGraphicsDevice>(_device);
    }

    public void Dispose() => _t.Dispose();

    // Two cameras (one into a texture), a shadow-casting sun and two point lights, opaque and blended meshes sharing
    // a few materials, a sprite and a line.
    private void Scene()
    {
        var screen = new SceneObject("Screen cam").AddComponent<Camera>();
        screen.Transform.Position = new Vector3(0, 6, -20);
        screen.Transform.LookAt(Vector3.Zero);
        var mirror = new SceneObject("Mirror cam").AddComponent<Camera>();
        // A camera with a target texture is drawn before the screen camera, so the tests find the
        // mirror at Passes[0] and the screen at Passes[1].
        mirror.TargetTexture = new RenderTexture(32, 32);
        mirror.Transform.Position = new Vector3(0, 4, 20);
        mirror.Transform.LookAt(Vector3.Zero);

        // A new Light is directional unless its type is changed, so the sun needs only an angle.
        new SceneObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50, 30, 0);
        for (var i = 0; i < 2; i++)
        {
            var lamp = new SceneObject($"Lamp {i}").AddComponent<Light>();
            lamp.Type = LightType.Point;
            lamp.Transform.Position = new Vector3(i * 4 - 2, 3, 0);
        }

        var materials = new[]
        {
            new Material(ShaderNames.Lit), new Material(ShaderNames.CarPaint), new Material(ShaderNames.Transparent),
        };
        for (var i = 0; i < 30; i++)
        {
            // Shape alternates with a period of two and material with a period of three, so ten of
            // the thirty things are transparent. Thing 0 is a lit cube, which the reuse test
            // relies on as one draw item and one shadow caster.
            var obj = Primitive.Create(i % 2 == 0 ? PrimitiveType.Cube : PrimitiveType.Sphere, materials[i % materials.Length], $"Thing {i}");
            // Integer division stacks the things in rows of six. Number 13 lands at x = 1 - 3 =
            // -2, y = 2, z = 3 - 2 = 1.
            obj.Transform.Position = new Vector3(i % 6 - 3, i / 6, i % 5 - 2);
        }
        var sprite = new SceneObject("Sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Create(new Texture2D(8, 8));
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { Vector3.Zero, new Vector3(1, 1, 0), new Vector3(2, 0, 0) });
    }

    [Fact]
    public void A_steady_frame_builds_and_submits_without_allocating()
    {
        Scene();
        _t.Frames(3);
        var render = RenderSystem.For(_t.Engine);
        // These builds go straight through the measured path, so first-use costs are paid before
        // the counter is read.
        for (var i = 0; i < 3; i++) _device.Render(render.BuildFrame());

        // The quietest of a few windows: on a busy machine the runtime can allocate on this thread now and then
        // (tiering, lazily made statics), while anything the frame itself makes shows in every window.
        var perFrame = long.MaxValue;
        for (var window = 0; window < 5; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 20; i++) _device.Render(render.BuildFrame());
            perFrame = Math.Min(perFrame, (GC.GetAllocatedBytesForCurrentThread() - before) / 20);
        }

        var frame = _device.LastFrame!;
        // The mirror was created second yet comes first. This order also justifies the index 1
        // used for the screen pass below.
        Assert.Equal(new[] { "Mirror cam", "Screen cam" }, frame.Passes.Select(p => p.Camera.Name));
        Assert.NotNull(frame.Shadow);
        Assert.NotEmpty(frame.Shadow!.Casters);
        // These checks prove that the measured frame really held lights, shadows, sprites, lines
        // and blended items, so a zero cannot come from an empty scene.
        Assert.Equal(3, frame.Passes[1].Lights.Count);
        Assert.Contains(frame.Passes[1].Items, d => d.Kind == DrawKind.Sprite);
        Assert.Contains(frame.Passes[1].Items, d => d.Kind == DrawKind.Line);
        Assert.Contains(frame.Passes[1].Items, d => d.IsTransparent);
        Assert.Equal(0, perFrame);
    }

    [Fact]
    public void A_reused_frame_holds_only_what_this_frame_draws()
    {
        Scene();
        _t.Frames(3);
        var render = RenderSystem.For(_t.Engine);
        var full = render.BuildFrame();
        // The counts are copied out as numbers now, because the next BuildFrame may refill the
        // very lists that this frame exposes.
        var items = full.Passes[1].Items.Count;
        var casters = full.Shadow!.Casters.Count;

        Find("Thing 0").SetActive(false);
        Find("Lamp 0").SetActive(false);
        var fewer = render.BuildFrame();
        // Thing 0 takes one item and one caster with it, and the lamp brings the lights from three
        // to two. Leftovers from the larger frame would make these counts too high.
        Assert.Equal(items - 1, fewer.Passes[1].Items.Count);
        Assert.Equal(casters - 1, fewer.Shadow!.Casters.Count);
        Assert.Equal(2, fewer.Passes[1].Lights.Count);
        Assert.DoesNotContain(fewer.Passes[1].Items, d => d.Renderer.Name == "Thing 0");

        // Without the sun there is no shadow, and without the mirror the screen camera moves to
        // index 0.
        Find("Sun").SetActive(false);
        Find("Mirror cam").SetActive(false);
        var noSun = render.BuildFrame();
        Assert.Null(noSun.Shadow);
        Assert.Equal("Screen cam", Assert.Single(noSun.Passes).Camera.Name);
        Assert.All(noSun.Passes[0].Lights, l => Assert.Equal(LightType.Point, l.Type));

        // Lamp 0 stays off, so only items and casters are compared with the full frame, not
        // lights.
        Find("Sun").SetActive(true);
        Find("Mirror cam").SetActive(true);
        Find("Thing 0").SetActive(true);
        var back = render.BuildFrame();
        Assert.Equal(2, back.Passes.Count);
        Assert.Equal(items, back.Passes[1].Items.Count);
        Assert.Equal(casters, back.Shadow!.Casters.Count);
        // The shadow is built once per frame and both passes point at the same object.
        Assert.All(back.Passes, p => Assert.Same(back.Shadow, p.Shadow));
    }

    [Fact]
    public void Frames_of_running_particles_a_moving_line_and_a_fading_sprite_allocate_nothing_once_warm()
    {
        Scene();
        var ps = new SceneObject("Sparks").AddComponent<ParticleSystem>();
        ps.Looping = true;
        // At 60 per second and an average life of one second, about 60 particles live at a time,
        // well under the cap of 200, so the count can drift.
        ps.EmissionRate = 60;
        ps.StartLifetime = new Vector2(0.5f, 1.5f);
        ps.MaxParticles = 200;
        ps.Play();
        var line = SceneObject.Find("Line")!.GetComponent<LineRenderer>()!;
        var sprite = SceneObject.Find("Sprite")!.GetComponent<SpriteRenderer>()!;
        var render = RenderSystem.For(_t.Engine);
        // The engine's own frame would build the particles' mesh first; here only the measured build does.
        render.Enabled = false;
        // The long run lets the particle count settle and its buffers reach their working size
        // before measuring.
        for (var i = 0; i < 240; i++)
        {
            _t.Step();
            _device.Render(render.BuildFrame());
        }

        long allocated = 0;
        var counts = new HashSet<int>();
        for (var i = 0; i < 60; i++)
        {
            // Simulation and the two edits happen before the counter is read, so only building and
            // submitting are charged.
            _t.Step();
            line.SetPosition(1, new Vector3(1, 1 + i * 0.01f, 0));
            // Alpha falls from 1 to 0.41 over the sixty frames, giving the sprite a new colour
            // each time.
            sprite.Color = new Color(1, 1, 1, 1 - i / 100f);
            var before = GC.GetAllocatedBytesForCurrentThread();
            _device.Render(render.BuildFrame());
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            counts.Add(ps.ParticleCount);
        }

        var sparks = Assert.Single(_device.LastFrame!.Passes[1].Items, d => d.Kind == DrawKind.Particles);
        var quad = Assert.Single(_device.LastFrame!.Passes[1].Items, d => d.Kind == DrawKind.Sprite).Mesh;
        // The quad must carry the last colour set, which shows that its data was refreshed and not
        // merely left alone to save memory.
        Assert.Equal(((Color32)sprite.Color).a, quad.ColorSpan[0].a);
        Assert.Equal(ps.ParticleCount * 4, sparks.Mesh.VertexCount);
        // A constant count would never resize the particle mesh, and the zero below would prove
        // little.
        Assert.True(counts.Count > 1, "the particle count moves from frame to frame");
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Inactive objects are included because the tests switch things back on by name. A missing
    /// name throws here instead of surfacing later as a null.
    /// </summary>
    private static SceneObject Find(string name) => SceneObject.FindIncludingInactive(name) ?? throw new InvalidOperationException(name);
}
