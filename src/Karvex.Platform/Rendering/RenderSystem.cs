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
    private readonly List<LocalLight> _local = new();
    private readonly FrameSlot _frame = new();
    private readonly FrameSlot _single = new();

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

    /// <summary>
    /// Builds this frame's passes: render-texture cameras first, then screen cameras, each by depth. The frame, its
    /// passes and its shadow map are reused by the next build, so a steady frame allocates nothing.
    /// </summary>
    public RenderFrame BuildFrame() => Build(_frame, null);

    // The cameras' passes built into a reused frame (the per-frame one, or the explicit render's own).
    private RenderFrame Build(FrameSlot slot, Camera? only)
    {
        var frame = slot.Frame;
        frame.FrameNumber = _engine.Time.FrameCount;
        frame.Passes.Clear();
        SortCameras(only);
        // The shadow map first: shadow catchers draw only where it can put a shadow.
        frame.Shadow = _order.Count > 0 ? FillShadow(_order[0], frame.FrameNumber, slot) : null;
        if (frame.Shadow == null) slot.Shadow?.Reset(default, default, 0, false);
        for (var i = 0; i < _order.Count; i++)
        {
            if (slot.Passes.Count <= i) slot.Passes.Add(new CameraPass { Camera = _order[i] });
            var pass = slot.Passes[i];
            FillPass(pass, _order[i], frame.FrameNumber, frame.Shadow, slot.Collector);
            frame.Passes.Add(pass);
        }
        for (var i = _order.Count; i < slot.Passes.Count; i++) slot.Passes[i].Release();
        return frame;
    }

    // Enabled cameras by (screen after texture, depth); stable, so equal depths keep the order they were enabled in.
    private void SortCameras(Camera? only)
    {
        _order.Clear();
        if (only != null)
        {
            _order.Add(only);
            return;
        }
        foreach (var c in _cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            var at = _order.Count;
            while (at > 0 && CameraOrder(_order[at - 1], c) > 0) at--;
            _order.Insert(at, c);
        }
    }

    private static int CameraOrder(Camera a, Camera b)
    {
        var byTarget = (a.TargetTexture == null ? 1 : 0).CompareTo(b.TargetTexture == null ? 1 : 0);
        return byTarget != 0 ? byTarget : a.Depth.CompareTo(b.Depth);
    }

    /// <summary>
    /// The main light's shadow map for a frame: the first enabled directional light that casts shadows, and every
    /// enabled caster regardless of what the cameras see (a shadow can fall into view from outside it). Null when
    /// shadows are off, no light casts, or nothing casts.
    /// </summary>
    public ShadowPass? BuildShadow(Camera camera) => FillShadow(camera, _engine.Time.FrameCount, new FrameSlot());

    private ShadowPass? FillShadow(Camera camera, int frameNumber, FrameSlot slot)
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
        var probe = slot.Probe ??= new CameraPass { Camera = camera };
        probe.Reset(camera, null, 0, 0, default, default, default, view, default, default, default, default, 0, Settings, null);
        var collector = slot.Collector;
        collector.Begin(probe, frameNumber);
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.IsDestroyed || !r.IsActiveAndEnabled || !r.CastShadows || r is not MeshRenderer) continue;
            try { r.CollectDraws(collector); }
            catch (Exception e) { Log.Error($"Shadow of {r.GetType().Name} on {r.Name} failed: {e.Message}"); }
        }
        var shadow = slot.Shadow ??= new ShadowPass { Light = data, WorldToLight = view, Min = default, Max = default, Resolution = 1 };
        shadow.Reset(data, view, Settings.ShadowResolution, Settings.SoftShadows && data.Shadows == LightShadows.Soft);
        foreach (var item in probe.Items)
            if (ShadowPass.Casts(item)) shadow.Casters.Add(item);
        probe.Release();
        if (shadow.Casters.Count == 0) return null;
        var (min, max) = ShadowPass.Fit(view, shadow.Casters, Settings.ShadowResolution, Settings.ShadowDistance);
        shadow.SetBox(min, max);
        return shadow;
    }

    /// <summary>Builds one camera's pass: what it draws, culled by layer and view, in drawing order.</summary>
    public CameraPass BuildPass(Camera camera)
    {
        var frameNumber = _engine.Time.FrameCount;
        var pass = new CameraPass { Camera = camera };
        FillPass(pass, camera, frameNumber, BuildShadow(camera), new DrawCollector(pass, frameNumber));
        return pass;
    }

    private void FillPass(CameraPass pass, Camera camera, int frameNumber, ShadowPass? shadow, DrawCollector collector)
    {
        var (w, h) = camera.TargetSize;
        var pixel = camera.PixelRect;
        pass.Reset(camera, camera.TargetTexture, w, h, RectInt.From(pixel), camera.ClearFlags, camera.BackgroundColor,
            camera.WorldToCameraMatrix, camera.Lens, camera.Transform.Position, camera.Transform.Forward, AmbientLight,
            _engine.Time.GameTime, Settings, shadow);
        collector.Begin(pass, frameNumber);
        var mask = camera.CullingMask;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.IsDestroyed || !r.IsActiveAndEnabled || (mask & r.LayerBit) == 0) continue;
            if (r is not LineRenderer && !camera.SeesBounds(r.Bounds, pass.WorldToView)) continue;
            try { r.CollectDraws(collector); }
            catch (Exception e) { Log.Error($"Drawing {r.GetType().Name} on {r.Name} failed: {e.Message}"); }
        }
        pass.Items.Sort(DrawCollector.Order);
        CollectLights(pass);
    }

    private void CollectLights(CameraPass pass)
    {
        foreach (var l in _lights)
            if (l.IsActiveAndEnabled && l.Type == LightType.Directional && l.Intensity > 0) pass.Lights.Add(l.ToData());
        // Nearest local lights next; equal distances keep the order the lights were enabled in.
        _local.Clear();
        for (var i = 0; i < _lights.Count; i++)
        {
            var l = _lights[i];
            if (l.IsActiveAndEnabled && l.Type != LightType.Directional && l.Intensity > 0)
                _local.Add(new LocalLight((l.Transform.Position - pass.Position).LengthSquared(), i));
        }
        _local.Sort(LocalLight.Nearer);
        foreach (var near in _local) pass.Lights.Add(_lights[near.Index].ToData());
        if (pass.Lights.Count > MaxLights) pass.Lights.RemoveRange(MaxLights, pass.Lights.Count - MaxLights);
    }

    private void RenderFrame()
    {
        if (!Enabled || _cameras.Count == 0) return;
        var frame = BuildFrame();
        LastFrame = frame;
        Device.Render(frame);
        // A listener may render a camera explicitly; that render has a frame of its own, so this list stays as it is.
        var passes = frame.Passes;
        for (var i = 0; i < passes.Count; i++) passes[i].Camera.AfterRendered(explicitRender: false);
    }

    internal void RenderSingle(Camera camera)
    {
        var frame = Build(_single, camera);
        LastFrame = frame;
        Device.Render(frame);
        camera.AfterRendered(explicitRender: true);
    }

    // A frame the system fills again each time, with the passes, shadow map and collector it reuses.
    private sealed class FrameSlot
    {
        public readonly RenderFrame Frame = new();
        public readonly List<CameraPass> Passes = new();
        public CameraPass? Probe;
        public ShadowPass? Shadow;
        public readonly DrawCollector Collector = new(null!, 0);
    }

    private readonly record struct LocalLight(float DistanceSquared, int Index)
    {
        public static readonly Comparison<LocalLight> Nearer = (a, b) =>
        {
            var byDistance = a.DistanceSquared.CompareTo(b.DistanceSquared);
            return byDistance != 0 ? byDistance : a.Index.CompareTo(b.Index);
        };
    }
}
