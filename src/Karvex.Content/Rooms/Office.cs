/*
 * Sets out a work room whose desk and pictures lie straight ahead of the starting view. Build runs
 * a single RoomBuilder chain, in which each call adds its pieces to the same SimulatedRoom, and
 * nothing checks that pieces fit or stay apart. RoomLibrary reaches it through its table of names
 * and build methods, so the room needs its entry there to be found or packed.
 */
using System.Numerics;
using Karvex.Platform.AR;
using Karvex.Platform.Core;

namespace Karvex.Content.Rooms;

/// <summary>An office: carpet tiles, a desk with a monitor, a cabinet, and a dark poster wall behind the desk.</summary>
internal static class Office
{
    /// <summary>
    /// Also becomes the last part of the bundle's address, "/data/rooms/office", so renaming it
    /// moves the bundle.
    /// </summary>
    public const string Name = "office";

    public static SimulatedRoom Build()
    {
        // Half of w and d give the wall lines, x = ±2.25 and z = ±2.5; a window or door has to
        // repeat its wall's x to lie on it.
        const float w = 4.5f, d = 5.0f, h = 2.8f;
        // Shared by the poster wall and its three pictures so they move together; PictureOnWall
        // then brings each picture 0.004 into the room, to z = 2.496.
        var wall = d / 2;
        // Items on the desk count up from its height, 0.74: the stand spans 0.74 to 0.88, exactly
        // where the monitor's lower edge begins (1.07 - 0.19). Block takes centres in room
        // coordinates and yaw turns only the box itself, so the turned chair's back needs its
        // offset worked out by hand: 0.23 behind the seat at 35 degrees gives about (-0.13,
        // -0.19).
        var b = new RoomBuilder(Name, "Office with desk and poster wall")
            .Light(new Vector3(0, 2.7f, 0.6f), "#F4F7FF", 5f, "#6A6E75")
            .Start(new Vector3(0.25f, 1.55f, -2.0f), new Vector3(0, 1.0f, 1.8f))
            .Floor(w, d, "#6B6F76", SurfaceLook.Carpet, features: 45)
            .Ceiling(w, d, h, "#F4F4F2")
            .Wall("poster wall", new Vector2(-w / 2, wall), new Vector2(w / 2, wall), h, "#2F3E52", features: 8)
            .Wall("left wall", new Vector2(-w / 2, -d / 2), new Vector2(-w / 2, d / 2), h, "#E6E6E2")
            .Wall("right wall", new Vector2(w / 2, -d / 2), new Vector2(w / 2, d / 2), h, "#E6E6E2")
            .Wall("front wall", new Vector2(-w / 2, -d / 2), new Vector2(w / 2, -d / 2), h, "#E6E6E2")
            .WallPanel("window", new Vector2(-w / 2, -1.2f), new Vector2(-w / 2, 0.9f), 0.95f, 2.3f, "#C8E6F7", SurfaceLook.Paint)
            .WallPanel("door", new Vector2(w / 2, -1.9f), new Vector2(w / 2, -1.0f), 0, 2.1f, "#A98B6B", SurfaceLook.Wood)
            .Table("desk", new Vector2(0, 1.65f), 1.6f, 0.8f, 0.74f, 0, "#CBB89D", SurfaceLook.Laminate, "#9EA3AB", 0.03f, 0.05f)
            .Block("monitor", new Vector3(0, 0.74f + 0.33f, 1.9f), new Vector3(0.62f, 0.38f, 0.04f), 0, "#17191D", SurfaceLook.Metal)
            .Block("monitor stand", new Vector3(0, 0.74f + 0.07f, 1.93f), new Vector3(0.08f, 0.14f, 0.12f), 0, "#3A3D43", SurfaceLook.Metal)
            .Block("keyboard", new Vector3(-0.05f, 0.74f + 0.012f, 1.55f), new Vector3(0.44f, 0.024f, 0.14f), 0, "#2A2C31", SurfaceLook.Metal)
            .Block("chair seat", new Vector3(-1.05f, 0.47f, 1.05f), new Vector3(0.5f, 0.08f, 0.5f), 35, "#23262C", SurfaceLook.Fabric)
            .Block("chair back", new Vector3(-1.18f, 0.85f, 0.86f), new Vector3(0.46f, 0.6f, 0.06f), 35, "#23262C", SurfaceLook.Fabric)
            .Block("chair post", new Vector3(-1.05f, 0.22f, 1.05f), new Vector3(0.06f, 0.44f, 0.06f), 35, "#7D828A", SurfaceLook.Metal)
            .Cabinet("filing cabinet", new Vector2(1.75f, 1.95f), new Vector3(0.5f, 0.72f, 0.6f), 0, "#8E949C", SurfaceLook.Metal)
            .PictureOnWall("logo-team-poster", new Vector2(0.6f, 0.85f), new Vector3(-1.2f, 1.65f, wall), -Vector3.UnitZ,
                new PictureArt { style = PictureStyle.Poster, background = Color.FromHtml("#FFC400"), ink = Color.FromHtml("#0B1220"), accent = Color.FromHtml("#FFFFFF"), seed = 21 })
            .PictureOnWall("standings-poster", new Vector2(0.7f, 0.5f), new Vector3(0, 1.75f, wall), -Vector3.UnitZ,
                new PictureArt { style = PictureStyle.Card, background = Color.FromHtml("#FFFFFF"), accent = Color.FromHtml("#2EC5F2"), seed = 22 })
            .PictureOnWall("logo-night-race-poster", new Vector2(0.6f, 0.85f), new Vector3(1.2f, 1.65f, wall), -Vector3.UnitZ,
                new PictureArt { style = PictureStyle.Poster, background = Color.FromHtml("#141E33"), ink = Color.FromHtml("#FFFFFF"), accent = Color.FromHtml("#2BD96B"), seed = 23 })
            .PictureFlat("logo-karvex", new Vector2(0.12f, 0.12f), new Vector2(0.5f, 1.5f), 0.74f, -12,
                new PictureArt { style = PictureStyle.Logo, background = Color.FromHtml("#FFFFFF"), accent = Color.FromHtml("#FFC400"), seed = 24 });
        return b.Build();
    }
}
