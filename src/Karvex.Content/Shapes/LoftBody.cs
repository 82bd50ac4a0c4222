using System.Numerics;

namespace Karvex.Content.Shapes;

/// <summary>
/// A body lofted along z from a side profile (<see cref="Bottom"/>, <see cref="Top"/>, <see cref="Shoulder"/>: the
/// height of its widest line), a top profile (<see cref="HalfWidth"/>) and a superellipse cross-section whose
/// roundness above and below the shoulder can change along the body. The ends are rounded off over
/// <see cref="NoseRound"/> and <see cref="TailRound"/>, closing the body to a point at the height given by
/// <see cref="EndPivot"/>. Around each cross-section u runs 0..1: 0 at the top centre, 0.25 at the right (+x) shoulder,
/// 0.5 at the bottom centre, 0.75 at the left; patches with any u and z range lie exactly on the body, so panels,
/// lights and trim follow its curves.
/// </summary>
public sealed class LoftBody
{
    /// <summary>The rear end's z.</summary>
    public required float Back { get; init; }

    /// <summary>The front end's z.</summary>
    public required float Front { get; init; }

    /// <summary>Lowest height at each z.</summary>
    public required Func<float, float> Bottom { get; init; }

    /// <summary>Highest height (at the centre line) at each z.</summary>
    public required Func<float, float> Top { get; init; }

    /// <summary>Height of the widest line at each z (between bottom and top).</summary>
    public required Func<float, float> Shoulder { get; init; }

    /// <summary>Half the width at each z.</summary>
    public required Func<float, float> HalfWidth { get; init; }

    /// <summary>Superellipse exponent above the shoulder: 2 is round, larger is squarer.</summary>
    public Func<float, float> TopRoundness { get; init; } = _ => 3f;

    /// <summary>Superellipse exponent below the shoulder.</summary>
    public Func<float, float> BottomRoundness { get; init; } = _ => 6f;

    /// <summary>Length over which the front closes.</summary>
    public float NoseRound { get; init; } = 0.2f;

    /// <summary>Length over which the rear closes.</summary>
    public float TailRound { get; init; } = 0.2f;

    /// <summary>Where between bottom (0) and top (1) the rounded ends close.</summary>
    public float EndPivot { get; init; } = 0.45f;

    /// <summary>Spacing of the cross-sections along z.</summary>
    public float Step { get; init; } = 0.05f;

    /// <summary>Number of points around a full cross-section.</summary>
    public int RingSegments { get; init; } = 48;

    /// <summary>Heights where the profiles have a corner (wheel arches' edges), sampled exactly.</summary>
    public IReadOnlyList<float> ExtraStations { get; init; } = Array.Empty<float>();

    /// <summary>The point of the surface at (u, z), pushed <paramref name="offset"/> outward (for panels laid on it).</summary>
    public Vector3 Point(float u, float z, float offset = 0f)
    {
        var zc = Math.Clamp(z, Back, Front);
        var bottom = Bottom(zc) - offset;
        // A profile that crosses another (an arch reaching over the belt) is held just above it, never inverted.
        var top = MathF.Max(Top(zc) + offset, bottom + 2e-3f);
        var shoulder = MathF.Min(MathF.Max(Shoulder(zc), bottom + 1e-3f), top - 1e-3f);
        var w = HalfWidth(zc) + offset;
        var phi = u * 2 * MathF.PI;
        // Snapped near zero: the superellipse's powers would blow rounding noise up into visible offsets.
        var s = Snap(MathF.Sin(phi));
        var c = Snap(MathF.Cos(phi));
        float x, y;
        if (c >= 0)
        {
            var e = 2f / TopRoundness(zc);
            x = w * MathF.Sign(s) * MathF.Pow(MathF.Abs(s), e);
            y = shoulder + (top - shoulder) * MathF.Pow(c, e);
        }
        else
        {
            var e = 2f / BottomRoundness(zc);
            x = w * MathF.Sign(s) * MathF.Pow(MathF.Abs(s), e);
            y = shoulder - (shoulder - bottom) * MathF.Pow(-c, e);
        }
        var f = EndScale(zc, offset);
        var pivot = bottom + (top - bottom) * EndPivot;
        // Past the ends an offset panel still closes, a little beyond the body.
        var zOut = z;
        if (offset > 0 && z >= Front) zOut = Front + offset;
        if (offset > 0 && z <= Back) zOut = Back - offset;
        return new Vector3(x * f, pivot + (y - pivot) * f, zOut);
    }

