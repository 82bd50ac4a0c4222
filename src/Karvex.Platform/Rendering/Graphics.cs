using Karvex.Platform.Core;

namespace Karvex.Platform.Rendering;

/// <summary>Drawing operations outside cameras: clears, blits and the device in use.</summary>
public static class Graphics
{
    private static readonly NullGraphicsDevice Detached = new();

    /// <summary>The running engine's device (a null device when none was registered or no engine runs).</summary>
    public static IGraphicsDevice Device =>
        Engine.Current is { } engine ? engine.GetOrAddService<IGraphicsDevice>(_ => new NullGraphicsDevice()) : Detached;

    /// <summary>Clears the active render target (<see cref="RenderTexture.Active"/>, or the screen).</summary>
    public static void ClearActiveTarget(bool clearDepth, bool clearColor, Color color) =>
        Device.Clear(RenderTexture.Active, clearDepth, clearColor, color);

    /// <summary>Clears a render texture to a colour and depth, leaving the active target as it was.</summary>
    public static void Clear(RenderTexture target, Color color) => Device.Clear(target, true, true, color);

    /// <summary>Copies a texture over the whole of a render texture (null: the screen), optionally through a material.</summary>
    public static void Blit(Texture source, RenderTexture? destination, Material? material = null) =>
        Device.Blit(source, destination, material);

    /// <summary>Reads a render texture's pixels into a new RGBA texture (rows from the bottom); apply is already done.</summary>
    public static Texture2D ReadBack(RenderTexture source)
    {
        var texture = new Texture2D(source.Width, source.Height, TextureFormat.RGBA32, false);
        Device.ReadPixels(source, new RectInt(0, 0, source.Width, source.Height), texture, 0, 0);
        texture.Apply();
        return texture;
    }

    /// <summary>Reads the whole screen into a new RGB texture of the screen's size; apply is already done.</summary>
    public static Texture2D CaptureScreen()
    {
        var screen = Engine.Require().Screen;
        var texture = new Texture2D(screen.Width, screen.Height, TextureFormat.RGB24, false);
        Device.ReadPixels(null, new RectInt(0, 0, screen.Width, screen.Height), texture, 0, 0);
        texture.Apply();
        return texture;
    }
}
