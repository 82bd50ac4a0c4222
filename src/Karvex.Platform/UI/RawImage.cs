using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI.Drawing;

namespace Karvex.Platform.UI;

/// <summary>Any texture (a video frame, a screenshot, a render target) over the rectangle, tinted by the colour.</summary>
public sealed class RawImage : Graphic
{
    private Texture? _texture;
    private Rect _uvRect = new(0, 0, 1, 1);
    private bool _useGrayscale;
    private ImageShape _shape;
    private float _cornerRadius;

    /// <summary>The texture shown; null draws nothing.</summary>
    public Texture? Texture { get => _texture; set => _texture = value; }

    /// <summary>The normalized texture area shown (origin bottom left).</summary>
    public Rect UvRect { get => _uvRect; set => _uvRect = value; }

    /// <summary>Draw in grey levels.</summary>
    public bool UseGrayscale { get => _useGrayscale; set => _useGrayscale = value; }

    /// <summary>Outline of the picture.</summary>
    public ImageShape Shape { get => _shape; set => _shape = value; }

    /// <summary>Corner radius in local units for <see cref="ImageShape.RoundedRectangle"/>.</summary>
    public float CornerRadius { get => _cornerRadius; set => _cornerRadius = MathF.Max(0, value); }

    /// <inheritdoc />
    protected internal override void PopulateDraw(UiDrawList list)
    {
        if (_texture == null || _texture.IsDestroyed) return;
        var rect = RectTransform.Rect;
        var color = FinalColor(list);
        if (color.a <= 0f || rect.width <= 0 || rect.height <= 0) return;
        AddShapeShadow(list, rect, _shape, _cornerRadius, color);
        list.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Quad, Rect = rect, Uv = _uvRect, Texture = _texture, Color = color, Shape = _shape,
            CornerRadius = _cornerRadius, Grayscale = _useGrayscale,
        });
    }
}