    /// <summary>A point inside the body at z (on its axis), for orienting normals.</summary>
    public Vector3 Inside(float z)
    {
        var zc = Math.Clamp(z, Back, Front);
        var bottom = Bottom(zc);
        return new Vector3(0, bottom + (Top(zc) - bottom) * EndPivot, zc);
    }

    /// <summary>The z where the front (or rear) end has closed to <paramref name="share"/> of its full cross-section.</summary>
    public float EndZ(float share, bool front)
    {
        share = Math.Clamp(share, 0f, 1f);
        var depth = 1 - MathF.Sqrt(1 - share * share);
        return front ? Front - NoseRound * depth : Back + TailRound * depth;
    }

    /// <summary>
    /// Where the rounded front (or rear) end passes through the line parallel to z at (<paramref name="x"/>,
    /// <paramref name="y"/>): the z of the body's end face there, or null when that line misses the body.
    /// </summary>
    public float? EndFaceZ(float x, float y, bool front)
    {
        var round = front ? NoseRound : TailRound;
        var outer = front ? Front : Back;
        var inner = front ? Front - round : Back + round;
        if (round <= 0 || !Contains(x, y, inner)) return null;
        // Inside at the start of the rounding, outside at the very end: halve the gap.
        var (a, b) = (inner, outer);
        for (var i = 0; i < 32; i++)
        {
            var m = (a + b) / 2;
            if (Contains(x, y, m)) a = m;
            else b = m;
        }
        return (a + b) / 2;
    }

    /// <summary>Whether (x, y) lies inside the cross-section at z.</summary>
    public bool Contains(float x, float y, float z)
    {
        var zc = Math.Clamp(z, Back, Front);
        var bottom = Bottom(zc);
        var top = MathF.Max(Top(zc), bottom + 2e-3f);
        var shoulder = MathF.Min(MathF.Max(Shoulder(zc), bottom + 1e-3f), top - 1e-3f);
        var f = EndScale(zc, 0);
        if (f <= 1e-6f) return false;
        var pivot = bottom + (top - bottom) * EndPivot;
        // Undo the end's shrinking about the pivot, then test the full superellipse.
        var px = MathF.Abs(x) / f;
        var py = pivot + (y - pivot) / f;
        var w = HalfWidth(zc);
        if (py >= shoulder)
        {
            var n = TopRoundness(zc);
            return MathF.Pow(px / w, n) + MathF.Pow((py - shoulder) / (top - shoulder), n) <= 1f;
        }
        var nb = BottomRoundness(zc);
        return MathF.Pow(px / w, nb) + MathF.Pow((shoulder - py) / (shoulder - bottom), nb) <= 1f;
    }

    /// <summary>The cross-section stations from <paramref name="from"/> to <paramref name="to"/>, denser where the ends round off.</summary>
    public float[] Stations(float from, float to)
    {
        from = Math.Max(from, Back);
        to = Math.Min(to, Front);
        var list = new List<float> { from, to };
        var n = Math.Max(1, (int)MathF.Ceiling((to - from) / Step));
        for (var i = 1; i < n; i++) list.Add(from + (to - from) * i / n);
        const int EndSteps = 8;
        for (var i = 0; i <= EndSteps; i++)
        {
            var a = MathF.PI / 2 * i / EndSteps;
            list.Add(Front - NoseRound * (1 - MathF.Sin(a)) * (1 - MathF.Sin(a)));
            list.Add(Back + TailRound * (1 - MathF.Sin(a)) * (1 - MathF.Sin(a)));
        }
        list.AddRange(ExtraStations);
        return list.Where(z => z >= from && z <= to).Order().Distinct().Where(Separated()).ToArray();
    }

    /// <summary>The u samples of a patch from <paramref name="from"/> to <paramref name="to"/> at the ring's spacing.</summary>
    public float[] RingSamples(float from, float to)
    {
        var n = Math.Max(2, (int)MathF.Ceiling((to - from) * RingSegments));
        return Enumerable.Range(0, n + 1).Select(i => from + (to - from) * i / n).ToArray();
    }

    private static Func<float, bool> Separated()
    {
        var last = float.NegativeInfinity;
        return z =>
        {
            if (z - last < 1e-4f) return false;
            last = z;
            return true;
        };
    }

    private static float Snap(float v) => MathF.Abs(v) < 1e-5f ? 0f : v;

