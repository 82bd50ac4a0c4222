using Karvex.Module.Showroom.Paint;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Scenes.Showroom;

/// <summary>
/// The showroom's paint: its starting values and the five decal masks the editor colours. The body's UVs are a
/// top-down projection (u across the width, v from the tail to the nose), so the masks are drawn in that plan view.
/// </summary>
public static class ShowroomPaint
{
    /// <summary>Size of each mask texture.</summary>
    public const int MaskSize = 256;

    /// <summary>What each decal slot paints, by slot 1..5.</summary>
    public static readonly string[] DecalNames = ["Stripes", "Roundel", "Sides", "Nose", "Tail"];

    /// <summary>The Aurex red the showroom starts in.</summary>
    public static readonly Color StartColor = Color.FromHtml("#D90A0A");

    /// <summary>Gives the paint its starting look and its decal masks.</summary>
    public static void Dress(Material paint)
    {
        paint.Color = StartColor;
        paint.SetColor(PaintProperties.SecondaryPaint, Color.FromHtml("#5A0208"));
        paint.SetFloat(PaintProperties.Metallic, 0.45f);
        paint.SetFloat(PaintProperties.Glossiness, 0.88f);
        paint.SetFloat(PaintProperties.FresnelScale, 0.5f);
        paint.SetFloat(PaintProperties.FresnelPaintExponent, 2.5f);
        paint.SetFloat(PaintProperties.FlakesQuantity, 0.35f);
        paint.SetFloat(PaintProperties.FlakesSize, 0.5f);
        paint.SetFloat(PaintProperties.FlakesMetallic, 0.8f);
        paint.SetFloat(PaintProperties.FlakesSmoothness, 0.8f);
        paint.SetFloat(PaintProperties.FlakesDistance, 14f);
        paint.SetColor("_FlakesColor", Color.FromHtml("#FFD166"));
        paint.SetFloat(PaintProperties.ReflectionIntensity, 0.55f);
        paint.SetFloat(PaintProperties.ReflectionStrength, 0.6f);
        paint.SetFloat(PaintProperties.ReflectionExponent, 3f);
        paint.SetFloat(PaintProperties.ReflectionBlur, 0.25f);
        paint.SetColor(PaintProperties.ReflectionColor, Color.FromHtml("#2EC5F2"));
        paint.SetFloat(PaintProperties.ClearCoatSmoothness, 0.92f);
        paint.SetColor(PaintProperties.EmissionColor, Color.Black);
        paint.EnableKeyword(PaintProperties.FlakesKeyword);
        paint.EnableKeyword(PaintProperties.DecalsKeyword);
        paint.EnableKeyword(PaintProperties.ClearCoatKeyword);
        for (var slot = 1; slot <= 5; slot++)
        {
            paint.SetTexture($"_{slot}Decal", Mask(slot));
            // Only the stripes show at first; the others wait for a colour.
            paint.SetColor(PaintProperties.DecalColor(slot), slot == 1 ? Color.White : Color.Clear);
        }
    }

    /// <summary>The mask of decal slot 1..5: white where it paints, with soft edges.</summary>
    public static Texture2D Mask(int slot)
    {
        var texture = new Texture2D(MaskSize, MaskSize) { Name = $"Decal Mask {slot} {DecalNames[slot - 1]}" };
        var pixels = new Color32[MaskSize * MaskSize];
        for (var y = 0; y < MaskSize; y++)
            for (var x = 0; x < MaskSize; x++)
            {
                var u = (x + 0.5f) / MaskSize;
                var v = (y + 0.5f) / MaskSize;
                var m = Coverage(slot, u, v);
                var b = (byte)MathF.Round(m * 255f);
                pixels[y * MaskSize + x] = new Color32(b, b, b, b);
            }
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    private static float Coverage(int slot, float u, float v)
    {
        const float edge = 0.006f;
        var side = MathF.Abs(u - 0.5f);
        return slot switch
        {
            // Twin stripes either side of the centre line, nose to tail.
            1 => Inside(0.035f - side, edge) * Inside(side - 0.1f, edge),
            // A roundel on the bonnet (the plan view is about 2.2 times longer than wide).
            2 => Inside(MathF.Sqrt(Sq(u - 0.5f) + Sq((v - 0.74f) * 2.2f)) - 0.16f, edge * 2),
            // The flanks.
            3 => Inside(0.43f - side, edge),
            // The nose.
            4 => Inside(0.9f - v, edge),
            // The tail.
            _ => Inside(v - 0.09f, edge),
        };
    }

    // 1 where x is below 0, 0 above, with a smooth edge of width 2·edge around 0.
    private static float Inside(float x, float edge)
    {
        var t = Math.Clamp(0.5f - x / (2 * edge), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    private static float Sq(float x) => x * x;
}
