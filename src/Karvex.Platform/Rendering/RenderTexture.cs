namespace Karvex.Platform.Rendering;

/// <summary>A texture cameras draw into (off-screen pictures, video frames), with an optional depth buffer.</summary>
public sealed class RenderTexture : Texture
{
    private static readonly List<RenderTexture> FreeTemporaries = new();

    private RenderTexture() : this(1, 1) { }

    /// <summary>Makes a render texture of a size; <paramref name="depthBits"/> 0 means no depth buffer.</summary>
    public RenderTexture(int width, int height, int depthBits = 24)
    {
        CheckSize(width, height);
        if (depthBits is not (0 or 16 or 24 or 32)) throw new ArgumentOutOfRangeException(nameof(depthBits), "Depth is 0, 16, 24 or 32 bits");
        Width = width;
        Height = height;
        DepthBits = depthBits;
        Name = $"RenderTexture {width}x{height}";
    }

    /// <summary>Bits of the depth buffer (0 = none).</summary>
    public int DepthBits { get; }

    /// <summary>True once <see cref="Create"/> ran (the backend also creates on first use).</summary>
    public bool IsCreated { get; private set; }

    /// <summary>The target that read-backs and clears use; null means the screen.</summary>
    public static RenderTexture? Active { get; set; }

    /// <summary>Marks the texture ready; the GPU side is made when first drawn.</summary>
    public bool Create()
    {
        if (IsDestroyed) return false;
        IsCreated = true;
        return true;
    }

    /// <summary>Frees the GPU side; it is made again when next used.</summary>
    public void Release()
    {
        GraphicsResources.Released(this);
        IsCreated = false;
        Version++;
    }

    /// <summary>Changes the size (the contents are lost).</summary>
    public void Resize(int width, int height)
    {
        CheckSize(width, height);
        if (width == Width && height == Height) return;
        Release();
        Width = width;
        Height = height;
    }

    /// <summary>A render texture from a small pool; give it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBits = 24)
    {
        lock (FreeTemporaries)
        {
            var i = FreeTemporaries.FindIndex(t => t.Width == width && t.Height == height && t.DepthBits == depthBits && !t.IsDestroyed);
            if (i >= 0)
            {
                var found = FreeTemporaries[i];
                FreeTemporaries.RemoveAt(i);
                return found;
            }
        }
        return new RenderTexture(width, height, depthBits) { Name = "Temporary" };
    }

    /// <summary>Returns a temporary render texture to the pool.</summary>
    public static void ReleaseTemporary(RenderTexture texture)
    {
        if (Active == texture) Active = null;
        lock (FreeTemporaries)
            if (!FreeTemporaries.Contains(texture)) FreeTemporaries.Add(texture);
    }

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384)
            throw new ArgumentOutOfRangeException(nameof(width), $"A render texture is 1..16384 pixels wide and high, not {width}x{height}");
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (Active == this) Active = null;
        base.OnDestroyed();
    }
}
