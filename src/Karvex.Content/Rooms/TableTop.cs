/*
 * Arranges flat pictures on one table, with the starting view aimed at the middle of its top.
 * Build hands every piece to a RoomBuilder and returns the SimulatedRoom it filled; RoomLibrary
 * calls it by name, and RoomContent bundles the result. Heights on the table derive from one
 * constant, while x and z are placed by hand in room coordinates.
 */
using System.Numerics;
using Karvex.Platform.AR;
using Karvex.Platform.Core;

namespace Karvex.Content.Rooms;

/// <summary>A table-top setup: a large table with printed tickets and logos laid out on it, seen from close by.</summary>
internal static class TableTop
{
    /// <summary>
    /// Compared exactly with the normalized request, so "Table Top" and "table_top" find this room
    /// but "tabletop" does not.
    /// </summary>
    public const string Name = "table-top";

    /// <summary>
    /// Starts from a new builder on each call, so changes to one returned room do not reach the
    /// next.
    /// </summary>
    public static SimulatedRoom Build()
    {
        // Raising table lifts the top, pictures, mug and view target together, and the legs
        // lengthen with it (0.76 - 0.04 - 0.003 = 0.717); the chairs keep their own heights.
        const float w = 4.0f, d = 4.0f, h = 2.6f, table = 0.76f;
        // Width and length in metres-like room units, shared by the three tickets; at x = -0.32, 0
        // and 0.31 a width of 0.2 leaves gaps of roughly 0.11.
        var ticket = new Vector2(0.2f, 0.08f);
        var logo = new Vector2(0.12f, 0.12f);
        // The top covers x from -0.8 to 0.8 and z from -0.25 to 0.65, and pictures must stay
        // inside that to rest on it. The mug's centre is half its 0.1 height above the top, so its
        // base meets the table at 0.76. Block adds no surface, so the shelf is only a box, unlike
        // a Cabinet, which adds a top as well.
        var b = new RoomBuilder(Name, "Table top with printed tickets and logos")
            .Light(new Vector3(0, 2.0f, 0.1f), "#FFF4E0", 3f, "#6C6A68")
            .Start(new Vector3(0.1f, 1.35f, -0.95f), new Vector3(0, table, 0.2f))
            .Floor(w, d, "#B9BEC4", SurfaceLook.Tiles, features: 30)
            .Ceiling(w, d, h, "#F3F1EC")
            .Wall("back wall", new Vector2(-w / 2, d / 2), new Vector2(w / 2, d / 2), h, "#C9D4C5")
            .Wall("left wall", new Vector2(-w / 2, -d / 2), new Vector2(-w / 2, d / 2), h, "#E8E4DC")
            .Wall("right wall", new Vector2(w / 2, -d / 2), new Vector2(w / 2, d / 2), h, "#E8E4DC")
            .Wall("front wall", new Vector2(-w / 2, -d / 2), new Vector2(w / 2, -d / 2), h, "#E8E4DC")
            .Table("table", new Vector2(0, 0.2f), 1.6f, 0.9f, table, 0, "#7A5236", SurfaceLook.Wood, "#4A3222", 0.04f, 0.06f)
            .PictureFlat("ticket-grandstand", ticket, new Vector2(-0.32f, 0.08f), table, 4,
                new PictureArt { style = PictureStyle.Ticket, background = Color.FromHtml("#FFFFFF"), accent = Color.FromHtml("#FFC400"), seed = 31 })
            .PictureFlat("ticket-paddock", ticket, new Vector2(0.0f, 0.02f), table, -6,
                new PictureArt { style = PictureStyle.Ticket, background = Color.FromHtml("#F4F8FF"), accent = Color.FromHtml("#2EC5F2"), seed = 32 })
            .PictureFlat("ticket-pitlane", ticket, new Vector2(0.31f, 0.1f), table, 10,
                new PictureArt { style = PictureStyle.Ticket, background = Color.FromHtml("#FFF6F0"), accent = Color.FromHtml("#FF4D4D"), seed = 33 })
            .PictureFlat("logo-karvex", logo, new Vector2(-0.3f, 0.36f), table, 0,
                new PictureArt { style = PictureStyle.Logo, background = Color.FromHtml("#0B1220"), ink = Color.FromHtml("#FFFFFF"), accent = Color.FromHtml("#FFC400"), seed = 34 })
            .PictureFlat("logo-aurex", logo, new Vector2(0.0f, 0.4f), table, 15,
                new PictureArt { style = PictureStyle.Logo, background = Color.FromHtml("#FFFFFF"), accent = Color.FromHtml("#B3122E"), seed = 35 })
            .PictureFlat("logo-cindra", logo, new Vector2(0.3f, 0.36f), table, -10,
                new PictureArt { style = PictureStyle.Logo, background = Color.FromHtml("#FFFFFF"), accent = Color.FromHtml("#1F6FEB"), seed = 36 })
            .Block("mug", new Vector3(0.62f, table + 0.05f, 0.45f), new Vector3(0.08f, 0.1f, 0.08f), 0, "#FFFFFF", SurfaceLook.Plaster)
            .Block("chair left seat", new Vector3(-0.45f, 0.45f, 0.95f), new Vector3(0.44f, 0.05f, 0.44f), 5, "#C9B79C", SurfaceLook.Wood)
            .Block("chair left back", new Vector3(-0.47f, 0.72f, 1.16f), new Vector3(0.44f, 0.5f, 0.04f), 5, "#C9B79C", SurfaceLook.Wood)
            .Block("chair right seat", new Vector3(0.45f, 0.45f, 0.95f), new Vector3(0.44f, 0.05f, 0.44f), -5, "#C9B79C", SurfaceLook.Wood)
            .Block("chair right back", new Vector3(0.47f, 0.72f, 1.16f), new Vector3(0.44f, 0.5f, 0.04f), -5, "#C9B79C", SurfaceLook.Wood)
            .Block("shelf", new Vector3(-1.2f, 0.9f, 1.8f), new Vector3(1.0f, 1.8f, 0.35f), 0, "#EDEAE4", SurfaceLook.Laminate)
            .WallPanel("window", new Vector2(w / 2, -0.7f), new Vector2(w / 2, 0.9f), 0.9f, 2.2f, "#C4E4F4", SurfaceLook.Paint);
        // Returns the builder's own room rather than a copy, which is fine to hand over because
        // the builder is dropped here.
        return b.Build();
    }
}
