using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Content.Shapes;

/// <summary>How the spokes of a rim are laid out.</summary>
public enum SpokeKind
{
    /// <summary>Single straight spokes.</summary>
    Straight,
    /// <summary>Pairs of spokes splitting towards the lip.</summary>
    Twin,
    /// <summary>A dished disc with round holes between its spokes (toy wheels).</summary>
    Disc,
}

/// <summary>The measures of one wheel: tyre, rim and brake, around the wheel's centre with the axle along x.</summary>
public sealed record WheelStyle
{
    /// <summary>Outer radius of the tyre.</summary>
    public float Radius { get; init; } = 0.35f;

    /// <summary>Width of the tyre along the axle.</summary>
    public float Width { get; init; } = 0.24f;

    /// <summary>Radius of the rim's lip as a share of <see cref="Radius"/>.</summary>
    public float RimShare { get; init; } = 0.68f;

    /// <summary>Number of spokes (or spoke pairs).</summary>
    public int Spokes { get; init; } = 5;

    /// <summary>Spoke layout.</summary>
    public SpokeKind Kind { get; init; } = SpokeKind.Straight;

    /// <summary>Spoke width as a share of the rim radius.</summary>
    public float SpokeWidth { get; init; } = 0.16f;

    /// <summary>How far the spokes' hub stands out of the lip's plane (positive: a concave face).</summary>
    public float Dish { get; init; } = 0.03f;

    /// <summary>Roundness of the tyre's cross-section (2 is a round balloon, larger is squarer).</summary>
    public float TyreSquareness { get; init; } = 3.5f;

    /// <summary>Number of steps around the axle.</summary>
    public int Segments { get; init; } = 40;

    /// <summary>The rim's radius.</summary>
    public float RimRadius => Radius * RimShare;
}

/// <summary>Tyres with tread, rims with spokes and brake discs, each turned around the x axis (outer face to +x).</summary>
public static class WheelShapes
{
    /// <summary>The tyre: a squared torus with a darker block pattern on the tread.</summary>
    public static void Tyre(this ShapeBuilder b, WheelStyle style, int subMesh)
    {
        var rr = style.RimRadius * 0.96f;
        var rc = (style.Radius + rr) / 2;
        var hr = (style.Radius - rr) / 2;
        var hw = style.Width / 2;
        var e = 2f / style.TyreSquareness;
        float S(float v) => MathF.Sign(v) * MathF.Pow(MathF.Abs(v), e);
        var us = Steps(style.Segments * 3 / 2);
        var vs = Steps(20);
        b.Surface(us, vs,
            (u, v) =>
            {
                var phi = u * 2 * MathF.PI;
                var th = v * 2 * MathF.PI;
                var r = rc + hr * S(MathF.Cos(th));
                return new Vector3(hw * S(MathF.Sin(th)), r * MathF.Cos(phi), r * MathF.Sin(phi));
            },
            (u, _) =>
            {
                var phi = u * 2 * MathF.PI;
                return new Vector3(0, rc * MathF.Cos(phi), rc * MathF.Sin(phi));
            },
            subMesh,
            (u, v) =>
            {
                var th = v * 2 * MathF.PI;
                var tread = MathF.Cos(th) > 0.55f;
                var block = (int)MathF.Floor(u * style.Segments * 0.75f) % 2 == 0;
                var groove = MathF.Abs(MathF.Sin(th)) < 0.12f;
                return tread && (block || groove) ? Grey(150) : MathF.Cos(th) < 0.2f && MathF.Cos(th) > -0.3f ? Grey(215) : Grey(255);
            });
    }

    /// <summary>
    /// The rim: a barrel inside the tyre, a lip, spokes from a hub with a centre cap and wheel nuts. With
    /// <paramref name="bothSides"/> the face is repeated on the −x side, so one model serves left and right wheels.
    /// </summary>
    public static void Rim(this ShapeBuilder b, WheelStyle style, int subMesh, bool bothSides = false)
    {
        var rr = style.RimRadius;
        var hw = style.Width / 2;
        var face = hw - 0.012f * style.Radius / 0.35f;
        // The barrel, seen between the spokes, slightly darker.
        Vector2[] barrel = [new(rr * 0.9f, -face), new(rr, -face - 0.004f), new(rr, face), new(rr * 0.9f, face - 0.01f)];
        b.Lathe(Vector3.Zero, barrel, style.Segments, subMesh, (_, _) => Grey(120));
        foreach (var side in bothSides ? new[] { 1f, -1f } : new[] { 1f })
        {
            var saved = b.Placement;
            b.Placement = (side < 0 ? Matrix4x4.CreateRotationY(MathF.PI) : Matrix4x4.Identity) * saved;
            Face(b, style, face, subMesh);
            b.Placement = saved;
        }
    }

