using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.AR;

/// <summary>A picture the tracked-image manager looks for: name, physical size in metres and the image.</summary>
public sealed class XRReferenceImage
{
    /// <summary>The name reported for a recognised picture.</summary>
    public string name = "";
    /// <summary>Physical width and height in metres.</summary>
    public Vector2 size;
    /// <summary>Whether <see cref="size"/> is given (otherwise the size is measured from the picture seen).</summary>
    public bool specifySize = true;
    /// <summary>The image to recognise.</summary>
    [NonSerialized] public Texture2D? texture;
    /// <summary>A stable id of the entry.</summary>
    public string guid = Guid.NewGuid().ToString("N");

    /// <inheritdoc />
    public override string ToString() => $"{name} ({size.X:0.###} x {size.Y:0.###} m)";
}

/// <summary>The pictures a tracked-image manager can recognise.</summary>
public sealed class XRReferenceImageLibrary : Asset
{
    /// <summary>The entries, in order.</summary>
    public List<XRReferenceImage> images = new();

    /// <summary>How many entries there are.</summary>
    public int Count => images.Count;

    /// <summary>The entry at an index.</summary>
    public XRReferenceImage this[int index] => images[index];

    /// <summary>The first entry of that name, or null.</summary>
    public XRReferenceImage? Find(string imageName)
    {
        // Asked for every room picture every frame: a loop, where a predicate would capture the name each time.
        foreach (var image in images)
            if (image.name == imageName) return image;
        return null;
    }

    /// <summary>Adds an entry and returns it.</summary>
    public XRReferenceImage Add(string imageName, Vector2 physicalSize, Texture2D? texture = null)
    {
        var image = new XRReferenceImage { name = imageName, size = physicalSize, texture = texture };
        images.Add(image);
        return image;
    }
}
