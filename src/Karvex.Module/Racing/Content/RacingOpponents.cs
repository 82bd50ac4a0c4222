/*
 * Turns a fixed table of opponents into RacerData assets, one per row. Create maps the rows
 * through Make lazily, so nothing is built until a caller enumerates the result, and each
 * enumeration builds new objects. RacingContent.RegisterDefaults walks them and registers those
 * whose name is not yet loaded.
 */
using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;

namespace Karvex.Module.Racing.Content;

/// <summary>
/// The season's twelve computer opponents. Points fall with rank, and the eligible points of all twelve add up
/// to more than the leader's total, so a player who beats everyone tops the local standings.
/// </summary>
internal static class RacingOpponents
{
    /// <summary>
    /// Positional, with neighbouring ints and strings, so swapping two values of the same type in a
    /// row still compiles.
    /// </summary>
    private readonly record struct Entry(
        string Name, int Rank, int TotalPoints, int EligiblePoints, int Badge, string Team, string Model,
        int PaintScheme, string Paint, string Decal1, string Decal2);

    /// <summary>
    /// Rows stay in rank order because Create keeps table order. Names serve as registration keys
    /// and, as slugs, picture file names, so they must be distinct. Eligible points sum to 575
    /// against the leader's 540; keep that margin when editing.
    /// </summary>
    private static readonly Entry[] Season =
    [
        new("Dario Kestrel", 1, 540, 80, 8, "Stormline Racing", "Aurex", 1, "#1B2A49", "#F2B705", "#FFFFFF"),
        new("Jessa Varnell", 2, 505, 70, 14, "Copperhead Motorsports", "Belvane", 2, "#B5482A", "#1C1C1C", "#F5E6C8"),
        new("Cole Ashmoor", 3, 470, 65, 3, "Northgate Racing", "Cindra", 0, "#0E5E3A", "#FFFFFF", "#D4AF37"),
        new("Nico Brandvold", 4, 430, 60, 22, "Stormline Racing", "Aurex", 0, "#E8E8E8", "#1B2A49", "#F2B705"),
        new("Tamsin Oakridge", 5, 395, 55, 41, "Bluewater Speed Co.", "Belvane", 1, "#1565C0", "#FFFFFF", "#FF6F00"),
        new("Rhys Penhallow", 6, 350, 50, 17, "Halcyon Racing", "Cindra", 2, "#6A1B9A", "#FFD54F", "#000000"),
        new("Ivy Delacorte", 7, 310, 45, 9, "Redfern Motorsports", "Aurex", 2, "#C62828", "#FFFFFF", "#212121"),
        new("Marcus Fenwright", 8, 270, 40, 56, "Northgate Racing", "Belvane", 0, "#263238", "#00BFA5", "#FFFFFF"),
        new("Leah Strommen", 9, 225, 35, 33, "Copperhead Motorsports", "Cindra", 1, "#F9A825", "#3E2723", "#FFFFFF"),
        new("Owen Trevarrow", 10, 180, 30, 71, "Halcyon Racing", "Aurex", 0, "#FFFFFF", "#6A1B9A", "#FFD54F"),
        new("Sofia Renwick", 11, 140, 25, 5, "Bluewater Speed Co.", "Belvane", 2, "#00838F", "#FFFFFF", "#1565C0"),
        new("Beau Harlan", 12, 95, 20, 88, "Redfern Motorsports", "Cindra", 1, "#37474F", "#C62828", "#ECEFF1"),
    ];

    /// <summary>A fresh asset for every opponent of the season, best rank first.</summary>
    public static IEnumerable<RacerData> Create() => Season.Select(Make);

    /// <summary>
    /// Splits the badge into digits, with -1 for no leading digit: 8 gives -1 and 8, 14 gives 1 and
    /// 4. Badges must stay within 0 to 99, as 100 would give a first digit of 10.
    /// </summary>
    private static RacerData Make(Entry e) => new()
    {
        Name = e.Name,
        totalPoints = e.TotalPoints,
        eligiblePoints = e.EligiblePoints,
        playoffRank = e.Rank,
        badge = e.Badge,
        team = e.Team,
        carConfig = new CarConfig
        {
            model = e.Model,
            firstDigit = e.Badge >= 10 ? e.Badge / 10 : -1,
            secondDigit = e.Badge % 10,
            paintSchemeIndex = e.PaintScheme,
            paint = Rgb(e.Paint),
            decal1 = Rgb(e.Decal1),
            decal2 = Rgb(e.Decal2),
        },
    };

    /// <summary>
    /// Called three times per opponent while Make runs, so colours stay text in the table until
    /// then.
    /// </summary>
    private static Color32 Rgb(string html) => Color.FromHtml(html);
}
