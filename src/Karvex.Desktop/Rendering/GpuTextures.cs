/*
 * Gives each engine texture a GL texture id and each render texture a framebuffer, made on demand.
 * IdFor swaps a wrapper for its source, sends render textures to TargetFor, and compares the
 * cached entry's version, size and sampling with the texture's present ones, so that only what
 * changed is sent. Entries leave through Release for one texture, ReleaseCollected for owners the
 * garbage collector took, or Clear for the whole cache. The methods make GL calls, so they need
 * the thread that holds the GL context.
 */
using Karvex.Platform.Rendering;
using Raylib_cs;
using EngineTexture = Karvex.Platform.Rendering.Texture;
using EngineTexture2D = Karvex.Platform.Rendering.Texture2D;
using Rlgl = Raylib_cs.Rlgl;

namespace Karvex.Desktop.Rendering;

/// <summary>GPU copies of engine textures: uploaded on first use, uploaded again when <see cref="EngineTexture.Version"/> moves on.</summary>
internal sealed unsafe class GpuTextures
{
    /// <summary>
    /// What was last sent to the GPU for one texture; IdFor compares these fields with the engine
    /// texture to find what is out of date.
    /// </summary>
    private sealed class Entry
    {
        public uint Id;
        public int Width, Height, Version;
        public FilterMode Filter;
        public TextureWrapMode Wrap;
    }

    private sealed class TargetEntry
    {
        public GpuTarget? Target;
        public int Version;
    }

    private readonly WeakGpuMap<EngineTexture, Entry> _textures = new();
    private readonly WeakGpuMap<RenderTexture, TargetEntry> _targets = new();
    private uint _white, _black, _gray;

