using Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Karvex.Desktop.Rendering;

/// <summary>An off-screen framebuffer: an RGBA colour texture and a depth-stencil buffer (portals and sprite masks need the stencil).</summary>
internal sealed unsafe class GpuTarget
{
    private uint _depthStencil;

    private GpuTarget(uint fbo, uint color, uint depthStencil, int width, int height)
    {
        Fbo = fbo;
        ColorTexture = color;
        _depthStencil = depthStencil;
        Width = width;
        Height = height;
    }

    /// <summary>The framebuffer id.</summary>
    public uint Fbo { get; private set; }

    /// <summary>The colour texture id.</summary>
    public uint ColorTexture { get; private set; }

    /// <summary>Pixel width.</summary>
    public int Width { get; }

    /// <summary>Pixel height.</summary>
    public int Height { get; }

    /// <summary>The colour texture as raylib draws it (rows bottom first: draw with a negative source height).</summary>
    public Texture2D Texture => new() { Id = ColorTexture, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>The framebuffer as raylib's texture mode takes it.</summary>
    public RenderTexture2D AsRenderTexture => new() { Id = Fbo, Texture = Texture, Depth = new Texture2D { Id = _depthStencil, Width = Width, Height = Height } };

    /// <summary>Makes a framebuffer of a size.</summary>
    public static GpuTarget Create(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        var previous = (uint)GlApi.GetInteger(GlApi.FramebufferBinding);
        var fbo = Rlgl.LoadFramebuffer();
        var color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.TextureParameters(color, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(color, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(color, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(color, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        var depth = GlApi.CreateDepthStencil(width, height);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        GlApi.BindFramebuffer(fbo);
        GlApi.AttachDepthStencil(depth);
        var status = GlApi.CheckFramebuffer();
        GlApi.BindFramebuffer(previous);
        if (status != GlApi.FramebufferComplete)
            Karvex.Platform.Core.Log.Error($"Render target {width}x{height} is incomplete (status 0x{status:X})");
        GpuCounts.Made(GpuKind.Framebuffer, fbo);
        GpuCounts.Made(GpuKind.Texture, color);
        return new GpuTarget(fbo, color, depth, width, height);
    }

    /// <summary>Reads a rectangle of pixels (origin bottom left) as RGBA bytes, rows bottom first.</summary>
    public byte[] Read(int x, int y, int width, int height)
    {
        var bytes = new byte[width * height * 4];
        Rlgl.DrawRenderBatchActive();
        var previous = (uint)GlApi.GetInteger(GlApi.FramebufferBinding);
        GlApi.BindFramebuffer(Fbo);
        fixed (byte* p = bytes) GlApi.ReadPixels(x, y, width, height, p);
        GlApi.BindFramebuffer(previous);
        return bytes;
    }

    private GpuMultisample? _multisample;

    /// <summary>
    /// A multisampled framebuffer of the same size that passes draw into before it is resolved into this one; made on
    /// first use, remade when the sample count changes; null when the driver offers no multisampling.
    /// </summary>
    public GpuMultisample? Multisampled(int samples)
    {
        samples = Math.Min(samples, GpuMultisample.MaxSamples);
        if (samples < 2) return null;
        if (_multisample is { } m && m.Samples == samples) return m;
        _multisample?.Free();
        _multisample = GpuMultisample.Create(Width, Height, samples);
        return _multisample;
    }

    /// <summary>Frees the framebuffer and its buffers.</summary>
    public void Free()
    {
        _multisample?.Free();
        _multisample = null;
        if (Fbo == 0) return;
        Rlgl.UnloadFramebuffer(Fbo);
        Rlgl.UnloadTexture(ColorTexture);
        GpuCounts.Freed(GpuKind.Framebuffer, Fbo);
        GpuCounts.Freed(GpuKind.Texture, ColorTexture);
        GlApi.DeleteRenderbuffer(_depthStencil);
        Fbo = 0;
        ColorTexture = 0;
        _depthStencil = 0;
    }
}

/// <summary>A multisampled colour and depth-stencil framebuffer; it is never sampled, only resolved into a <see cref="GpuTarget"/>.</summary>
internal sealed class GpuMultisample
{
    private static int _maxSamples = -1;
    private uint _color, _depthStencil;

    private GpuMultisample(uint fbo, uint color, uint depthStencil, int samples)
    {
        Fbo = fbo;
        _color = color;
        _depthStencil = depthStencil;
        Samples = samples;
    }

    /// <summary>The framebuffer id.</summary>
    public uint Fbo { get; private set; }

    /// <summary>Samples per pixel.</summary>
    public int Samples { get; }

    /// <summary>The most samples the driver offers (0 or 1: none).</summary>
    public static int MaxSamples => _maxSamples >= 0 ? _maxSamples : _maxSamples = GlApi.GetInteger(GlApi.MaxSamples);

    public static GpuMultisample? Create(int width, int height, int samples)
    {
        Rlgl.DrawRenderBatchActive();
        var previous = (uint)GlApi.GetInteger(GlApi.FramebufferBinding);
        var fbo = GlApi.GenFramebuffer();
        var color = GlApi.CreateRenderbuffer(GlApi.Rgba8, width, height, samples);
        var depth = GlApi.CreateRenderbuffer(GlApi.Depth24Stencil8, width, height, samples);
        GlApi.BindFramebuffer(fbo);
        GlApi.AttachRenderbuffer(GlApi.ColorAttachment0, color);
        GlApi.AttachDepthStencil(depth);
        var status = GlApi.CheckFramebuffer();
        GlApi.BindFramebuffer(previous);
        var made = new GpuMultisample(fbo, color, depth, samples);
        GpuCounts.Made(GpuKind.Framebuffer, fbo);
        if (status == GlApi.FramebufferComplete) return made;
        Karvex.Platform.Core.Log.Warning($"A {samples}x multisampled target {width}x{height} is not available (status 0x{status:X}); drawing without anti-aliasing");
        made.Free();
        _maxSamples = 1;
        return null;
    }

    public void Free()
    {
        if (Fbo == 0) return;
        GlApi.DeleteFramebuffer(Fbo);
        GpuCounts.Freed(GpuKind.Framebuffer, Fbo);
        GlApi.DeleteRenderbuffer(_color);
        GlApi.DeleteRenderbuffer(_depthStencil);
        Fbo = _color = _depthStencil = 0;
    }
}
