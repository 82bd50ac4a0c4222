using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.Device;

/// <summary>Reads back the phone screen as rendered (the module's picture, without the desktop's own overlays).</summary>
public interface IScreenSource
{
    /// <summary>Width of the last rendered screen in pixels.</summary>
    int Width { get; }

    /// <summary>Height of the last rendered screen in pixels.</summary>
    int Height { get; }

    /// <summary>Copies the last rendered screen, bottom row first, into a buffer of Width × Height; false when there is none.</summary>
    bool ReadPixels(Color32[] into);
}

/// <summary>The headless screen: nothing is drawn, so it reads as the idle background colour at the engine's screen size.</summary>
public sealed class BlankScreenSource : IScreenSource
{
    private static readonly Color32 Background = new(0x0B, 0x12, 0x20, 255);
    private readonly Engine _engine;

    /// <summary>A blank screen of an engine.</summary>
    public BlankScreenSource(Engine engine) => _engine = engine;

    /// <inheritdoc />
    public int Width => _engine.Screen.Width;

    /// <inheritdoc />
    public int Height => _engine.Screen.Height;

    /// <inheritdoc />
    public bool ReadPixels(Color32[] into)
    {
        Array.Fill(into, Background);
        return true;
    }
}

/// <summary>Screen grabs: the phone screen into a texture (call after rendering, for example at the end of the frame).</summary>
public static class ScreenCapture
{
    private sealed class Holder
    {
        public IScreenSource? Source;
    }

    /// <summary>The screen source of an engine (the desktop's phone render target, or a blank screen headless).</summary>
    public static IScreenSource SourceOf(Engine engine)
    {
        var holder = engine.GetOrAddService(_ => new Holder());
        return holder.Source ??= new BlankScreenSource(engine);
    }

    /// <summary>Sets the screen source of an engine (the desktop window does this).</summary>
    public static void SetSource(Engine engine, IScreenSource source) => engine.GetOrAddService(_ => new Holder()).Source = source;

    /// <summary>A new texture of the whole screen in 24-bit RGB.</summary>
    public static Texture2D CaptureScreenshotAsTexture()
    {
        var source = SourceOf(Engine.Require());
        var texture = new Texture2D(Math.Max(1, source.Width), Math.Max(1, source.Height), TextureFormat.RGB24) { Name = "Screenshot" };
        ReadScreen(texture);
        return texture;
    }

    /// <summary>Reads the screen into a texture of the screen's size and applies it; false when sizes differ or nothing was rendered.</summary>
    public static bool ReadScreen(Texture2D texture)
    {
        var source = SourceOf(Engine.Require());
        if (texture.Width != source.Width || texture.Height != source.Height) return false;
        var pixels = new Color32[texture.Width * texture.Height];
        if (!source.ReadPixels(pixels)) return false;
        texture.SetPixels32(pixels);
        texture.Apply();
        return true;
    }
}
