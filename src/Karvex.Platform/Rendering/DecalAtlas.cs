using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.Rendering;

/// <summary>One named rectangle of a decal atlas, with a small picture of it for pickers.</summary>
[Serializable]
public sealed class DecalRegion
{
    /// <summary>The region's name ("7", "42", a sticker's name).</summary>
    public string Name = "";

    /// <summary>The rectangle in atlas pixels, origin bottom left.</summary>
    public Rect PixelRect;

    /// <summary>A picture of the region (cropped from the atlas when it was readable).</summary>
    public Texture2D? Thumbnail;

    /// <summary>The rectangle in 0..1 texture coordinates of an atlas of the given size.</summary>
    public Vector4 UvRect(int atlasWidth, int atlasHeight) => new(
        PixelRect.x / atlasWidth, PixelRect.y / atlasHeight,
        (PixelRect.x + PixelRect.width) / atlasWidth, (PixelRect.y + PixelRect.height) / atlasHeight);
}

/// <summary>A texture split into named regions; a decal projector shows one region at a time.</summary>
public sealed class DecalAtlas : Asset
{
    [SerializeField] private Texture? texture;
    [SerializeField] private List<DecalRegion> regions = new();

    private DecalAtlas() { }

    /// <summary>Makes an atlas over a texture with no regions yet.</summary>
    public DecalAtlas(Texture texture)
    {
        this.texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Name = texture.Name + " atlas";
    }

    /// <summary>The atlas texture.</summary>
    public Texture? Texture => texture is { IsDestroyed: false } t ? t : null;

    /// <summary>The regions in order; a region's index is its place here.</summary>
    public IReadOnlyList<DecalRegion> Regions => regions;

    /// <summary>Number of regions.</summary>
    public int RegionCount => regions.Count;

    /// <summary>Adds a region; without a thumbnail one is cropped from a readable atlas texture.</summary>
    public DecalRegion AddRegion(string name, Rect pixelRect, Texture2D? thumbnail = null)
    {
        var region = new DecalRegion { Name = name ?? "", PixelRect = pixelRect, Thumbnail = thumbnail ?? Crop(pixelRect, name ?? "") };
        regions.Add(region);
        return region;
    }

    /// <summary>The index of the first region with exactly that name, or −1.</summary>
    public int IndexOf(string name)
    {
        for (var i = 0; i < regions.Count; i++)
            if (regions[i].Name == name) return i;
        return -1;
    }

    /// <summary>The index of the first region with that name, or 0 when none has it.</summary>
    public int IndexOfOrFirst(string name) => Math.Max(0, IndexOf(name));

    /// <summary>The region at an index, or null outside the list.</summary>
    public DecalRegion? GetRegion(int index) => index >= 0 && index < regions.Count ? regions[index] : null;

    /// <summary>An atlas of equal cells, named row by row from the top left (thumbnails cropped).</summary>
    public static DecalAtlas FromGrid(Texture texture, int columns, int rows, IEnumerable<string> names)
    {
        var atlas = new DecalAtlas(texture);
        var cellW = texture.Width / (float)columns;
        var cellH = texture.Height / (float)rows;
        var i = 0;
        foreach (var name in names)
        {
            if (i >= columns * rows) break;
            var col = i % columns;
            var row = i / columns;
            atlas.AddRegion(name, new Rect(col * cellW, texture.Height - (row + 1) * cellH, cellW, cellH));
            i++;
        }
        return atlas;
    }

    private Texture2D? Crop(Rect r, string name)
    {
        if (texture is not Texture2D source) return null;
        var x0 = (int)MathF.Floor(r.x);
        var y0 = (int)MathF.Floor(r.y);
        var w = Math.Max(1, (int)MathF.Round(r.width));
        var h = Math.Max(1, (int)MathF.Round(r.height));
        var thumb = new Texture2D(w, h) { Name = name };
        var pixels = new Color32[w * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                pixels[y * w + x] = source.GetPixel32(x0 + x, y0 + y);
        thumb.SetPixels32(pixels);
        thumb.Apply();
        return thumb;
    }
}
