using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.AR;

/// <summary>A room the simulated phone camera looks into: surfaces that can become planes, furniture bodies, pictures and the light.</summary>
[Karvex.Platform.Assets.BundleType]
public sealed class SimulatedRoom
{
    /// <summary>Short name used on the command line and in scripts ("living-room").</summary>
    public string name = "";
    /// <summary>Name shown to people.</summary>
    public string title = "";
    /// <summary>Colour of the light that reaches everything.</summary>
    public Color ambient = new(0.45f, 0.45f, 0.48f);
    /// <summary>Where the room's lamp hangs.</summary>
    public Vector3 lightPosition = new(0, 2.4f, 0);
    /// <summary>Colour of the lamp.</summary>
    public Color lightColor = new(1f, 0.95f, 0.85f);
    /// <summary>Distance over which the lamp fades to half.</summary>
    public float lightRange = 4f;
    /// <summary>Where the phone starts.</summary>
    public Vector3 startPosition = new(0, 1.5f, -1.5f);
    /// <summary>What the phone looks at when it starts.</summary>
    public Vector3 startLookAt = new(0, 0.5f, 0.5f);
    /// <summary>Floor, walls, ceiling and table tops.</summary>
    public List<RoomSurface> surfaces = new();
    /// <summary>Furniture bodies: drawn and hiding what lies behind them, never planes themselves.</summary>
    public List<RoomBlock> blocks = new();
    /// <summary>Printed pictures (tickets, logos, posters) placed in the room.</summary>
    public List<RoomPicture> pictures = new();

    /// <summary>The surface of that name, or null.</summary>
    public RoomSurface? FindSurface(string surfaceName) => surfaces.Find(s => s.name == surfaceName);

    /// <summary>The picture of that name, or null.</summary>
    public RoomPicture? FindPicture(string pictureName) => pictures.Find(p => p.name == pictureName);

    /// <summary>A reference image library holding every picture of the room (name, physical size, image).</summary>
    public XRReferenceImageLibrary CreateReferenceLibrary()
    {
        var library = new XRReferenceImageLibrary { Name = $"{name} images" };
        foreach (var p in pictures)
            library.images.Add(new XRReferenceImage { name = p.name, size = p.size, specifySize = true, texture = p.GetImage() });
        return library;
    }
}

/// <summary>How a room surface or block looks when drawn.</summary>
public enum SurfaceLook { Paint, Wood, Carpet, Tiles, Laminate, Fabric, Plaster, Metal }

/// <summary>A flat, convex part of the room that the AR session can find as a plane.</summary>
[Karvex.Platform.Assets.BundleType]
public sealed class RoomSurface
{
    /// <summary>Name, unique in the room ("floor", "coffee table").</summary>
    public string name = "";
    /// <summary>Which way it lies.</summary>
    public PlaneAlignment alignment = PlaneAlignment.HorizontalUp;
    /// <summary>Origin of the surface's own space in the room.</summary>
    public Vector3 center;
    /// <summary>Turn of the surface's space: its +Y is the side the surface faces.</summary>
    public Quaternion rotation = Quaternion.Identity;
    /// <summary>The outline, convex, in the surface's own x/z plane (metres).</summary>
    public List<Vector2> polygon = new();
    /// <summary>Base colour.</summary>
    public Color color = Color.White;
    /// <summary>Pattern drawn on it.</summary>
    public SurfaceLook look = SurfaceLook.Paint;
    /// <summary>Feature points per square metre the camera can pick up (textured surfaces have more).</summary>
    public float featureDensity = 30f;
    /// <summary>False for decorations (rugs, windows): drawn, but never planes and never hiding anything.</summary>
    public bool detectable = true;

    /// <summary>The side the surface faces, in the room.</summary>
    public Vector3 Normal => Vector3.Normalize(Vector3.Transform(Vector3.UnitY, rotation));

    /// <summary>The pose of the surface's own space.</summary>
    public Pose Pose => new(center, rotation);

