/*
 * Builds a furnished room as one RoomBuilder chain that ends in a SimulatedRoom. RoomLibrary pairs
 * Name with Build, finds the room by that name and runs Build on request; RoomContent then packs
 * the result into a bundle. Positions are room coordinates with the origin at the middle of the
 * floor, y up and the back wall at positive z.
 */
using System.Numerics;
using Karvex.Platform.AR;
using Karvex.Platform.Core;

namespace Karvex.Content.Rooms;

/// <summary>A living room: oak floor, rug, sofa, sideboard with a screen, and a coffee table in the middle.</summary>
internal static class LivingRoom
{
    /// <summary>
    /// Has to be a constant, since the constant RoomLibrary.DefaultName is made from it, and lower
    /// case with hyphens, the form Resolve gives a request before comparing.
    /// </summary>
    public const string Name = "living-room";

    public static SimulatedRoom Build()
    {
        // Puts the walls at x = ±2.5 and z = ±3. The sofa's z values are literals, so changing d
        // moves the back wall but not the sofa.
        const float w = 5.0f, d = 6.0f, h = 2.6f;
        // The ticket's height of 0.42 repeats the coffee table's, so change both together;
        // PictureFlat adds 0.0015 to keep it clear of the top. The screen's centre, 0.55 + 0.4 =
        // 0.95, counts from the sideboard's height, so its 0.7 tall box starts at 0.60, just above
        // the top.
        var b = new RoomBuilder(Name, "Living room with coffee table")
            .Light(new Vector3(0.4f, 2.45f, 0.8f), "#FFF1DA", 4.5f, "#6E6A66")
            .Start(new Vector3(0.2f, 1.45f, -1.9f), new Vector3(0, 0.35f, 0.7f))
            .Floor(w, d, "#B08253", SurfaceLook.Wood, features: 40)
            .Ceiling(w, d, h, "#F2F0EB")
            .Wall("back wall", new Vector2(-w / 2, d / 2), new Vector2(w / 2, d / 2), h, "#D9CFC1")
            .Wall("left wall", new Vector2(-w / 2, -d / 2), new Vector2(-w / 2, d / 2), h, "#7D9AAA")
            .Wall("right wall", new Vector2(w / 2, -d / 2), new Vector2(w / 2, d / 2), h, "#D9CFC1")
            .Wall("front wall", new Vector2(-w / 2, -d / 2), new Vector2(w / 2, -d / 2), h, "#D9CFC1")
            .WallPanel("window", new Vector2(w / 2, -0.6f), new Vector2(w / 2, 1.4f), 0.9f, 2.2f, "#BFE3F5", SurfaceLook.Paint)
            .WallPanel("skirting", new Vector2(-w / 2, d / 2), new Vector2(w / 2, d / 2), 0, 0.09f, "#F5F2EC", SurfaceLook.Paint)
            .FloorPanel("rug", new Vector2(0, 1.0f), 2.4f, 1.7f, 0, "#8C3B3B", SurfaceLook.Carpet)
            .Table("coffee table", new Vector2(0, 0.8f), 1.1f, 0.6f, 0.42f, 0, "#5B3A29", SurfaceLook.Wood, "#3B2619", 0.05f, 0.06f)
            .Cabinet("sideboard", new Vector2(-w / 2 + 0.25f, 1.0f), new Vector3(0.45f, 0.55f, 1.8f), 0, "#E8E2D6", SurfaceLook.Laminate)
            .Block("screen", new Vector3(-w / 2 + 0.2f, 0.55f + 0.4f, 1.0f), new Vector3(0.06f, 0.7f, 1.2f), 0, "#15171B", SurfaceLook.Metal)
            .Block("sofa seat", new Vector3(0, 0.22f, 2.55f), new Vector3(2.1f, 0.44f, 0.9f), 0, "#4F5D75", SurfaceLook.Fabric)
            .Block("sofa back", new Vector3(0, 0.6f, 2.9f), new Vector3(2.1f, 0.8f, 0.22f), 0, "#46536A", SurfaceLook.Fabric)
            .Block("sofa arm left", new Vector3(-1.0f, 0.35f, 2.55f), new Vector3(0.2f, 0.7f, 0.9f), 0, "#46536A", SurfaceLook.Fabric)
            .Block("sofa arm right", new Vector3(1.0f, 0.35f, 2.55f), new Vector3(0.2f, 0.7f, 0.9f), 0, "#46536A", SurfaceLook.Fabric)
            .Block("plant pot", new Vector3(1.9f, 0.2f, 2.5f), new Vector3(0.35f, 0.4f, 0.35f), 20, "#C4734A", SurfaceLook.Plaster)
            .Block("plant", new Vector3(1.9f, 0.75f, 2.5f), new Vector3(0.5f, 0.7f, 0.5f), 40, "#3F7A3A", SurfaceLook.Fabric)
            .PictureFlat("ticket-grandstand", new Vector2(0.2f, 0.08f), new Vector2(-0.2f, 0.72f), 0.42f, 8,
                new PictureArt { style = PictureStyle.Ticket, background = Color.FromHtml("#FFFFFF"), accent = Color.FromHtml("#FFC400"), seed = 11 })
            .PictureOnWall("logo-season-poster", new Vector2(0.6f, 0.8f), new Vector3(0.9f, 1.55f, d / 2), -Vector3.UnitZ,
                new PictureArt { style = PictureStyle.Poster, background = Color.FromHtml("#0B1220"), ink = Color.FromHtml("#FFFFFF"), accent = Color.FromHtml("#FF4D4D"), seed = 5 });
        return b.Build();
    }
}
