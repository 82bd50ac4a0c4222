using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.UI.Drawing;

namespace Karvex.Platform.UI;

/// <summary>Base of everything a canvas draws: a colour, whether the pointer hits it, and its draw commands.</summary>
public abstract class Graphic : Behaviour, Tweening.IColorTarget
{
    private Color _color = Color.White;
    private bool _raycastTarget = true;
    [NonSerialized] private Color _stateTint = Color.White;
    [NonSerialized] private float _fadeAlpha = 1f;

    /// <summary>The colour (tint of a sprite or texture, fill of a shape, colour of text).</summary>
    public Color Color { get => _color; set => _color = value; }

    /// <summary>The colour's alpha (what fades change).</summary>
    public float Alpha { get => _color.a; set => _color.a = value; }

    /// <summary>Whether the pointer raycast hits this graphic.</summary>
    public bool RaycastTarget { get => _raycastTarget; set => _raycastTarget = value; }

    /// <summary>Tint a control applies for its state (pressed, disabled...); multiplies <see cref="Color"/>.</summary>
    public Color StateTint { get => _stateTint; set => _stateTint = value; }

    /// <summary>Extra opacity a control applies (a toggle's mark); multiplies the alpha.</summary>
    public float FadeAlpha { get => _fadeAlpha; set => _fadeAlpha = Mathf.Clamp01(value); }

    /// <summary>The element's rect transform (added when missing).</summary>
    public RectTransform RectTransform => Transform as RectTransform ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The nearest canvas above (or on) this graphic.</summary>
    public Canvas? Canvas => Canvas.FindCanvas(Transform);

    /// <summary>The colour drawn: colour × state tint, alpha × fade × canvas groups.</summary>
    protected Color FinalColor(UiDrawList list)
    {
        var c = _color * _stateTint;
        c.a *= _fadeAlpha * list.CurrentAlpha;
        return c;
    }

    /// <summary>True when a screen point falls on this graphic (its rectangle by default).</summary>
    public virtual bool Raycast(Vector2 screenPoint, ICanvasCamera? camera) =>
        Transform is RectTransform rt && RectTransformUtility.RectangleContainsScreenPoint(rt, screenPoint, camera);

    /// <summary>Adds this graphic's draw commands (the list's current transform and alpha are its own).</summary>
    protected internal virtual void PopulateDraw(UiDrawList list) { }

    /// <summary>Adds a drop shadow of a shape when a <see cref="Shadow"/> sits on the same object.</summary>
    protected void AddShapeShadow(UiDrawList list, Rect rect, ImageShape shape, float radius, Color drawn)
    {
        var shadow = GetComponent<Shadow>();
        if (shadow == null || !shadow.Enabled) return;
        var c = shadow.EffectColor;
        c.a *= drawn.a;
        if (c.a <= 0) return;
        var d = shadow.EffectDistance;
        var grow = shadow.Spread;
        list.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Quad,
            Rect = new Rect(rect.x + d.X - grow, rect.y + d.Y - grow, rect.width + 2 * grow, rect.height + 2 * grow),
            Color = c, Shape = shape == ImageShape.Rectangle ? ImageShape.RoundedRectangle : shape,
            CornerRadius = radius + grow, Softness = shadow.Softness, Uv = new Rect(0, 0, 1, 1),
        });
    }

    /// <inheritdoc />
    protected internal override void Awake() => _ = RectTransform;
}