    private float EndScale(float z, float offset)
    {
        var f = 1f;
        if (NoseRound > 0 && z > Front - NoseRound)
        {
            var d = (z - (Front - NoseRound)) / NoseRound;
            f = d >= 0.9999f ? 0f : MathF.Sqrt(MathF.Max(0, 1 - d * d));
        }
        if (TailRound > 0 && z < Back + TailRound)
        {
            var d = (Back + TailRound - z) / TailRound;
            f = MathF.Min(f, d >= 0.9999f ? 0f : MathF.Sqrt(MathF.Max(0, 1 - d * d)));
        }
        // An offset panel keeps a sliver of size at the very end, so it still covers the body's tip.
        return offset > 0 ? MathF.Max(f, 0f) : f;
    }
}

/// <summary>Adds lofted bodies and patches of them to a <see cref="ShapeBuilder"/>.</summary>
public static class LoftShapes
{
    /// <summary>The whole body, closed all round.</summary>
    public static void Loft(this ShapeBuilder builder, LoftBody body, int subMesh) =>
        builder.LoftPatch(body, subMesh, body.Back, body.Front, 0f, 1f);

    /// <summary>
    /// The part of the body between <paramref name="zFrom"/> and <paramref name="zTo"/> and around from
    /// <paramref name="uFrom"/> to <paramref name="uTo"/> (may run below 0 or past 1 to wrap over the top centre),
    /// lifted <paramref name="offset"/> off the surface.
    /// </summary>
    public static void LoftPatch(this ShapeBuilder builder, LoftBody body, int subMesh, float zFrom, float zTo, float uFrom, float uTo,
        float offset = 0f, Func<float, float, Karvex.Platform.Core.Color32>? shade = null)
    {
        var zs = body.Stations(zFrom, zTo);
        if (zs.Length < 2) return;
        var us = body.RingSamples(uFrom, uTo);
        builder.Surface(us, zs, (u, z) => body.Point(u, z, offset), (_, z) => body.Inside(z), subMesh, shade);
    }

    /// <summary>
    /// A patch on the body's rounded front (or rear) end over the rectangle x ∈ [<paramref name="x0"/>, <paramref name="x1"/>],
    /// y ∈ [<paramref name="y0"/>, <paramref name="y1"/>] as seen along z, lifted <paramref name="offset"/> off the face:
    /// square lamps and grilles on a round nose. Where the rectangle runs past the body's outline it is pulled in to the outline.
    /// </summary>
    public static void EndPatch(this ShapeBuilder builder, LoftBody body, int subMesh, bool front, float x0, float x1, float y0, float y1,
        float offset = 0.006f, int steps = 6)
    {
        var sign = front ? 1f : -1f;
        var edge = front ? body.Front - body.NoseRound : body.Back + body.TailRound;
        Vector3 Face(float x, float y)
        {
            if (body.EndFaceZ(x, y, front) is { } z) return new Vector3(x, y, z);
            // Off the outline: slide towards the section's centre until the face is met.
            var c = body.Inside(edge);
            for (var t = 0.05f; t <= 1f; t += 0.05f)
            {
                var (sx, sy) = (x + (c.X - x) * t, y + (c.Y - y) * t);
                if (body.EndFaceZ(sx, sy, front) is { } zz) return new Vector3(sx, sy, zz);
            }
            return new Vector3(c.X, c.Y, edge);
        }
        var us = Enumerable.Range(0, steps + 1).Select(i => (float)i / steps).ToArray();
        builder.Surface(us, us,
            (u, v) =>
            {
                var p = Face(x0 + (x1 - x0) * u, y0 + (y1 - y0) * v);
                return p with { Z = p.Z + sign * offset };
            },
            (u, v) => new Vector3(x0 + (x1 - x0) * u, y0 + (y1 - y0) * v, edge - sign * 1f), subMesh);
    }

    /// <summary>Raises a bottom profile into round wheel arches of <paramref name="radius"/> over each wheel centre (z, height).</summary>
    public static Func<float, float> WithArches(Func<float, float> bottom, float radius, params (float Z, float Y)[] wheels) => z =>
    {
        var b = bottom(z);
        foreach (var (wz, wy) in wheels)
        {
            var dz = z - wz;
            if (MathF.Abs(dz) < radius) b = MathF.Max(b, wy + MathF.Sqrt(radius * radius - dz * dz));
        }
        return b;
    };
}
