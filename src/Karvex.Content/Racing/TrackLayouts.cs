using System.Numerics;

namespace Karvex.Content.Racing;

/// <summary>One track's shape and look: the road's centre line through control points (x, z), counterclockwise seen
/// from above and starting at a corner entry, and the colours of its surroundings.</summary>
internal sealed record TrackLayout(string File, Vector2[] Points, string Grass, string Wall, string Seats, bool Night, int Seed);

/// <summary>The four tracks of the season, in the controller's units (a toy car is 3 long; laps of 130 to 300).</summary>
internal static class TrackLayouts
{
    public static readonly TrackLayout[] All =
    [
        new("harbor-ridge", Stadium(28, 16, 8), "#4E9A3E", "#E8ECF2", "#1F6FEB", false, 11),
        new("cedar-flats", Stadium(16, 15, 7), "#6A9E3A", "#F4E9D8", "#D7263D", false, 12),
        new("ironwood", DOval(), "#2F6B3A", "#D0D6E0", "#FFC400", true, 13),
        new("sable-bay", RoadCourse(), "#5FA34A", "#FFFFFF", "#2EC5F2", false, 14),
    ];

    // Two straights of 2·halfStraight joined by half circles of the radius; point 0 is the entry of the first turn.
    private static Vector2[] Stadium(float halfStraight, float radius, float spacing)
    {
        var pts = new List<Vector2>();
        void Straight(Vector2 a, Vector2 b)
        {
            var n = Math.Max(1, (int)MathF.Round(Vector2.Distance(a, b) / spacing));
            for (var i = 0; i < n; i++) pts.Add(Vector2.Lerp(a, b, i / (float)n));
        }
        void Turn(Vector2 centre, float from)
        {
            var n = Math.Max(4, (int)MathF.Round(MathF.PI * radius / spacing));
            for (var i = 0; i < n; i++)
            {
                var a = from + MathF.PI * i / n;
                pts.Add(centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
            }
        }
        // Counterclockwise: along +x at the bottom, up the right turn, back along −x at the top, down the left turn.
        Turn(new Vector2(halfStraight, 0), -MathF.PI / 2);
        Straight(new Vector2(halfStraight, radius), new Vector2(-halfStraight, radius));
        Turn(new Vector2(-halfStraight, 0), MathF.PI / 2);
        Straight(new Vector2(-halfStraight, -radius), new Vector2(halfStraight, -radius));
        return pts.ToArray();
    }

    // A D-shaped oval: a curved front stretch, a straight back stretch and two tight turns.
    private static Vector2[] DOval()
    {
        var pts = new List<Vector2>();
        const float r = 13;
        for (var i = 0; i < 6; i++) { var a = -MathF.PI / 2 + MathF.PI * i / 6; pts.Add(new Vector2(24, 0) + r * new Vector2(MathF.Cos(a), MathF.Sin(a))); }
        for (var i = 0; i < 6; i++) pts.Add(new Vector2(24 - 48 * i / 6f, r));
        for (var i = 0; i < 6; i++) { var a = MathF.PI / 2 + MathF.PI * i / 6; pts.Add(new Vector2(-24, 0) + r * new Vector2(MathF.Cos(a), MathF.Sin(a))); }
        // The front stretch bows outward.
        for (var i = 0; i < 6; i++) { var x = -24 + 48 * i / 6f; pts.Add(new Vector2(x, -r - 7 * MathF.Sin(MathF.PI * i / 6))); }
        return pts.ToArray();
    }

    private static Vector2[] RoadCourse() =>
    [
        new(44, -22), new(52, -12), new(50, 0), new(40, 6), new(30, 8), new(24, 16), new(26, 26), new(16, 34),
        new(2, 32), new(-6, 22), new(-16, 16), new(-30, 20), new(-42, 18), new(-50, 6), new(-48, -10), new(-38, -22),
        new(-20, -26), new(0, -26), new(22, -26), new(34, -26),
    ];
}
