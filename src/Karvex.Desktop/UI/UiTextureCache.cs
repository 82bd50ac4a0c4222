using Raylib_cs;
using PlatformTexture = Karvex.Platform.Rendering.Texture;
using PlatformTexture2D = Karvex.Platform.Rendering.Texture2D;

namespace Karvex.Desktop.UI;

/// <summary>
/// GPU copies of the textures the UI shows: in-memory textures are uploaded (rows flipped to the top-first order
/// Raylib loads) and uploaded again when their version changes. Other textures (render targets) are drawn from a
/// Raylib texture their backend put in <see cref="PlatformTexture.BackendHandle"/>, in OpenGL's bottom-first order.
/// </summary>
internal sealed unsafe class UiTextureCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version = int.MinValue;
    }

    // Weak: a texture dropped or destroyed takes its GPU copy with it at the next sweep.
    private readonly Rendering.WeakGpuMap<PlatformTexture, Entry> _entries = new();
    private byte[] _scratch = Array.Empty<byte>();

    /// <summary>The Raylib texture for a texture, and whether its rows are top-first (uploaded here).</summary>
    public bool TryGet(PlatformTexture texture, out Texture2D gpu, out bool topFirst)
    {
        gpu = default;
        topFirst = false;
        if (texture is PlatformTexture2D { WrappedSource: { } wrapped }) texture = wrapped;
        if (texture is PlatformTexture2D t2d)
        {
            if (!_entries.TryGetValue(texture, out var entry))
            {
                entry = new Entry();
                _entries.Add(texture, entry);
            }
            if (entry.Version != texture.Version || entry.Gpu.Id == 0) Upload(t2d, entry);
            gpu = entry.Gpu;
            topFirst = true;
            return gpu.Id != 0;
        }
        if (texture.BackendHandle is Texture2D handle && handle.Id != 0)
        {
            gpu = handle;
            return true;
        }
        return false;
    }

    private void Upload(PlatformTexture2D texture, Entry entry)
    {
        int w = texture.Width, h = texture.Height;
        var size = w * h * 4;
        if (_scratch.Length < size) _scratch = new byte[size];
        var pixels = texture.PixelSpan;
        for (var y = 0; y < h; y++)
        {
            var src = pixels.Slice((h - 1 - y) * w, w);
            var row = y * w * 4;
            for (var x = 0; x < w; x++)
            {
                var c = src[x];
                _scratch[row + 4 * x] = c.r;
                _scratch[row + 4 * x + 1] = c.g;
                _scratch[row + 4 * x + 2] = c.b;
                _scratch[row + 4 * x + 3] = c.a;
            }
        }
        fixed (byte* data = _scratch)
        {
            if (entry.Gpu.Id != 0 && entry.Gpu.Width == w && entry.Gpu.Height == h) Raylib.UpdateTexture(entry.Gpu, data);
            else
            {
                if (entry.Gpu.Id != 0) Unload(entry.Gpu);
                var image = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                entry.Gpu = Raylib.LoadTextureFromImage(image);
                Rendering.GpuCounts.Made(Rendering.GpuKind.Texture, entry.Gpu.Id);
            }
        }
        Raylib.SetTextureFilter(entry.Gpu, texture.FilterMode == Karvex.Platform.Rendering.FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(entry.Gpu, TextureWrap.Clamp);
        entry.Version = texture.Version;
    }

    /// <summary>Frees the copies of textures collected or destroyed since (once a collection ran, or <paramref name="now"/>).</summary>
    public void ReleaseGone(bool now = false) =>
        _entries.Sweep(static e => { if (e.Gpu.Id != 0) Unload(e.Gpu); }, static t => t.IsDestroyed, now);

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (e.Gpu.Id != 0) Unload(e.Gpu);
        _entries.Clear();
    }

    private static void Unload(Texture2D gpu)
    {
        Raylib.UnloadTexture(gpu);
        Rendering.GpuCounts.Freed(Rendering.GpuKind.Texture, gpu.Id);
    }
}
