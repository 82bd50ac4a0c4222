/*
 * Paints the gallery onto the phone screen: Draw finds the active VideoGalleryView, lays out
 * rectangles for the screen size and passes each player's texture to DrawVideo, which gets a GPU
 * copy from Upload. Upload keeps the copies in _uploads and writes pixels again only when a
 * texture's size or version has changed. When there is no active view, Release frees the copies,
 * so leaving the scene empties the cache.
 */
using Karvex.Desktop.Window;
using Karvex.Platform.Core;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RTexture = Raylib_cs.Texture2D;
using Texture2D = Karvex.Platform.Rendering.Texture2D;

namespace Karvex.Desktop.Video;

/// <summary>Draws the Video Gallery scene: its video textures uploaded when their pixels change, captions and thumbnails.</summary>
internal sealed class VideoGalleryLayer : IPhoneLayer
{
    /// <summary>
    /// Keys compare by object identity. Version is the engine texture's version at the last upload,
    /// which Upload compares to skip unchanged pixels.
    /// </summary>
    private readonly Dictionary<Texture2D, (RTexture Gpu, int Version)> _uploads = new(ReferenceEqualityComparer.Instance);
    private WindowFonts? _fonts;

    public int Order => 150;

    public void Draw(Engine engine, int width, int height)
    {
        var view = SceneObject.FindFirstOfType<VideoGalleryView>();
        if (view == null || !view.IsActiveAndEnabled)
        {
            Release();
            return;
        }
        _fonts ??= new WindowFonts();
        var f = _fonts;
        var layout = VideoGalleryLayout.For(width, height, view.Thumbnails.Count);
        var s = layout.Scale;
        Raylib.ClearBackground(WindowStyle.Background);
        f.Draw("Video Gallery", 48 * s, 150 * s, 64 * s, WindowStyle.Text, bold: true);

        DrawVideo(view.Main?.Texture as Texture2D, layout.Screen, s);
        f.Draw(view.Status, layout.Screen.X, layout.Screen.Y + layout.Screen.Height + 36 * s, 32 * s, WindowStyle.TextSecondary);
        // The heading hangs 80 scaled units above the first thumbnail row; the length check keeps
        // an empty gallery from indexing the array.
        f.Draw("More videos", layout.Screen.X, layout.Thumbnails.Length > 0 ? layout.Thumbnails[0].Y - 80 * s : 0, 40 * s, WindowStyle.Text, bold: true);
        // One index serves the rectangles, the view's players and VideoGalleryScene.Videos, so the
        // view must not hold more thumbnails than there are videos or the title lookup throws.
        for (var i = 0; i < layout.Thumbnails.Length; i++)
        {
            var r = layout.Thumbnails[i];
            DrawVideo(view.Thumbnails[i].Texture as Texture2D, r, s);
            if (i == view.Selected) Raylib.DrawRectangleRoundedLinesEx(r, 0.08f, 8, 6 * s, WindowStyle.Accent);
            f.Draw(VideoGalleryScene.Videos[i].Title, r.X, r.Y + r.Height + 16 * s, 28 * s, WindowStyle.Text);
        }
    }

    private void DrawVideo(Texture2D? texture, Rectangle into, float s)
    {
        Raylib.DrawRectangleRec(into, WindowStyle.Hex(0x141E33));
        // With no usable texture yet, the dark box drawn above stays as the placeholder.
        if (texture == null || texture.IsDestroyed) return;
        var gpu = Upload(texture);
        // Fit the picture into the box, keeping its shape (the portal is 2:1).
        var scale = MathF.Min(into.Width / texture.Width, into.Height / texture.Height);
        // A 640 by 320 picture in a 984 by 553.5 box gets the scale min(1.5375, 1.73) = 1.5375, so
        // it becomes 984 by 492 with 30.75 left free above and below.
        var w = texture.Width * scale;
        var h = texture.Height * scale;
        var dest = new Rectangle(into.X + (into.Width - w) / 2, into.Y + (into.Height - h) / 2, w, h);
        // Engine textures keep the bottom row first, so the source is flipped.
        Raylib.DrawTexturePro(gpu, new Rectangle(0, 0, texture.Width, -texture.Height), dest, System.Numerics.Vector2.Zero, 0, RColor.White);
    }

    private RTexture Upload(Texture2D texture)
    {
        // The sizes must match because UpdateTexture writes into the existing GPU storage and
        // cannot resize it.
        if (_uploads.TryGetValue(texture, out var known) && known.Gpu.Width == texture.Width && known.Gpu.Height == texture.Height)
        {
            if (known.Version != texture.Version)
            {
                Raylib.UpdateTexture(known.Gpu, texture.PixelSpan);
                _uploads[texture] = (known.Gpu, texture.Version);
            }
            return known.Gpu;
        }
        // A failed lookup leaves known at its default with Id 0, so this frees only a copy whose
        // size no longer fits.
        if (known.Gpu.Id != 0)
        {
            Raylib.UnloadTexture(known.Gpu);
            Rendering.GpuCounts.Freed(Rendering.GpuKind.Texture, known.Gpu.Id);
        }
        // The black image only allocates GPU storage of the right size; UpdateTexture below writes
        // the real pixels, and the CPU image can go as soon as the texture exists.
        var image = Raylib.GenImageColor(texture.Width, texture.Height, RColor.Black);
        var gpu = Raylib.LoadTextureFromImage(image);
        Rendering.GpuCounts.Made(Rendering.GpuKind.Texture, gpu.Id);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.UpdateTexture(gpu, texture.PixelSpan);
        _uploads[texture] = (gpu, texture.Version);
        return gpu;
    }

    private void Release()
    {
        foreach (var (gpu, _) in _uploads.Values)
        {
            Raylib.UnloadTexture(gpu);
            Rendering.GpuCounts.Freed(Rendering.GpuKind.Texture, gpu.Id);
        }
        // Without clearing, a later Upload could return a texture that has already been unloaded.
        _uploads.Clear();
    }
}
