using Karvex.Platform.Core;

namespace Karvex.Platform.Rendering;

/// <summary>
/// Per-engine registry of cameras, renderers and lights. At the render phase of every frame it builds the
/// <see cref="RenderFrame"/> (one sorted pass per enabled camera) and hands it to the graphics device.
/// </summary>
public sealed class RenderSystem
{
    private readonly Engine _engine;
    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<Camera> _order = new();

    private RenderSystem(Engine engine)
    {
        _engine = engine;
        engine.AddPhaseHandler(FramePhase.Render, RenderFrame);
    }

    /// <summary>The engine's render system, made on first use.</summary>
    public static RenderSystem For(Engine engine) => engine.GetOrAddService(e => new RenderSystem(e));

    /// <summary>The engine's graphics device (a null device unless a backend registered one).</summary>
    public IGraphicsDevice Device => _engine.GetOrAddService<IGraphicsDevice>(_ => new NullGraphicsDevice());

    /// <summary>Enabled cameras, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Enabled renderers.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>Enabled lights.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Ambient light of every pass.</summary>
    public Color AmbientLight { get; set; } = new(0.36f, 0.38f, 0.42f, 1f);

    /// <summary>Anti-aliasing, shadows, reflections and tone mapping for every pass.</summary>
    public GraphicsSettings Settings { get; } = new();

    /// <summary>The frame drawn last (per-frame or explicit).</summary>
    public RenderFrame? LastFrame { get; private set; }

    /// <summary>False stops per-frame drawing (explicit renders still work).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The most lights one pass passes to shaders.</summary>
    public const int MaxLights = 8;

    internal void Add(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Light l) { if (!_lights.Contains(l)) _lights.Add(l); }
    internal void Remove(Light l) => _lights.Remove(l);

    internal void Add(Renderer r)
    {
        if (r.Registered) return;
        r.Registered = true;
        _renderers.Add(r);
    }

    internal void Remove(Renderer r)
    {
        if (!r.Registered) return;
        r.Registered = false;
        _renderers.Remove(r);
    }

    /// <summary>Builds this frame's passes: render-texture cameras first, then screen cameras, each by depth.</summary>
    public RenderFrame BuildFrame()
    {
        var frame = new RenderFrame { FrameNumber = _engine.Time.FrameCount };
        _order.Clear();
        foreach (var c in _cameras)
            if (c.IsActiveAndEnabled) _order.Add(c);
        // Stable: equal depths keep the order cameras were enabled in.
        var sorted = _order
            .Select((c, i) => (c, i))
            .OrderBy(x => x.c.TargetTexture == null ? 1 : 0)
            .ThenBy(x => x.c.Depth)
            .ThenBy(x => x.i)
            .Select(x => x.c);
        var cameras = sorted.ToList();
        // The shadow map first: shadow catchers draw only where it can put a shadow.
        frame.Shadow = cameras.Count > 0 ? BuildShadow(cameras[0], frame.FrameNumber) : null;
        foreach (var c in cameras) frame.Passes.Add(BuildPass(c, frame.FrameNumber, frame.Shadow));
        return frame;
    }

    /// <summary>
    /// The main light's shadow map for a frame: the first enabled directional light that casts shadows, and every
    /// enabled caster regardless of what the cameras see (a shadow can fall into view from outside it). Null when
    /// shadows are off, no light casts, or nothing casts.
    /// </summary>
    public ShadowPass? BuildShadow(Camera camera) => BuildShadow(camera, _engine.Time.FrameCount);

