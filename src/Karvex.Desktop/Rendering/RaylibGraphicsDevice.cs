using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Desktop.Window;
using Raylib = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RlColor = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;
using EngineColor = Karvex.Platform.Core.Color;

namespace Karvex.Desktop.Rendering;

/// <summary>
/// The OpenGL device behind the window: draws every camera pass at once into its render texture or into an
/// off-screen picture of the engine screen (composited onto the phone by <see cref="ScenePhoneLayer"/>), uploads meshes
/// and textures on first use and again when they change, and frees them when the assets are destroyed.
/// </summary>
public sealed class RaylibGraphicsDevice : IGraphicsDevice, IDisposable
{
    private readonly Engine _engine;
    private readonly WeakGpuMap<Mesh, GpuMesh> _meshes = new();
    private readonly GpuTextures _textures = new();
    private ShaderLibrary? _shaders;
    private PassRenderer? _passes;
    private GpuTarget? _screen;
    private GpuTarget? _capture;
    private Mesh? _blitQuad;
    private DepthOfFieldPass? _depthOfField;
    private readonly ShadowMap _shadowMap = new();

    /// <summary>Makes the device for an engine; nothing touches the GPU before the window exists.</summary>
    public RaylibGraphicsDevice(Engine engine, string? shaderDirectory = null)
    {
        _engine = engine;
        ShaderDirectory = shaderDirectory;
    }

    /// <summary>Where GLSL files come from (null: assets/shaders beside the program).</summary>
    public string? ShaderDirectory { get; }

    /// <summary>Phone layers drawn when the whole screen is read back (the scene, the camera feed, UI); lowest order first.</summary>
    public IList<IPhoneLayer>? ScreenLayers { get; set; }

    /// <summary>The engine frame whose screen cameras were drawn last (−1 before any).</summary>
    public int ScreenFrame { get; private set; } = -1;

    /// <summary>Draw calls issued so far.</summary>
    public long DrawCalls => _passes?.DrawCalls ?? 0;

    /// <summary>Draws the world-space canvases the passes meet (set by the UI backend).</summary>
    internal Action<CameraPass, DrawItem>? CanvasDrawer { get; set; }

    /// <summary>GPU objects alive: meshes, textures, render targets.</summary>
    public (int Meshes, int Textures, int Targets) LiveObjects => (_meshes.Count, _textures.Counts.Textures, _textures.Counts.Targets);

    private static bool Ready => Raylib.IsWindowReady();

    private PassRenderer Passes
    {
        get
        {
            if (_passes != null) return _passes;
            GlApi.EnsureLoaded();
            _shaders = new ShaderLibrary(ShaderDirectory);
            _passes = new PassRenderer(_shaders, _textures, MeshFor) { CanvasDrawer = (pass, item) => CanvasDrawer?.Invoke(pass, item) };
            return _passes;
        }
    }

    /// <summary>The engine screen's picture of this frame's 3D content, or null before anything was drawn.</summary>
    internal GpuTarget? ScreenTarget => _screen;

    /// <summary>A GPU texture id for any engine texture (uploading it when needed), for other backends that draw textures.</summary>
    public uint TextureId(Texture texture)
    {
        _ = Passes;
        return _textures.IdFor(texture);
    }

    /// <inheritdoc />
    public void Render(RenderFrame frame)
    {
        if (!Ready) return;
        ReleaseCollected();
        if (frame.Passes.Count == 0) return;
        var passes = Passes;
        using var keep = new TargetScope();
        var screenCleared = ScreenFrame == frame.FrameNumber;
        // One shadow map a frame, drawn before any camera needs it.
        if (_shadowMap.Prepare(frame.Shadow)) passes.DrawShadowCasters(_shadowMap);
        foreach (var pass in frame.Passes)
        {
            GpuTarget target;
            if (pass.Target != null) target = _textures.TargetFor(pass.Target);
            else
            {
                target = Screen();
                if (!screenCleared)
                {
                    // A fresh frame starts see-through, so the camera feed below shows where no camera cleared; a
                    // multisampled pass that clears the whole screen replaces every pixel anyway.
                    if (!ReplacesWholeTarget(pass, target)) ClearTarget(target, true, true, EngineColor.Clear);
                    screenCleared = true;
                }
                ScreenFrame = frame.FrameNumber;
            }
            passes.Draw(pass, target, _shadowMap);
            // A multisampled pass keeps its depth in the multisampled twin; only the colour was resolved.
            DepthOfField.Apply(pass, target, target.Multisampled(pass.Settings.AntiAliasing)?.Fbo ?? target.Fbo);
        }
    }

