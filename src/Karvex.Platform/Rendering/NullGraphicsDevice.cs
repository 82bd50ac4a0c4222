/*
 * Stands in for a graphics device by keeping one colour array per render texture, stored row by
 * row, so pixel (x, y) sits at y * width + x. Render, Clear and Blit write into these arrays, and
 * ReadPixels copies from them into a texture. All of them get the array through Buffer, which
 * creates it on first use, so no set-up call is needed. A null render texture means the screen,
 * which has no array: writes to it are dropped and reads give default pixels.
 */
using Karvex.Platform.Core;

namespace Karvex.Platform.Rendering;

/// <summary>
/// The headless device: draws nothing, but keeps each render texture's pixels in memory so clears and blits of
/// textures can be read back; the screen reads as blank. Counts what it was asked to do, for tests.
/// </summary>
public sealed class NullGraphicsDevice : IGraphicsDevice
{
    /// <summary>
    /// Keyed by reference, so each texture object has its own pixels; an entry also keeps its
    /// texture reachable until Release removes it.
    /// </summary>
    private readonly Dictionary<RenderTexture, Color32[]> _targets = new(ReferenceEqualityComparer.Instance);

    /// <summary>Frames drawn so far.</summary>
    public int FramesRendered { get; private set; }

    /// <summary>Camera passes drawn so far.</summary>
    public int PassesRendered { get; private set; }

    /// <summary>The last frame handed over.</summary>
    public RenderFrame? LastFrame { get; private set; }

    /// <summary>Assets released so far.</summary>
    public List<string> Released { get; } = new();

    /// <inheritdoc />
    public void Render(RenderFrame frame)
    {
        FramesRendered++;
        LastFrame = frame;
        foreach (var pass in frame.Passes)
        {
            PassesRendered++;
            // Screen passes are counted above but have no pixels to clear.
            if (pass.Target == null) continue;
            // Only clears are carried out; with other flags the target keeps its earlier pixels.
            switch (pass.ClearFlags)
            {
                case CameraClearFlags.SolidColor:
                    FillRect(pass.Target, pass.PixelRect, pass.ClearColor);
                    break;
                case CameraClearFlags.Background:
                    FillRect(pass.Target, pass.PixelRect, Color.Clear);
                    break;
            }
        }
    }

    /// <inheritdoc />
    public void Clear(RenderTexture? target, bool clearDepth, bool clearColor, Color color)
    {
        // Depth is not stored, so a depth-only clear changes nothing.
        if (target == null || !clearColor) return;
        FillRect(target, new RectInt(0, 0, target.Width, target.Height), color);
    }

    /// <inheritdoc />
    public void ReadPixels(RenderTexture? source, RectInt region, Texture2D destination, int destX, int destY)
    {
        var pixels = destination.WritablePixels;
        var src = source != null ? Buffer(source) : null;
        var rgb = destination.Format == TextureFormat.RGB24;
        for (var y = 0; y < region.Height; y++)
            for (var x = 0; x < region.Width; x++)
            {
                var dx = destX + x;
                var dy = destY + y;
                // Pixels that fall outside the destination are skipped, while those outside the
                // source are still written, as default(Color32).
                if (dx < 0 || dy < 0 || dx >= destination.Width || dy >= destination.Height) continue;
                var sx = region.X + x;
                var sy = region.Y + y;
                var c = default(Color32);
                if (src != null && source != null && sx >= 0 && sy >= 0 && sx < source.Width && sy < source.Height)
                    c = src[sy * source.Width + sx];
                // RGB24 has no alpha channel, so even blank pixels come back opaque.
                if (rgb) c.a = 255;
                pixels[dy * destination.Width + dx] = c;
            }
    }

    /// <inheritdoc />
    public void Blit(Texture source, RenderTexture? destination, Material? material)
    {
        if (destination == null) return;
        var dst = Buffer(destination);
        if (source is Texture2D t2)
        {
            // Nearest-pixel scaling with integer division: from width 4 to width 2, x = 1 reads
            // column 1 * 4 / 2 = 2. The material is ignored.
            for (var y = 0; y < destination.Height; y++)
                for (var x = 0; x < destination.Width; x++)
                    dst[y * destination.Width + x] = t2.GetPixel32(x * t2.Width / destination.Width, y * t2.Height / destination.Height);
        }
        else if (source is RenderTexture rt && rt != destination)
        {
            var src = Buffer(rt);
            for (var y = 0; y < destination.Height; y++)
                for (var x = 0; x < destination.Width; x++)
                    dst[y * destination.Width + x] = src[(y * rt.Height / destination.Height) * rt.Width + x * rt.Width / destination.Width];
        }
    }

    /// <inheritdoc />
    public void Release(Asset asset)
    {
        Released.Add(asset.Name);
        if (asset is RenderTexture rt) _targets.Remove(rt);
    }

    private Color32[] Buffer(RenderTexture rt)
    {
        // A changed pixel count swaps in a zeroed array, losing the old contents.
        if (!_targets.TryGetValue(rt, out var buffer) || buffer.Length != rt.Width * rt.Height)
        {
            buffer = new Color32[rt.Width * rt.Height];
            _targets[rt] = buffer;
        }
        return buffer;
    }

    private void FillRect(RenderTexture rt, RectInt rect, Color color)
    {
        var buffer = Buffer(rt);
        Color32 c = color;
        // The loops below index without checks, so they rely on this clamp.
        var r = rect.ClampTo(rt.Width, rt.Height);
        for (var y = r.Y; y < r.Y + r.Height; y++)
            for (var x = r.X; x < r.X + r.Width; x++)
                buffer[y * rt.Width + x] = c;
    }
}
