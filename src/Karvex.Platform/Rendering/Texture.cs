using Karvex.Platform.Core;

namespace Karvex.Platform.Rendering;

/// <summary>How a texture samples between pixels.</summary>
public enum FilterMode { Point, Bilinear, Trilinear }

/// <summary>How a texture repeats outside 0..1.</summary>
public enum TextureWrapMode { Repeat, Clamp, Mirror }

/// <summary>Base of every texture: size, filtering and wrapping, and a version the backend watches.</summary>
public abstract class Texture : Asset
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; protected set; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; protected set; }

    /// <summary>Sampling between pixels.</summary>
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Repeat outside 0..1.</summary>
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>Goes up whenever the pixels change, so backends know to upload again.</summary>
    public int Version { get; protected set; }

    /// <summary>Backend-owned handle (a GPU texture); null until first drawn.</summary>
    [field: NonSerialized]
    public object? BackendHandle { get; set; }

    /// <summary>Width divided by height.</summary>
    public float Aspect => Height == 0 ? 1f : Width / (float)Height;

    /// <summary>Lets the graphics backend free the GPU copy.</summary>
    protected override void OnDestroyed() => GraphicsResources.Released(this);
}
