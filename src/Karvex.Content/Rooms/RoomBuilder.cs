using System.Numerics;
using Karvex.Platform.AR;
using Karvex.Platform.Core;

namespace Karvex.Content.Rooms;

/// <summary>Lays out a simulated room in the terms a set designer uses: floor, walls, tables, boxes and pictures.</summary>
/// <remarks>Rooms are centred on the origin with the floor at height 0; walls face the room's centre.</remarks>
internal sealed class RoomBuilder
{
    private readonly SimulatedRoom _room;

    public RoomBuilder(string name, string title) => _room = new SimulatedRoom { name = name, title = title };

    public RoomBuilder Light(Vector3 lamp, string color, float range, string ambient)
    {
        _room.lightPosition = lamp;
        _room.lightColor = Color.FromHtml(color);
        _room.lightRange = range;
        _room.ambient = Color.FromHtml(ambient);
        return this;
    }

    public RoomBuilder Start(Vector3 position, Vector3 lookAt)
    {
        _room.startPosition = position;
        _room.startLookAt = lookAt;
        return this;
    }

    /// <summary>The floor, width along x and depth along z, centred.</summary>
    public RoomBuilder Floor(float width, float depth, string color, SurfaceLook look, float features = 35)
    {
        _room.surfaces.Add(new RoomSurface
        {
            name = "floor", alignment = PlaneAlignment.HorizontalUp, center = Vector3.Zero,
            polygon = Rectangle(width, depth), color = Color.FromHtml(color), look = look, featureDensity = features,
        });
        return this;
    }

    /// <summary>The ceiling over a floor of that size.</summary>
    public RoomBuilder Ceiling(float width, float depth, float height, string color)
    {
        _room.surfaces.Add(new RoomSurface
        {
            name = "ceiling", alignment = PlaneAlignment.HorizontalDown, center = new Vector3(0, height, 0),
            rotation = Rotation.Euler(0, 0, 180), polygon = Rectangle(width, depth), color = Color.FromHtml(color),
            look = SurfaceLook.Plaster, featureDensity = 6,
        });
        return this;
    }

    /// <summary>An upright wall from one floor point (x, z) to another, facing the room's centre.</summary>
    public RoomBuilder Wall(string name, Vector2 from, Vector2 to, float height, string color, SurfaceLook look = SurfaceLook.Paint, float features = 12)
    {
        _room.surfaces.Add(UprightPanel(name, from, to, 0, height, color, look, features, detectable: true));
        return this;
    }

    /// <summary>A flat decoration on a wall (window, door, skirting): drawn over it, never a plane.</summary>
    public RoomBuilder WallPanel(string name, Vector2 from, Vector2 to, float bottom, float top, string color, SurfaceLook look)
    {
        _room.surfaces.Add(UprightPanel(name, from, to, bottom, top, color, look, 0, detectable: false));
        return this;
    }

    /// <summary>A flat decoration on the floor (rug): drawn, never a plane.</summary>
    public RoomBuilder FloorPanel(string name, Vector2 centre, float width, float depth, float yaw, string color, SurfaceLook look)
    {
        _room.surfaces.Add(new RoomSurface
        {
            name = name, alignment = PlaneAlignment.HorizontalUp, center = new Vector3(centre.X, 0.004f, centre.Y),
            rotation = Rotation.Euler(0, yaw, 0), polygon = Rectangle(width, depth), color = Color.FromHtml(color),
            look = look, featureDensity = 0, detectable = false,
        });
        return this;
    }

    /// <summary>A table: a detectable top at <paramref name="height"/>, its slab and four legs.</summary>
    public RoomBuilder Table(string name, Vector2 centre, float width, float depth, float height, float yaw,
        string top, SurfaceLook look, string legs, float thickness = 0.04f, float leg = 0.05f)
    {
        var turn = Rotation.Euler(0, yaw, 0);
        _room.surfaces.Add(new RoomSurface
        {
            name = name, alignment = PlaneAlignment.HorizontalUp, center = new Vector3(centre.X, height, centre.Y),
            rotation = turn, polygon = Rectangle(width, depth), color = Color.FromHtml(top), look = look, featureDensity = 45,
        });
        // The slab sits just below the top surface so the two never fight over the same pixels.
        Block($"{name} slab", new Vector3(centre.X, height - 0.003f - thickness / 2, centre.Y), new Vector3(width, thickness, depth), yaw, top, look);
        var legHeight = height - thickness - 0.003f;
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
        {
            var offset = Vector3.Transform(new Vector3(sx * (width / 2 - leg), 0, sz * (depth / 2 - leg)), turn);
            Block($"{name} leg", new Vector3(centre.X + offset.X, legHeight / 2, centre.Y + offset.Z), new Vector3(leg, legHeight, leg), yaw, legs, SurfaceLook.Metal);
        }
        return this;
    }