    /// <summary>The brake: a disc just inside the rim's face and a caliper gripping it at the rear top.</summary>
    public static void Brake(this ShapeBuilder b, WheelStyle style, int subMesh, bool bothSides = false)
    {
        var rr = style.RimRadius;
        var x = style.Width * 0.05f;
        var t = style.Width * 0.08f;
        Vector2[] disc = [new(rr * 0.25f, x - t), new(rr * 0.78f, x - t), new(rr * 0.8f, x), new(rr * 0.78f, x + t), new(rr * 0.25f, x + t)];
        b.Lathe(Vector3.Zero, disc, style.Segments, subMesh, (step, around) => step == 2 && around % 4 == 0 ? Grey(140) : Grey(200));
        foreach (var side in bothSides ? new[] { 1f, -1f } : new[] { 1f })
        {
            var a = MathF.PI * 0.7f;
            var c = new Vector3(side * (x + t * 0.2f), rr * 0.68f * MathF.Cos(a), -rr * 0.68f * MathF.Sin(a));
            var saved = b.Placement;
            b.Placement = Matrix4x4.CreateRotationX(-a + MathF.PI / 2) * Matrix4x4.CreateTranslation(c) * saved;
            b.RoundedBox(Vector3.Zero, new Vector3(t * 3.2f, rr * 0.22f, rr * 0.55f), t * 0.6f, subMesh);
            b.Placement = saved;
        }
    }

    private static void Face(ShapeBuilder b, WheelStyle style, float face, int subMesh)
    {
        var rr = style.RimRadius;
        var lipDepth = 0.02f * style.Radius / 0.35f;
        // The lip: a polished ring at the face.
        Vector2[] lip = [new(rr * 0.86f, face - lipDepth), new(rr * 0.88f, face), new(rr * 1.02f, face), new(rr * 1.02f, face - lipDepth * 0.5f)];
        b.Lathe(Vector3.Zero, lip, style.Segments, subMesh);
        var hubX = face - lipDepth + style.Dish;
        var hubR = rr * 0.24f;
        Vector2[] hub = [new(hubR, hubX - 0.04f * rr), new(hubR, hubX), new(hubR * 0.55f, hubX + 0.05f * rr), new(0, hubX + 0.06f * rr)];
        b.Lathe(Vector3.Zero, hub, style.Segments / 2, subMesh, (step, _) => step == 2 ? Grey(170) : Grey(255));
        // Wheel nuts around the hub.
        for (var k = 0; k < 5; k++)
        {
            var a = 2 * MathF.PI * (k + 0.5f) / 5;
            var p = new Vector3(hubX + 0.005f, hubR * 0.62f * MathF.Cos(a), hubR * 0.62f * MathF.Sin(a));
            b.RoundedBox(p, new Vector3(0.02f * rr, 0.08f * rr, 0.08f * rr), 0.015f * rr, subMesh);
        }
        if (style.Kind == SpokeKind.Disc)
        {
            DiscFace(b, style, face, hubX, subMesh);
            return;
        }
        var arms = style.Kind == SpokeKind.Twin ? new[] { -0.11f, 0.11f } : new[] { 0f };
        for (var k = 0; k < style.Spokes; k++)
        {
            var a0 = 2 * MathF.PI * k / style.Spokes;
            foreach (var split in arms)
            {
                // A spoke from the hub to the lip, leaning out of the lip's plane by the dish, tapering slightly.
                var inner = new Vector3(hubX - 0.015f * rr, hubR * 0.8f, 0);
                var outer = new Vector3(face - lipDepth * 0.6f, rr * 0.9f, 0);
                var mid = (inner + outer) / 2;
                var len = (outer - inner).Length();
                var tilt = MathF.Atan2(outer.X - inner.X, outer.Y - inner.Y);
                var saved = b.Placement;
                b.Placement = Matrix4x4.CreateRotationZ(-tilt) * Matrix4x4.CreateTranslation(mid)
                    * Matrix4x4.CreateRotationX(a0 + split) * saved;
                var width = rr * style.SpokeWidth * (style.Kind == SpokeKind.Twin ? 0.6f : 1f);
                b.RoundedBox(Vector3.Zero, new Vector3(0.05f * rr, len, width), 0.02f * rr, subMesh);
                b.Placement = saved;
            }
        }
    }

    private static void DiscFace(ShapeBuilder b, WheelStyle style, float face, float hubX, int subMesh)
    {
        var rr = style.RimRadius;
        var holes = Math.Max(3, style.Spokes);
        var us = Steps(style.Segments * 2);
        var vs = Steps(10);
        // A dished disc between hub and lip; round holes show as darker spots.
        b.Surface(us, vs,
            (u, v) =>
            {
                var phi = u * 2 * MathF.PI;
                var r = rr * (0.22f + 0.68f * v);
                var x = hubX - 0.03f * rr - (hubX - face) * v - MathF.Sin(v * MathF.PI) * 0.04f * rr;
                return new Vector3(x, r * MathF.Cos(phi), r * MathF.Sin(phi));
            },
            (u, v) => new Vector3(-rr, 0, 0),
            subMesh,
            (u, v) =>
            {
                var phi = u * 2 * MathF.PI * holes;
                var cu = MathF.Cos(phi);
                var dv = (v - 0.55f) / 0.22f;
                var inHole = cu > 0.55f && dv * dv + (1 - cu) * 6 < 1;
                return inHole ? Grey(40) : Grey(255);
            });
    }

    private static float[] Steps(int n) => Enumerable.Range(0, n + 1).Select(i => (float)i / n).ToArray();

    private static Color32 Grey(byte v) => new(v, v, v, 255);
}
