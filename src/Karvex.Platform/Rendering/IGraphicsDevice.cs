using Karvex.Platform.Core;

namespace Karvex.Platform.Rendering;

/// <summary>
/// What the engine asks of a graphics backend. The engine builds a <see cref="RenderFrame"/> per frame (and per
/// explicit <see cref="Camera.Render"/>); the device draws it at once, so read-backs in after-render calls see it.
/// Register one with <c>engine.SetService&lt;IGraphicsDevice&gt;(device)</c>; without one a <see cref="NullGraphicsDevice"/> is used.
/// </summary>
public interface IGraphicsDevice
{
    /// <summary>Draws every camera pass of the frame, in order.</summary>
    void Render(RenderFrame frame);

    /// <summary>Clears a render texture (null: the screen) to a colour and/or its depth.</summary>
    void Clear(RenderTexture? target, bool clearDepth, bool clearColor, Color color);

    /// <summary>Copies pixels of a render texture (null: the screen) into a texture's memory, rows from the bottom.</summary>
    void ReadPixels(RenderTexture? source, RectInt region, Texture2D destination, int destX, int destY);

    /// <summary>Draws a texture over the whole of a render texture (null: the screen), through a material if given.</summary>
    void Blit(Texture source, RenderTexture? destination, Material? material);

    /// <summary>Frees whatever the device holds for a destroyed or released mesh or texture.</summary>
    void Release(Asset asset);
}

/// <summary>Routes asset destruction to the running engine's graphics device.</summary>
internal static class GraphicsResources
{
    public static void Released(Asset asset)
    {
        try
        {
            Engine.Current?.GetService<IGraphicsDevice>()?.Release(asset);
        }
        catch (Exception e)
        {
            Log.Warning($"Freeing GPU data of {asset.Name} failed: {e.Message}");
        }
    }
}
