using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI.Drawing;
using Karvex.Platform.UI.Layout;

namespace Karvex.Platform.UI;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>Stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced,
    /// <summary>Revealed partly, by <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

/// <summary>How a filled image is revealed.</summary>
public enum FillMethod
{
    /// <summary>From the left (origin 0) or right (origin 1).</summary>
    Horizontal,
    /// <summary>From the bottom (origin 0) or top (origin 1).</summary>
    Vertical,
    /// <summary>A pie from the bottom (0), right (1), top (2) or left (3).</summary>
    Radial360,
}

/// <summary>
/// A sprite (or, without one, a plain shape: rectangle, rounded rectangle, pill or ellipse, filled or outlined)
/// tinted by its colour; simple, nine-sliced or filled. <see cref="UseGrayscale"/> stands for the grey-level UI
/// material until materials reach the UI.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    private Sprite? _sprite;
    private ImageType _type;
    private bool _preserveAspect;
    private FillMethod _fillMethod = FillMethod.Horizontal;
    private int _fillOrigin;
    private float _fillAmount = 1f;
    private bool _fillClockwise = true;
    private Vector4 _border;
    private float _pixelsPerUnitMultiplier = 1f;
    private bool _useGrayscale;
    private ImageShape _shape;
    private float _cornerRadius;
    private float _outlineWidth;

    /// <summary>The sprite shown; null draws the shape in the colour.</summary>
    public Sprite? Sprite { get => _sprite; set => _sprite = value; }

    /// <summary>Simple, sliced or filled.</summary>
    public ImageType Type { get => _type; set => _type = value; }

    /// <summary>Keep the sprite's aspect ratio inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get => _preserveAspect; set => _preserveAspect = value; }

    /// <summary>How a filled image is revealed.</summary>
    public FillMethod FillMethod { get => _fillMethod; set => _fillMethod = value; }

    /// <summary>Where the fill starts (see <see cref="UI.FillMethod"/>).</summary>
    public int FillOrigin { get => _fillOrigin; set => _fillOrigin = value; }

    /// <summary>Revealed part of a filled image, clamped to 0..1.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Mathf.Clamp01(value); }

    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise { get => _fillClockwise; set => _fillClockwise = value; }

    /// <summary>Nine-slice borders in sprite pixels (left, bottom, right, top).</summary>
    public Vector4 Border { get => _border; set => _border = value; }

    /// <summary>Scales the sliced borders down (2 halves them).</summary>
    public float PixelsPerUnitMultiplier { get => _pixelsPerUnitMultiplier; set => _pixelsPerUnitMultiplier = value <= 0 ? 1f : value; }

    /// <summary>Draw in grey levels (the grayscale UI material).</summary>
    public bool UseGrayscale { get => _useGrayscale; set => _useGrayscale = value; }

    /// <summary>Outline of the image or shape.</summary>
    public ImageShape Shape { get => _shape; set => _shape = value; }

    /// <summary>Corner radius in local units for <see cref="ImageShape.RoundedRectangle"/>.</summary>
    public float CornerRadius { get => _cornerRadius; set => _cornerRadius = MathF.Max(0, value); }

    /// <summary>Outline width in local units; 0 fills the shape.</summary>
    public float OutlineWidth { get => _outlineWidth; set => _outlineWidth = MathF.Max(0, value); }

    /// <summary>Sprite size in canvas units (100 pixels per unit is one canvas unit per pixel).</summary>
    public Vector2 NativeSize => _sprite == null ? Vector2.Zero : _sprite.Rect.Size * (100f / _sprite.PixelsPerUnit);

    /// <summary>Sizes the rectangle to the sprite.</summary>
    public void SetNativeSize()
    {
        if (_sprite == null) return;
        var rt = RectTransform;
        rt.SetAnchors(rt.AnchorMin, rt.AnchorMin);
        rt.SizeDelta = NativeSize;
    }

    /// <inheritdoc />
    protected internal override void PopulateDraw(UiDrawList list)
    {
        var rect = RectTransform.Rect;
        var color = FinalColor(list);
        if (color.a <= 0f || rect.width <= 0 || rect.height <= 0) return;
        Rect uv = new(0, 0, 1, 1);
        Texture? texture = null;
        if (_sprite != null)
        {
            texture = _sprite.Texture;
            var r = _sprite.Rect;
            uv = new Rect(r.x / texture.Width, r.y / texture.Height, r.width / texture.Width, r.height / texture.Height);
            if (_preserveAspect && _type != ImageType.Sliced) rect = FitAspect(rect, r.width / MathF.Max(1, r.height));
        }
        AddShapeShadow(list, rect, _shape, _cornerRadius, color);
        if (_type == ImageType.Sliced && _sprite != null && _border != Vector4.Zero)
        {
            AddSliced(list, rect, uv, texture!, color);
            return;
        }
        if (_type == ImageType.Filled)
        {
            if (_fillAmount <= 0f) return;
            if (_fillMethod == FillMethod.Radial360)
            {
                if (_fillAmount < 1f)
                {
                    list.Add(Quad(UiDrawKind.RadialQuad, rect, uv, texture, color));
                    return;
                }
            }
            else if (_fillAmount < 1f) Crop(ref rect, ref uv);
        }
        list.Add(Quad(UiDrawKind.Quad, rect, uv, texture, color));
    }

    private UiDrawCommand Quad(UiDrawKind kind, Rect rect, Rect uv, Texture? texture, Color color) => new()
    {
        Kind = kind, Rect = rect, Uv = uv, Texture = texture, Color = color, Shape = _shape, CornerRadius = _cornerRadius,
        OutlineWidth = _outlineWidth, Grayscale = _useGrayscale, FillAmount = _fillAmount, FillOrigin = _fillOrigin,
        FillClockwise = _fillClockwise,
    };

    private void Crop(ref Rect rect, ref Rect uv)
    {
        var a = _fillAmount;
        if (_fillMethod == FillMethod.Horizontal)
        {
            if (_fillOrigin == 1) { rect.x += rect.width * (1 - a); uv.x += uv.width * (1 - a); }
            rect.width *= a;
            uv.width *= a;
        }
        else
        {
            if (_fillOrigin == 1) { rect.y += rect.height * (1 - a); uv.y += uv.height * (1 - a); }
            rect.height *= a;
            uv.height *= a;
        }
    }

    private static Rect FitAspect(Rect rect, float aspect)
    {
        if (aspect <= 0) return rect;
        var c = rect.Center;
        var w = rect.width;
        var h = w / aspect;
        if (h > rect.height) { h = rect.height; w = h * aspect; }
        return new Rect(c.X - w / 2, c.Y - h / 2, w, h);
    }

    private void AddSliced(UiDrawList list, Rect rect, Rect uv, Texture texture, Color color)
    {
        var toLocal = 100f / _sprite!.PixelsPerUnit / _pixelsPerUnitMultiplier;
        float l = _border.X * toLocal, b = _border.Y * toLocal, r = _border.Z * toLocal, t = _border.W * toLocal;
        // Borders larger than the rectangle shrink together so the corners meet.
        var sx = l + r > rect.width ? rect.width / (l + r) : 1f;
        var sy = b + t > rect.height ? rect.height / (b + t) : 1f;
        l *= sx; r *= sx; b *= sy; t *= sy;
        Span<float> xs = stackalloc float[] { rect.x, rect.x + l, rect.XMax - r, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.y, rect.y + b, rect.YMax - t, rect.YMax };
        Span<float> us = stackalloc float[]
        {
            uv.x, uv.x + _border.X / texture.Width, uv.XMax - _border.Z / texture.Width, uv.XMax,
        };
        Span<float> vs = stackalloc float[]
        {
            uv.y, uv.y + _border.Y / texture.Height, uv.YMax - _border.W / texture.Height, uv.YMax,
        };
        for (var y = 0; y < 3; y++)
            for (var x = 0; x < 3; x++)
            {
                var w = xs[x + 1] - xs[x];
                var h = ys[y + 1] - ys[y];
                if (w <= 0 || h <= 0) continue;
                list.Add(new UiDrawCommand
                {
                    Kind = UiDrawKind.Quad, Rect = new Rect(xs[x], ys[y], w, h),
                    Uv = Rect.MinMax(us[x], vs[y], us[x + 1], vs[y + 1]), Texture = texture, Color = color,
                    Grayscale = _useGrayscale,
                });
            }
    }

    /// <inheritdoc />
    public float MinWidth => 0;
    /// <inheritdoc />
    public float PreferredWidth => NativeSize.X;
    /// <inheritdoc />
    public float FlexibleWidth => -1;
    /// <inheritdoc />
    public float MinHeight => 0;
    /// <inheritdoc />
    public float PreferredHeight => NativeSize.Y;
    /// <inheritdoc />
    public float FlexibleHeight => -1;
    /// <inheritdoc />
    public int LayoutPriority => 0;
}
