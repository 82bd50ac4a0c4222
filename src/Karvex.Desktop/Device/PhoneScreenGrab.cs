using System.Runtime.InteropServices;
using Karvex.Desktop.Window;
using Karvex.Platform.Core;
using Karvex.Platform.Device;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Karvex.Desktop.Device;

/// <summary>
/// Keeps a copy of the phone screen as the module drew it (before the phone's own overlays), for screenshots and
/// screen recording, and shakes the picture when the phone vibrates. Drawn just below the overlays.
/// </summary>
internal sealed partial class PhoneScreenGrab : IPhoneLayer, IScreenSource
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;
    private readonly VibrationShake _shake;
    private RenderTexture2D _copy;
    private int _w;
    private int _h;
    private bool _hasFrame;

    public PhoneScreenGrab(VibrationShake shake) => _shake = shake;

    public int Order => 299;

    public int Width => _w;

    public int Height => _h;

    public void Draw(Engine engine, int width, int height)
    {
        if (_copy.Id == 0 || _w != width || _h != height)
        {
            if (_copy.Id != 0) Raylib.UnloadRenderTexture(_copy);
            Rendering.GpuCounts.Freed(Rendering.GpuKind.Framebuffer, _copy.Id);
            Rendering.GpuCounts.Freed(Rendering.GpuKind.Texture, _copy.Texture.Id);
            _copy = Raylib.LoadRenderTexture(width, height);
            Rendering.GpuCounts.Made(Rendering.GpuKind.Framebuffer, _copy.Id);
            Rendering.GpuCounts.Made(Rendering.GpuKind.Texture, _copy.Texture.Id);
            _w = width;
            _h = height;
        }
        Rlgl.DrawRenderBatchActive();
        var phone = Rlgl.GetActiveFramebuffer();
        Rlgl.BindFramebuffer(ReadFramebuffer, phone);
        Rlgl.BindFramebuffer(DrawFramebuffer, _copy.Id);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, phone);
        _hasFrame = true;

        var offset = _shake.Offset(engine.Time.UnscaledTime, width);
        if (offset != System.Numerics.Vector2.Zero)
        {
            // The phone shakes: the whole picture moves by a few pixels, the bared edge shows the bezel.
            Raylib.ClearBackground(WindowStyle.Bezel);
            Raylib.DrawTexturePro(_copy.Texture, new Rectangle(0, 0, width, -height),
                new Rectangle(offset.X, offset.Y, width, height), System.Numerics.Vector2.Zero, 0, RColor.White);
        }
    }

    public unsafe bool ReadPixels(Karvex.Platform.Core.Color32[] into)
    {
        if (!_hasFrame || _copy.Id == 0 || into.Length != _w * _h) return false;
        var image = Raylib.LoadImageFromTexture(_copy.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // Render-target rows come bottom first, the order engine textures use.
            new ReadOnlySpan<Karvex.Platform.Core.Color32>(image.Data, _w * _h).CopyTo(into);
            for (var i = 0; i < into.Length; i++) into[i].a = 255;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        return true;
    }

    // The binding's own wrapper takes no arguments; call the native function with its real signature.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
