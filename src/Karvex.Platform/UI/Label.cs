using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.UI.Drawing;
using Karvex.Platform.UI.Layout;
using Karvex.Platform.UI.Typography;

namespace Karvex.Platform.UI;

/// <summary>
/// Text from a TrueType font: size, face, alignment, wrapping, colour and rich-text tags (colours, bold, underline,
/// size, links and inline sprites). Layout is measured headless from the font's metrics, so link hits and sizes
/// match what is drawn.
/// </summary>
public sealed class Label : Graphic, ITextSource, ILayoutElement
{
    private string _text = "";
    private Font? _font;
    private float _fontSize = UiStyle.BodySize;
    private bool _bold;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _wrap = true;
    private bool _richText = true;
    private float _lineSpacing = 1f;
    private TextSpriteAsset? _spriteAsset;

    [NonSerialized] private TextLayout? _layout;
    [NonSerialized] private string? _layoutText;
    [NonSerialized] private TextSettings _layoutSettings;
    [NonSerialized] private Rect _layoutRect;
    [NonSerialized] private TextLayout? _measure;
    [NonSerialized] private string? _measureText;
    [NonSerialized] private TextSettings _measureSettings;

    /// <summary>The text, with rich-text tags when <see cref="RichText"/> is on.</summary>
    public string Text { get => _text; set => _text = value ?? ""; }

    /// <summary>The face (the shipped sans face when unset).</summary>
    public Font Font { get => _font ?? Font.Default; set => _font = value; }

    /// <summary>Size of one em in canvas units.</summary>
    public float FontSize { get => _fontSize; set => _fontSize = MathF.Max(0.01f, value); }

    /// <summary>Whole label in the bold face.</summary>
    public bool Bold { get => _bold; set => _bold = value; }

    /// <summary>Where the text block sits in the rectangle.</summary>
    public TextAnchor Alignment { get => _alignment; set => _alignment = value; }

    /// <summary>Break lines at the rectangle's width (words first).</summary>
    public bool Wrap { get => _wrap; set => _wrap = value; }

    /// <summary>Interpret tags.</summary>
    public bool RichText { get => _richText; set => _richText = value; }

    /// <summary>Line height multiplier.</summary>
    public float LineSpacing { get => _lineSpacing; set => _lineSpacing = MathF.Max(0.1f, value); }

    /// <summary>Sprites for <c>&lt;sprite&gt;</c> tags (the resources' default asset when unset).</summary>
    public TextSpriteAsset? SpriteAsset { get => _spriteAsset; set => _spriteAsset = value; }

    /// <summary>The text laid out in the current rectangle (rebuilt when text, style or size changed).</summary>
    public TextLayout Layout
    {
        get
        {
            var rect = RectTransform.Rect;
            var settings = Settings(_wrap, ReferenceEquals(_layoutText, _text) ? _layoutSettings.Sprites : null);
            if (_layout == null || !ReferenceEquals(_layoutText, _text) || _layoutSettings != settings || !_layoutRect.Equals(rect))
            {
                _layout ??= new TextLayout();
                _layout.Build(_text, settings, rect);
                _layoutText = _text;
                _layoutSettings = settings;
                _layoutRect = rect;
            }
            return _layout;
        }
    }

    /// <summary>The identifier of the link under a screen point, or null (none there, or plain text).</summary>
    public string? FindLinkAt(Vector2 screenPoint, ICanvasCamera? camera = null)
    {
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, screenPoint, camera, out var local)) return null;
        return Layout.FindLinkAt(local);
    }

    // The resources' default sprite asset is looked up again only when the text changes (the lookup allocates).
    private TextSettings Settings(bool wrap, TextSpriteAsset? known) => new(Font, _fontSize, _bold, _alignment, wrap, _richText, _lineSpacing,
        _spriteAsset ?? known ?? DefaultSprites());

    private TextSpriteAsset? DefaultSprites() =>
        _richText && _text.Contains("<sprite", StringComparison.OrdinalIgnoreCase) ? Resources.Load<TextSpriteAsset>(TextSpriteAsset.DefaultName) : null;

    private TextLayout Unwrapped()
    {
        var settings = Settings(false, ReferenceEquals(_measureText, _text) ? _measureSettings.Sprites : null);
        if (_measure == null || !ReferenceEquals(_measureText, _text) || _measureSettings != settings)
        {
            _measure ??= new TextLayout();
            _measure.Build(_text, settings, new Rect(0, 0, 0, 0));
            _measureText = _text;
            _measureSettings = settings;
        }
        return _measure;
    }

    /// <inheritdoc />
    protected internal override void PopulateDraw(UiDrawList list)
    {
        if (_text.Length == 0) return;
        var color = FinalColor(list);
        if (color.a <= 0f) return;
        var layout = Layout;
        if (layout.Glyphs.Count == 0) return;
        var rect = RectTransform.Rect;
        var shadow = GetComponent<Shadow>();
        if (shadow != null && shadow.Enabled)
        {
            var sc = shadow.EffectColor;
            sc.a *= color.a;
            list.Add(new UiDrawCommand
            {
                Kind = UiDrawKind.Text, Label = this, Rect = rect, Color = sc, TextOffset = shadow.EffectDistance,
                IgnoreGlyphColors = true,
            });
        }
        list.Add(new UiDrawCommand { Kind = UiDrawKind.Text, Label = this, Rect = rect, Color = color });
    }

    /// <inheritdoc />
    public float MinWidth => 0;
    /// <inheritdoc />
    public float PreferredWidth => MathF.Ceiling(Unwrapped().Width);
    /// <inheritdoc />
    public float FlexibleWidth => -1;
    /// <inheritdoc />
    public float MinHeight => 0;
    /// <inheritdoc />
    public float PreferredHeight => MathF.Ceiling(Layout.Height);
    /// <inheritdoc />
    public float FlexibleHeight => -1;
    /// <inheritdoc />
    public int LayoutPriority => 0;
}
