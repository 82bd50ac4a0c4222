using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.Video;

/// <summary>Where a video player's pictures go: a texture for raw images and materials, or a render texture.</summary>
public interface IVideoTarget
{
    /// <summary>The texture that shows the pictures.</summary>
    Texture Texture { get; }

    /// <summary>Takes one RGBA picture, bottom row first, of the given size.</summary>
    void WriteFrame(int width, int height, Color32[] pixels);

    /// <summary>Fills the whole target with one colour.</summary>
    void Clear(Color32 color);
}

/// <summary>A video target writing into a <see cref="Texture2D"/> and publishing each picture with Apply.</summary>
public sealed class Texture2DVideoTarget : IVideoTarget
{
    private Color32[]? _scaled;

    /// <summary>Targets <paramref name="texture"/>.</summary>
    public Texture2DVideoTarget(Texture2D texture) => Target = texture;

    /// <summary>The texture written to.</summary>
    public Texture2D Target { get; }

    /// <inheritdoc />
    public Texture Texture => Target;

    /// <inheritdoc />
    public void WriteFrame(int width, int height, Color32[] pixels)
    {
        if (Target.IsDestroyed) return;
        if (width == Target.Width && height == Target.Height)
        {
            Target.SetPixels32(pixels);
        }
        else
        {
            // The decoder scales to the target's size; this only covers a target resized mid-play.
            var w = Target.Width;
            var h = Target.Height;
            if (_scaled == null || _scaled.Length != w * h) _scaled = new Color32[w * h];
            for (var y = 0; y < h; y++)
            {
                var sy = (int)((y + 0.5f) * height / h);
                for (var x = 0; x < w; x++) _scaled[y * w + x] = pixels[sy * width + (int)((x + 0.5f) * width / w)];
            }
            Target.SetPixels32(_scaled);
        }
        Target.Apply();
    }

    /// <inheritdoc />
    public void Clear(Color32 color)
    {
        if (Target.IsDestroyed) return;
        var fill = new Color32[Target.Width * Target.Height];
        Array.Fill(fill, color);
        Target.SetPixels32(fill);
        Target.Apply();
    }
}

/// <summary>Turns a texture given to a player into a video target; render-texture kinds register their adapter here.</summary>
public static class VideoTargets
{
    private static readonly List<(Type Kind, Func<Texture, IVideoTarget> Make)> Adapters = new();

    /// <summary>Registers how textures of <typeparamref name="T"/> (and derived kinds) receive video pictures.</summary>
    public static void Register<T>(Func<T, IVideoTarget> make) where T : Texture
    {
        lock (Adapters)
        {
            Adapters.RemoveAll(a => a.Kind == typeof(T));
            Adapters.Insert(0, (typeof(T), t => make((T)t)));
        }
    }

    /// <summary>A target for <paramref name="texture"/>; an error for a kind of texture without an adapter.</summary>
    public static IVideoTarget For(Texture texture)
    {
        lock (Adapters)
            foreach (var (kind, make) in Adapters)
                if (kind.IsInstanceOfType(texture)) return make(texture);
        if (texture is Texture2D t2) return new Texture2DVideoTarget(t2);
        if (texture is RenderTexture rt) return new RenderTextureVideoTarget(rt);
        throw new ArgumentException($"No video target adapter for textures of kind {texture.GetType().Name}");
    }
}