    /// <summary>A point of the outline (or any local x/z point) in the room.</summary>
    public Vector3 ToRoom(Vector2 local) => center + Vector3.Transform(new Vector3(local.X, 0, local.Y), rotation);

    /// <summary>The outline's corners in the room.</summary>
    public IEnumerable<Vector3> Corners => polygon.Select(ToRoom);
}

/// <summary>A box of furniture (sofa, cabinet, table legs): drawn, blocks the view, never a plane.</summary>
[Karvex.Platform.Assets.BundleType]
public sealed class RoomBlock
{
    /// <summary>Name, for people.</summary>
    public string name = "";
    /// <summary>Centre in the room.</summary>
    public Vector3 center;
    /// <summary>Full size along its own x, y, z (metres).</summary>
    public Vector3 size = Vector3.One;
    /// <summary>Turn about the vertical axis, degrees.</summary>
    public float yaw;
    /// <summary>Base colour.</summary>
    public Color color = Color.Gray;
    /// <summary>Pattern drawn on it.</summary>
    public SurfaceLook look = SurfaceLook.Paint;

    /// <summary>The block's turn as a rotation.</summary>
    public Quaternion Rotation => Core.Rotation.Euler(0, yaw, 0);
}

/// <summary>A printed picture in the room: the thing a tracked-image manager recognises by name.</summary>
[Karvex.Platform.Assets.BundleType]
public sealed class RoomPicture
{
    /// <summary>Name, equal to the reference image's name ("ticket-grandstand").</summary>
    public string name = "";
    /// <summary>Physical width and height in metres.</summary>
    public Vector2 size = new(0.2f, 0.1f);
    /// <summary>Centre in the room.</summary>
    public Vector3 position;
    /// <summary>Turn: +Y points out of the printed side, +X along the width, +Z towards the picture's top.</summary>
    public Quaternion rotation = Quaternion.Identity;
    /// <summary>What is printed, so the image can be made again.</summary>
    public PictureArt art = new();
    /// <summary>The printed image; painted from <see cref="art"/> when not given.</summary>
    [NonSerialized] public Texture2D? image;

    /// <summary>The side the picture faces, in the room.</summary>
    public Vector3 Normal => Vector3.Normalize(Vector3.Transform(Vector3.UnitY, rotation));

    /// <summary>The pose of the picture.</summary>
    public Pose Pose => new(position, rotation);

    /// <summary>The printed image, painting it on first use.</summary>
    public Texture2D GetImage() => image ??= PicturePainter.Paint(art, size, name);

    /// <summary>The four corners in the room: bottom left, top left, top right, bottom right.</summary>
    public Vector3[] Corners()
    {
        var corners = new Vector3[4];
        for (var i = 0; i < 4; i++) corners[i] = Corner(i);
        return corners;
    }

    /// <summary>One corner in room space, in the order of <see cref="Corners"/>.</summary>
    public Vector3 Corner(int index)
    {
        var hx = size.X / 2;
        var hz = size.Y / 2;
        var (x, z) = index switch { 0 => (-hx, -hz), 1 => (-hx, hz), 2 => (hx, hz), _ => (hx, -hz) };
        return position + Vector3.Transform(new Vector3(x, 0, z), rotation);
    }
}

/// <summary>The kind of printed matter a picture is.</summary>
public enum PictureStyle { Ticket, Logo, Poster, Card }

/// <summary>What a picture shows, as the few values its painter needs.</summary>
[Karvex.Platform.Assets.BundleType]
public sealed class PictureArt
{
    /// <summary>The kind of picture.</summary>
    public PictureStyle style = PictureStyle.Ticket;
    /// <summary>Paper colour.</summary>
    public Color background = Color.White;
    /// <summary>Colour of the text-like marks.</summary>
    public Color ink = new(0.1f, 0.1f, 0.12f);
    /// <summary>Colour of bands and emblems.</summary>
    public Color accent = new(1f, 0.77f, 0f);
    /// <summary>Varies the layout of marks between pictures of the same style.</summary>
    public int seed = 1;
}