    /// <summary>The depth-of-field pass that follows every camera pass (it acts on cameras that ask for it).</summary>
    internal DepthOfFieldPass DepthOfField => _depthOfField ??= new DepthOfFieldPass(_shaders!.Directory, MeshFor, _blitQuad ??= BlitQuad());

    private static bool ReplacesWholeTarget(CameraPass pass, GpuTarget target) =>
        pass.ClearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Background &&
        pass.PixelRect.ClampTo(target.Width, target.Height) == new RectInt(0, 0, target.Width, target.Height) &&
        target.Multisampled(pass.Settings.AntiAliasing) != null;

    /// <inheritdoc />
    public void Clear(RenderTexture? target, bool clearDepth, bool clearColor, EngineColor color)
    {
        if (!Ready) return;
        _ = Passes;
        using var keep = new TargetScope();
        ClearTarget(target != null ? _textures.TargetFor(target) : Screen(), clearDepth, clearColor, color);
    }

    /// <inheritdoc />
    public void ReadPixels(RenderTexture? source, RectInt region, Texture2D destination, int destX, int destY)
    {
        if (!Ready)
        {
            new NullGraphicsDevice().ReadPixels(null, region, destination, destX, destY);
            return;
        }
        _ = Passes;
        using var keep = new TargetScope();
        var target = source != null ? _textures.TargetFor(source) : ComposeScreen();
        var r = region.ClampTo(target.Width, target.Height);
        var bytes = r.Width > 0 && r.Height > 0 ? target.Read(r.X, r.Y, r.Width, r.Height) : Array.Empty<byte>();
        var block = new Color32[Math.Max(0, region.Width) * Math.Max(0, region.Height)];
        for (var y = 0; y < region.Height; y++)
            for (var x = 0; x < region.Width; x++)
            {
                var sx = region.X + x - r.X;
                var sy = region.Y + y - r.Y;
                if (sx < 0 || sy < 0 || sx >= r.Width || sy >= r.Height) continue;
                var i = (sy * r.Width + sx) * 4;
                block[y * region.Width + x] = new Color32(bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]);
            }
        destination.SetPixels32(destX, destY, region.Width, region.Height, block);
    }

    /// <inheritdoc />
    public void Blit(Texture source, RenderTexture? destination, Material? material)
    {
        if (!Ready) return;
        var passes = Passes;
        using var keep = new TargetScope();
        var target = destination != null ? _textures.TargetFor(destination) : Screen();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(target.Fbo);
        Rlgl.Viewport(0, 0, target.Width, target.Height);
        _blitQuad ??= BlitQuad();
        passes.DrawDirect(_blitQuad, material ?? BlitMaterial, source, Matrix4x4.Identity);
    }

    private static Material? _blitMaterial;
    private static Material BlitMaterial => _blitMaterial ??= new Material(ShaderNames.Unlit) { Name = "Blit" };

    /// <inheritdoc />
    public void Release(Asset asset)
    {
        if (!Ready) return;
        switch (asset)
        {
            case Mesh mesh when _meshes.Remove(mesh, out var gpu):
                gpu.Free();
                mesh.BackendHandle = null;
                break;
            case Texture texture:
                _textures.Release(texture);
                break;
        }
    }

    /// <summary>
    /// Frees the GPU copies of meshes and textures that were dropped without being destroyed and have been collected
    /// since; every frame does it once a collection ran, <paramref name="now"/> does it at once.
    /// </summary>
    public void ReleaseCollected(bool now = false)
    {
        if (!Ready) return;
        _meshes.Sweep(static gpu => gpu.Free(), force: now);
        _textures.ReleaseCollected(now);
    }

    /// <summary>Frees every GPU object (call before the window closes).</summary>
    public void Dispose()
    {
        if (!Ready) return;
        foreach (var m in _meshes.Values) m.Free();
        _meshes.Clear();
        _textures.Clear();
        _screen?.Free();
        _capture?.Free();
        _shaders?.Clear();
        _depthOfField?.Free();
        _depthOfField = null;
        _shadowMap.Free();
        _screen = _capture = null;
    }

    /// <summary>Draws the engine screen's 3D picture into the bound phone target (Raylib top-left coordinates).</summary>
    internal void DrawScreenInto(int width, int height)
    {
        if (_screen == null || ScreenFrame != _engine.Time.FrameCount) return;
        var src = new Rectangle(0, 0, _screen.Width, -_screen.Height);
        Raylib.BeginBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(_screen.Texture, src, new Rectangle(0, 0, width, height), Vector2.Zero, 0, RlColor.White);
        Raylib.EndBlendMode();
    }

    private GpuMesh MeshFor(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            _meshes.Add(mesh, gpu);
            mesh.BackendHandle = gpu;
        }
        if (gpu.Version != mesh.Version) gpu.Upload(mesh);
        return gpu;
    }

    private GpuTarget Screen()
    {
        var w = _engine.Screen.Width;
        var h = _engine.Screen.Height;
        if (_screen != null && _screen.Width == w && _screen.Height == h) return _screen;
        _screen?.Free();
        _screen = GpuTarget.Create(w, h);
        return _screen;
    }

    // The whole phone screen as the user sees it: every phone layer drawn again into an off-screen picture.
    private GpuTarget ComposeScreen()
    {
        var w = _engine.Screen.Width;
        var h = _engine.Screen.Height;
        if (_capture == null || _capture.Width != w || _capture.Height != h)
        {
            _capture?.Free();
            _capture = GpuTarget.Create(w, h);
        }
        Raylib.BeginTextureMode(_capture.AsRenderTexture);
        Raylib.ClearBackground(RlColor.Black);
        var layers = ScreenLayers?.OrderBy(l => l.Order).ToArray() ?? Array.Empty<IPhoneLayer>();
        if (layers.Length == 0) DrawScreenInto(w, h);
        foreach (var layer in layers)
        {
            try { layer.Draw(_engine, w, h); }
            catch (Exception e) { Log.Error($"Phone layer {layer.GetType().Name} failed while capturing: {e.Message}"); }
        }
        Raylib.EndTextureMode();
        return _capture;
    }

    private static void ClearTarget(GpuTarget target, bool depth, bool color, EngineColor c)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(target.Fbo);
        Rlgl.Viewport(0, 0, target.Width, target.Height);
        uint bits = GlApi.StencilBufferBit;
        if (color)
        {
            Rlgl.ColorMask(true, true, true, true);
            Rlgl.ClearColor(B(c.r), B(c.g), B(c.b), B(c.a));
            bits |= GlApi.ColorBufferBit;
        }
        if (depth)
        {
            GlApi.DepthMask(true);
            bits |= GlApi.DepthBufferBit;
        }
        GlApi.StencilMask(0xFF);
        GlApi.Clear(bits);
    }

    private static byte B(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);

    private static Mesh BlitQuad()
    {
        // Clip-space quad (drawn with identity matrices); clockwise fronts like every engine mesh.
        var mesh = new Mesh("Blit quad");
        mesh.SetData(
            new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(-1, 1, 0), new Vector3(1, 1, 0) },
            null,
            new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1) },
            null,
            new[] { 0, 2, 3, 0, 3, 1 });
        return mesh;
    }

    /// <summary>Puts the framebuffer, viewport and raylib's projection back as they were.</summary>
    private readonly struct TargetScope : IDisposable
    {
        private readonly uint _fbo;
        private readonly (int X, int Y, int W, int H) _viewport;

        public TargetScope()
        {
            Rlgl.DrawRenderBatchActive();
            _fbo = (uint)GlApi.GetInteger(GlApi.FramebufferBinding);
            _viewport = GlApi.GetViewport();
        }

        public void Dispose()
        {
            Rlgl.DrawRenderBatchActive();
            if (_fbo == 0) Rlgl.DisableFramebuffer();
            else Rlgl.EnableFramebuffer(_fbo);
            Rlgl.Viewport(_viewport.X, _viewport.Y, _viewport.W, _viewport.H);
        }
    }
}
