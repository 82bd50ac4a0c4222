/*
 * Runs the engine in a Raylib window. CreateEngine comes first, as it opens the window and loads
 * the fonts; Attach then connects backends, layers, sections and input, and registers Render for
 * the engine's render phase. RunFrame reports window changes and advances the engine by one frame.
 * Render draws the layers into _phone, composes that with the panel in _frame, and copies _frame
 * to the window, which lets Screenshot read the last composed picture. Dispose frees GPU objects
 * before closing the window.
 */
using Karvex.Desktop.Hosting;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.Timing;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Karvex.Desktop.Window;

/// <summary>The native window: a portrait phone showing the engine's screen, and the host's tool panel at the right.</summary>
public sealed partial class DesktopWindow : IAppSurface
{
    private Engine? _engine;
    private WindowFonts? _fonts;
    private RenderTexture2D _phone;
    private RenderTexture2D _frame;
    private (int W, int H) _phoneSize;
    private (int W, int H) _frameSize;
    private List<IPhoneLayer> _layers = new();
    private List<IPanelSection> _sections = new();
    private PhoneLayout _layout;
    private bool _showControls;
    private readonly FrameTimeOverlay _frameTimes = new();
    /// <summary>
    /// This and _minimized hold the state last reported to the engine, so TrackWindowState calls it
    /// on changes only, not every frame.
    /// </summary>
    private bool _focused = true;
    private bool _minimized;

    /// <summary>Opens the window and makes an engine on the real clock.</summary>
    public Engine CreateEngine()
    {
        // Raylib reads these flags while creating the window, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(WindowStyle.DefaultWidth, WindowStyle.DefaultHeight, "Karvex AR");
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the phone's back key
        // The refresh rate can come back as 0 when it is unknown, and a target of 0 would remove
        // Raylib's frame limit, hence the fallback to 60.
        var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        Raylib.SetTargetFPS(rate > 0 ? rate : 60);
        _fonts = new WindowFonts();
        var engine = new Engine(new SystemClock());
        engine.Screen.SetPortraitSize(WindowStyle.PhoneWidth, WindowStyle.PhoneHeight);
        return engine;
    }

    /// <inheritdoc />
    public void Attach(Engine engine)
    {
        _engine = engine;
        DesktopComposition.AttachWindowBackends(engine);
        _layers = DesktopComposition.CreatePhoneLayers(engine);
        _sections = DesktopComposition.CreatePanelSections(engine);
        // Goes in ahead of the sources already present. The lambda reads _layout at each call
        // because Render replaces it every frame; a value captured here would stay at the empty
        // starting layout.
        engine.Input.Sources.Insert(0, new RaylibInputSource(() => _layout));
        engine.AddPhaseHandler(FramePhase.Render, Render);
    }

    /// <inheritdoc />
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <inheritdoc />
    public void RunFrame()
    {
        var engine = _engine!;
        // The device's counter is read before and after the frame, and the overlay stores the
        // difference as that frame's draw calls.
        _frameTimes.BeginFrame(SceneDrawCalls(engine));
        TrackWindowState(engine);
        HandleWindowKeys(engine);
        engine.Frame();
        _frameTimes.EndFrame(SceneDrawCalls(engine));
    }

    private void TrackWindowState(Engine engine)
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            engine.SetFocus(focused);
        }
        bool minimized = Raylib.IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            engine.SetPause(minimized);
        }
    }

    private void HandleWindowKeys(Engine engine)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F1)) _showControls = !_showControls;
        // Device orientation keys (1-6) and the camera walk live with the AR phone controls.
    }

    /// <summary>
    /// Gives 0 when the graphics device is missing or of another type, so the overlay then shows no
    /// draw calls.
    /// </summary>
    private static long SceneDrawCalls(Engine engine) =>
        engine.GetService<Platform.Rendering.IGraphicsDevice>() is Rendering.RaylibGraphicsDevice device ? device.DrawCalls : 0;

    private void Render()
    {
        _frameTimes.BeginRender();
        var engine = _engine!;
        // Read from the engine's input, so a script's "F2" key opens it for a screenshot too.
        if (engine.Input.GetKeyDown(KeyCode.F2)) _frameTimes.Visible = !_frameTimes.Visible;
        var sw = engine.Screen.Width;
        var sh = engine.Screen.Height;
        // Both targets are settled before any texture mode begins, since a resize unloads the old
        // one.
        EnsureTarget(ref _phone, ref _phoneSize, sw, sh);
        EnsureTarget(ref _frame, ref _frameSize, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // Needs the _frameSize just updated, and must precede DrawPhone and DrawPanel, which place
        // themselves by it.
        _layout = PhoneLayout.For(_frameSize.W, _frameSize.H, sw, sh);

        Raylib.BeginTextureMode(_phone);
        Raylib.ClearBackground(WindowStyle.Background);
        if (_layers.Count == 0) DrawIdlePhone(sw, sh);
        foreach (var layer in _layers)
        {
            // A failing layer is logged and skipped, so the others still draw and the texture mode
            // below is still ended.
            try { layer.Draw(engine, sw, sh); }
            catch (Exception e) { Log.Error($"Phone layer {layer.GetType().Name} failed: {e.Message}"); }
        }
        // Texture modes do not nest, and DrawPhone samples _phone, so this target is closed before
        // _frame is opened.
        Raylib.EndTextureMode();

        Raylib.BeginTextureMode(_frame);
        Raylib.ClearBackground(WindowStyle.Desk);
        DrawPhone();
        DrawPanel(engine);
        if (_showControls) DrawControls();
        _frameTimes.Draw(_fonts!, 16, 16);
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(RColor.Black);
        Raylib.DrawTexturePro(_frame.Texture, new Rectangle(0, 0, _frameSize.W, -_frameSize.H),
            new Rectangle(0, 0, _frameSize.W, _frameSize.H), System.Numerics.Vector2.Zero, 0, RColor.White);
        // EndDrawing swaps buffers and waits for the frame limit; marking the end before it keeps
        // that wait out of the render time.
        _frameTimes.EndRender();
        Raylib.EndDrawing();
    }

    private static void EnsureTarget(ref RenderTexture2D target, ref (int W, int H) size, int w, int h)
    {
        if (size == (w, h) && target.Id != 0) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(Math.Max(1, w), Math.Max(1, h));
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        // Keeps the requested size, not the clamped one: a request for 0 by 0 makes a 1 by 1
        // target, and the next such request matches instead of allocating again.
        size = (w, h);
    }

    /// <inheritdoc />
    public bool Screenshot(string path)
    {
        // Before the first Render there is no composed frame to save.
        if (_frame.Id == 0) return false;
        // The full path gives a bare file name a folder too; the result is null only for a root
        // path.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        // This copies the GPU texture, bottom row first, into CPU memory, so it is flipped before
        // export and unloaded whether or not the export succeeds.
        var image = Raylib.LoadImageFromTexture(_frame.Texture);
        Raylib.ImageFlipVertical(ref image);
        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return ok;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        // Layers and sections may own GPU objects, so they go while the graphics context still
        // exists; CloseWindow destroys it. The Id checks skip targets that were never created.
        foreach (var layer in _layers)
            if (layer is IDisposable disposable) disposable.Dispose();
        foreach (var section in _sections)
            if (section is IDisposable disposable) disposable.Dispose();
        if (_phone.Id != 0) Raylib.UnloadRenderTexture(_phone);
        if (_frame.Id != 0) Raylib.UnloadRenderTexture(_frame);
        _fonts?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