    /// <summary>A cabinet whose top is a detectable surface.</summary>
    public RoomBuilder Cabinet(string name, Vector2 centre, Vector3 size, float yaw, string color, SurfaceLook look)
    {
        Block(name, new Vector3(centre.X, size.Y / 2 - 0.0015f, centre.Y), size - new Vector3(0, 0.003f, 0), yaw, color, look);
        _room.surfaces.Add(new RoomSurface
        {
            name = $"{name} top", alignment = PlaneAlignment.HorizontalUp, center = new Vector3(centre.X, size.Y, centre.Y),
            rotation = Rotation.Euler(0, yaw, 0), polygon = Rectangle(size.X, size.Z), color = Color.FromHtml(color),
            look = look, featureDensity = 30,
        });
        return this;
    }

    /// <summary>A furniture box.</summary>
    public RoomBuilder Block(string name, Vector3 centre, Vector3 size, float yaw, string color, SurfaceLook look)
    {
        _room.blocks.Add(new RoomBlock { name = name, center = centre, size = size, yaw = yaw, color = Color.FromHtml(color), look = look });
        return this;
    }

    /// <summary>A picture lying face up at a height, its top pointing along <paramref name="yaw"/> (0 = away from the room's front).</summary>
    public RoomBuilder PictureFlat(string name, Vector2 size, Vector2 at, float height, float yaw, PictureArt art)
    {
        _room.pictures.Add(new RoomPicture
        {
            name = name, size = size, position = new Vector3(at.X, height + 0.0015f, at.Y), rotation = Rotation.Euler(0, yaw, 0), art = art,
        });
        return this;
    }

    /// <summary>A picture hanging upright with its face along <paramref name="facing"/> (horizontal), centred at a point.</summary>
    public RoomBuilder PictureOnWall(string name, Vector2 size, Vector3 centre, Vector3 facing, PictureArt art)
    {
        var n = Vector3.Normalize(facing with { Y = 0 });
        _room.pictures.Add(new RoomPicture
        {
            name = name, size = size, position = centre + n * 0.004f, rotation = Rotation.LookRotation(Vector3.UnitY, n), art = art,
        });
        return this;
    }

    public SimulatedRoom Build() => _room;

    private static RoomSurface UprightPanel(string name, Vector2 from, Vector2 to, float bottom, float top, string color,
        SurfaceLook look, float features, bool detectable)
    {
        var along = to - from;
        var mid = (from + to) / 2;
        // Face the room's centre.
        var normal = Vector2.Normalize(new Vector2(-along.Y, along.X));
        if (Vector2.Dot(normal, -mid) < 0) normal = -normal;
        var inset = detectable ? 0 : 0.004f;
        // Upright planes turn by yaw after a roll of 270 degrees: local +Y becomes the normal, local x points down.
        var yaw = MathF.Atan2(-normal.Y, normal.X) * Mathf.Rad2Deg;
        var height = top - bottom;
        return new RoomSurface
        {
            name = name, alignment = PlaneAlignment.Vertical,
            center = new Vector3(mid.X + normal.X * inset, bottom + height / 2, mid.Y + normal.Y * inset),
            rotation = Rotation.Euler(0, yaw, 270), polygon = Rectangle(height, along.Length()),
            color = Color.FromHtml(color), look = look, featureDensity = features, detectable = detectable,
        };
    }

    private static List<Vector2> Rectangle(float sizeX, float sizeZ) =>
        [new(-sizeX / 2, -sizeZ / 2), new(sizeX / 2, -sizeZ / 2), new(sizeX / 2, sizeZ / 2), new(-sizeX / 2, sizeZ / 2)];
}
