using Karvex.Desktop.Window;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Desktop.Rendering;

/// <summary>
/// The 3D scene on the phone screen: what the screen cameras drew this frame (already drawn during the engine's render
/// phase, in depth order), laid over the camera feed with premultiplied alpha so see-through clears show the feed.
/// </summary>
public sealed class ScenePhoneLayer : IPhoneLayer
{
    private readonly RaylibGraphicsDevice _device;

    /// <summary>Makes the layer over a device.</summary>
    public ScenePhoneLayer(RaylibGraphicsDevice device) => _device = device;

    /// <inheritdoc />
    public int Order => 100;

    /// <inheritdoc />
    public void Draw(Engine engine, int width, int height) => _device.DrawScreenInto(width, height);
}

/// <summary>Wires the Raylib graphics backend into an engine and the phone screen.</summary>
public static class RaylibRendering
{
    /// <summary>The engine's Raylib device, registered as its graphics device on first call.</summary>
    public static RaylibGraphicsDevice Attach(Engine engine)
    {
        if (engine.GetService<IGraphicsDevice>() is RaylibGraphicsDevice existing) return existing;
        var device = new RaylibGraphicsDevice(engine);
        engine.SetService<IGraphicsDevice>(device);
        // World-space canvases are drawn inside the 3D passes, in perspective and depth-tested.
        var canvases = new UI.WorldCanvasPass(engine);
        device.CanvasDrawer = canvases.Draw;
        Platform.UI.UiSystem.For(engine).WorldCanvasesIn3D = true;
        engine.Quitting += canvases.Dispose;
        // The 3D pass must run before the window composes the phone in the same render phase.
        Platform.Rendering.RenderSystem.For(engine);
        RenderGallery.Register();
        engine.Quitting += device.Dispose;
        return device;
    }

    /// <summary>The scene layer; <paramref name="allLayers"/> (the phone's layer list) is what a full-screen read-back draws again.</summary>
    public static ScenePhoneLayer CreateSceneLayer(Engine engine, IList<IPhoneLayer> allLayers)
    {
        var device = Attach(engine);
        device.ScreenLayers = allLayers;
        return new ScenePhoneLayer(device);
    }
}
