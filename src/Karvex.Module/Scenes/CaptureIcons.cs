using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;

namespace Karvex.Module.Scenes;

/// <summary>The record button's two symbols as small anti-aliased sprites, and the camera and play marks drawn from shapes.</summary>
internal static class CaptureIcons
{
    private const int Size = 96;

    /// <summary>The idle symbol: a filled circle in the danger red.</summary>
    public static Sprite Circle() => Symbol("Record Circle", 0.5f);

    /// <summary>The recording symbol: a square with rounded corners.</summary>
    public static Sprite Square() => Symbol("Record Square", 0.18f);

    /// <summary>A camera: a rounded body, a lens ring and the viewfinder bump.</summary>
    public static void Camera(RectTransform icon)
    {
        var bump = CaptureHud.Mark(icon, "Camera Top", new Vector2(26, 12), UiStyle.Text, new Vector2(0, 24));
        bump.Shape = ImageShape.RoundedRectangle;
        bump.CornerRadius = 4f;
        var body = CaptureHud.Mark(icon, "Camera Body", new Vector2(62, 44), UiStyle.Text, new Vector2(0, -2));
        body.Shape = ImageShape.RoundedRectangle;
        body.CornerRadius = 10f;
        var lens = CaptureHud.Mark(icon, "Camera Lens", new Vector2(28, 28), UiStyle.Panel.WithAlpha(1f), new Vector2(0, -2));
        lens.Shape = ImageShape.Ellipse;
        var glass = CaptureHud.Mark(icon, "Camera Glass", new Vector2(14, 14), UiStyle.Text, new Vector2(0, -2));
        glass.Shape = ImageShape.Ellipse;
    }

    // A shape of the sprite's size: "roundness" is the corner radius as a part of the side (0.5 = circle).
    private static Sprite Symbol(string name, float roundness)
    {
        var tex = new Texture2D(Size, Size) { Name = name };
        var pixels = new Color32[Size * Size];
        var half = Size / 2f;
        var radius = roundness * Size;
        var inner = half - radius;
        var colour = UiStyle.Danger;
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                // Distance outside the rounded square, in pixels (negative inside): one pixel of soft edge.
                var dx = MathF.Max(MathF.Abs(x + 0.5f - half) - inner, 0);
                var dy = MathF.Max(MathF.Abs(y + 0.5f - half) - inner, 0);
                var outside = MathF.Sqrt(dx * dx + dy * dy) - radius + 1f;
                var a = Math.Clamp(0.5f - outside, 0f, 1f);
                pixels[y * Size + x] = new Color(colour.r, colour.g, colour.b, a);
            }
        tex.SetPixels32(pixels);
        tex.Apply();
        return Sprite.Create(tex);
    }
}