    /// <summary>The GPU texture id for an engine texture (render textures give their colour buffer).</summary>
    public uint IdFor(EngineTexture texture)
    {
        // Comes before the type checks, so that they and the cache key see the source and not its
        // wrapper.
        if (texture is EngineTexture2D { WrappedSource: { } wrapped }) texture = wrapped;
        if (texture is RenderTexture rt) return TargetFor(rt).ColorTexture;
        if (texture is not EngineTexture2D t2) return White;
        if (!_textures.TryGetValue(t2, out var entry))
        {
            // A version no texture is expected to have, so the comparison below fails and the
            // first upload happens.
            entry = new Entry { Version = int.MinValue };
            _textures.Add(t2, entry);
        }
        if (entry.Version != t2.Version || entry.Width != t2.Width || entry.Height != t2.Height)
        {
            fixed (Karvex.Platform.Core.Color32* p = t2.PixelSpan)
            {
                // With the size unchanged the pixels are replaced in place and the id stays valid;
                // another size needs a new GL texture and so a new id.
                if (entry.Id != 0 && entry.Width == t2.Width && entry.Height == t2.Height)
                    Rlgl.UpdateTexture(entry.Id, 0, 0, t2.Width, t2.Height, PixelFormat.UncompressedR8G8B8A8, p);
                else
                {
                    if (entry.Id != 0) Unload(entry.Id);
                    entry.Id = Rlgl.LoadTexture(p, t2.Width, t2.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                    GpuCounts.Made(GpuKind.Texture, entry.Id);
                    // A new GL texture carries none of the sampling set on the old one; this mark
                    // differs from the texture's filter, so the check below applies both settings.
                    entry.Filter = (FilterMode)(-1);
                }
            }
            entry.Width = t2.Width;
            entry.Height = t2.Height;
            entry.Version = t2.Version;
        }
        if (entry.Filter != t2.FilterMode || entry.Wrap != t2.WrapMode)
        {
            ApplySampling(entry.Id, t2.FilterMode, t2.WrapMode);
            entry.Filter = t2.FilterMode;
            entry.Wrap = t2.WrapMode;
        }
        return entry.Id;
    }

    /// <summary>The framebuffer of a render texture, made (again) when missing, resized or released.</summary>
    public GpuTarget TargetFor(RenderTexture rt)
    {
        if (!_targets.TryGetValue(rt, out var entry))
        {
            entry = new TargetEntry();
            _targets.Add(rt, entry);
        }
        if (entry.Target is { } target && target.Width == rt.Width && target.Height == rt.Height && entry.Version == rt.Version)
            return target;
        // Remaking drops the old picture, also when only the version moved on.
        entry.Target?.Free();
        target = GpuTarget.Create(rt.Width, rt.Height);
        ApplySampling(target.ColorTexture, rt.FilterMode, rt.WrapMode);
        entry.Target = target;
        entry.Version = rt.Version;
        // The old colour texture id died with the old target, so the handle is replaced at each
        // remake.
        rt.BackendHandle = target.Texture;
        return target;
    }

    /// <summary>A 1 × 1 texture for an unset slot.</summary>
    public uint Default(DefaultTexture which) => which switch
    {
        DefaultTexture.Black => _black != 0 ? _black : _black = Solid(0, 0, 0, 255),
        DefaultTexture.Gray => _gray != 0 ? _gray : _gray = Solid(128, 128, 128, 255),
        _ => White,
    };

    /// <summary>
    /// Made at first use and kept; because 0 means not made yet, a load that gave 0 is tried again
    /// at the next request.
    /// </summary>
    private uint White => _white != 0 ? _white : _white = Solid(255, 255, 255, 255);

    /// <summary>Frees what belongs to a texture.</summary>
    public void Release(EngineTexture texture)
    {
        if (texture is RenderTexture rt && _targets.Remove(rt, out var target))
        {
            target.Target?.Free();
            rt.BackendHandle = null;
        }
        if (_textures.Remove(texture, out var entry) && entry.Id != 0) Unload(entry.Id);
    }

    /// <summary>Frees everything.</summary>
    public void Clear()
    {
        foreach (var e in _textures.Values) if (e.Id != 0) Unload(e.Id);
        foreach (var t in _targets.Values) t.Target?.Free();
        _textures.Clear();
        _targets.Clear();
    }

    /// <summary>Frees the copies of textures collected without being destroyed (once a collection ran, or <paramref name="now"/>).</summary>
    public void ReleaseCollected(bool now)
    {
        // The owner is already gone, so the sweep hands over only the entry, which must hold
        // whatever is needed to free the GPU side.
        _textures.Sweep(static e => { if (e.Id != 0) Unload(e.Id); }, force: now);
        _targets.Sweep(static t => t.Target?.Free(), force: now);
    }

    /// <summary>How many textures and targets live on the GPU.</summary>
    public (int Textures, int Targets) Counts => (_textures.Count, _targets.Count);

    private static uint Solid(byte r, byte g, byte b, byte a)
    {
        var px = stackalloc byte[] { r, g, b, a };
        var id = Rlgl.LoadTexture(px, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
        GpuCounts.Made(GpuKind.Texture, id);
        return id;
    }

    private static void Unload(uint id)
    {
        Rlgl.UnloadTexture(id);
        GpuCounts.Freed(GpuKind.Texture, id);
    }

    /// <summary>
    /// Uploaded textures have a single mip level, so modes other than Point come down to plain
    /// linear filtering, and wrap modes other than Repeat and Mirror to clamping.
    /// </summary>
    private static void ApplySampling(uint id, FilterMode filter, TextureWrapMode wrap)
    {
        var f = filter == FilterMode.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, f);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, f);
        var w = wrap switch
        {
            TextureWrapMode.Repeat => Rlgl.TEXTURE_WRAP_REPEAT,
            TextureWrapMode.Mirror => Rlgl.TEXTURE_WRAP_MIRROR_REPEAT,
            _ => Rlgl.TEXTURE_WRAP_CLAMP,
        };
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, w);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, w);
    }
}