    private ShadowPass? BuildShadow(Camera camera, int frameNumber)
    {
        if (!Settings.Shadows) return null;
        Light? light = null;
        foreach (var l in _lights)
            if (l.IsActiveAndEnabled && l.Type == LightType.Directional && l.Intensity > 0 && l.Shadows != LightShadows.None && l.ShadowStrength > 0)
            {
                light = l;
                break;
            }
        if (light == null) return null;
        var data = light.ToData();
        var view = ShadowPass.LightView(data.Direction);
        var probe = new CameraPass { Camera = camera, WorldToView = view, Settings = Settings };
        var collector = new DrawCollector(probe, frameNumber);
        foreach (var r in _renderers)
        {
            if (r.IsDestroyed || !r.IsActiveAndEnabled || !r.CastShadows || r is not MeshRenderer) continue;
            try { r.CollectDraws(collector); }
            catch (Exception e) { Log.Error($"Shadow of {r.GetType().Name} on {r.Name} failed: {e.Message}"); }
        }
        var casters = probe.Items.Where(ShadowPass.Casts).ToList();
        if (casters.Count == 0) return null;
        var (min, max) = ShadowPass.Fit(view, casters.Select(c => c.Mesh.Bounds.Transformed(c.World)), Settings.ShadowResolution, Settings.ShadowDistance);
        var shadow = new ShadowPass
        {
            Light = data, WorldToLight = view, Min = min, Max = max, Resolution = Settings.ShadowResolution,
            Soft = Settings.SoftShadows && data.Shadows == LightShadows.Soft,
        };
        shadow.Casters.AddRange(casters);
        return shadow;
    }

    /// <summary>Builds one camera's pass: what it draws, culled by layer and view, in drawing order.</summary>
    public CameraPass BuildPass(Camera camera) => BuildPass(camera, _engine.Time.FrameCount, BuildShadow(camera));

    private CameraPass BuildPass(Camera camera, int frameNumber, ShadowPass? shadow)
    {
        var (w, h) = camera.TargetSize;
        var pixel = camera.PixelRect;
        var pass = new CameraPass
        {
            Camera = camera,
            Target = camera.TargetTexture,
            TargetWidth = w,
            TargetHeight = h,
            PixelRect = RectInt.From(pixel),
            ClearFlags = camera.ClearFlags,
            ClearColor = camera.BackgroundColor,
            WorldToView = camera.WorldToCameraMatrix,
            Lens = camera.Lens,
            Position = camera.Transform.Position,
            Forward = camera.Transform.Forward,
            Ambient = AmbientLight,
            Time = _engine.Time.GameTime,
            Settings = Settings,
            Shadow = shadow,
        };
        var collector = new DrawCollector(pass, frameNumber);
        var mask = camera.CullingMask;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.IsDestroyed || !r.IsActiveAndEnabled || (mask & r.LayerBit) == 0) continue;
            if (r is not LineRenderer && !camera.SeesBounds(r.Bounds, pass.WorldToView)) continue;
            try { r.CollectDraws(collector); }
            catch (Exception e) { Log.Error($"Drawing {r.GetType().Name} on {r.Name} failed: {e.Message}"); }
        }
        pass.Items.Sort(DrawCollector.Compare);
        CollectLights(pass);
        return pass;
    }

    private void CollectLights(CameraPass pass)
    {
        foreach (var l in _lights)
            if (l.IsActiveAndEnabled && l.Type == LightType.Directional && l.Intensity > 0) pass.Lights.Add(l.ToData());
        var local = _lights
            .Where(l => l.IsActiveAndEnabled && l.Type != LightType.Directional && l.Intensity > 0)
            .OrderBy(l => (l.Transform.Position - pass.Position).LengthSquared());
        foreach (var l in local) pass.Lights.Add(l.ToData());
        if (pass.Lights.Count > MaxLights) pass.Lights.RemoveRange(MaxLights, pass.Lights.Count - MaxLights);
    }

    private void RenderFrame()
    {
        if (!Enabled || _cameras.Count == 0) return;
        var frame = BuildFrame();
        LastFrame = frame;
        Device.Render(frame);
        foreach (var pass in frame.Passes) pass.Camera.AfterRendered(explicitRender: false);
    }

    internal void RenderSingle(Camera camera)
    {
        var frame = new RenderFrame { FrameNumber = _engine.Time.FrameCount };
        frame.Shadow = BuildShadow(camera, frame.FrameNumber);
        frame.Passes.Add(BuildPass(camera, frame.FrameNumber, frame.Shadow));
        LastFrame = frame;
        Device.Render(frame);
        camera.AfterRendered(explicitRender: true);
    }
}
