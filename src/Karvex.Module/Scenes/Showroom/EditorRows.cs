using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Scenes.Showroom;

/// <summary>Lays out one editor panel as rows from the top: a label at the left, its control at the right.</summary>
public sealed class EditorRows
{
    /// <summary>Height of one row.</summary>
    public const float RowHeight = 82f;

    /// <summary>Width of the label column.</summary>
    public const float LabelWidth = 300f;

    /// <summary>Width of the control column.</summary>
    public const float ControlWidth = 620f;

    /// <summary>Diameter of a colour swatch.</summary>
    public const float SwatchSize = 62f;

    private readonly RectTransform _panel;
    private float _y;

    public EditorRows(RectTransform panel) => _panel = panel;

    /// <summary>A new row with its label; returns the row.</summary>
    public RectTransform Row(string label)
    {
        var row = UiFactory.CreateElement(label + " Row", _panel);
        row.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -_y), new Vector2(0, RowHeight));
        _y += RowHeight;
        var text = UiFactory.Label(row, label, UiStyle.CaptionSize, UiStyle.SecondaryText, alignment: TextAnchor.MiddleLeft, name: "Label");
        text.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(LabelWidth, RowHeight));
        return row;
    }

    /// <summary>A labelled slider over a range.</summary>
    public Slider Slider(string label, string name, float min, float max, Action handler)
    {
        var row = Row(label);
        var slider = UiFactory.Slider(row, ControlWidth, min, max, min, name);
        RightAlign(slider.RectTransform(), ControlWidth);
        slider.OnValueChanged.AddListener(_ => handler());
        return slider;
    }

    /// <summary>A labelled on/off switch; the handler gets the switch's object.</summary>
    public Toggle Switch(string label, string name, Action<SceneObject> handler)
    {
        var row = Row(label);
        var toggle = UiFactory.Switch(row, false, name);
        RightAlign(toggle.RectTransform(), 136f);
        toggle.OnValueChanged.AddListener(_ => handler(toggle.SceneObject));
        return toggle;
    }

    /// <summary>A labelled dropdown; the handler gets the dropdown's object.</summary>
    public Dropdown Dropdown(string label, string name, string[] options, Action<SceneObject> handler)
    {
        var row = Row(label);
        var dropdown = UiFactory.Dropdown(row, options, 440f, name);
        dropdown.RectTransform().SizeDelta = new Vector2(440f, 76f);
        RightAlign(dropdown.RectTransform(), 440f);
        dropdown.OnValueChanged.AddListener(_ => handler(dropdown.SceneObject));
        return dropdown;
    }

    /// <summary>A labelled row of colour swatches; a click hands the swatch's object (whose image holds the colour) to the handler.</summary>
    public RectTransform Swatches(string label, string name, IReadOnlyList<Color> colors, Action<SceneObject> handler)
    {
        var row = Row(label);
        return SwatchStrip(row, name, colors, handler, ControlWidth);
    }

    /// <summary>A strip of swatches at the right of a row, <paramref name="width"/> wide.</summary>
    public static RectTransform SwatchStrip(RectTransform row, string name, IReadOnlyList<Color> colors, Action<SceneObject> handler, float width)
    {
        var strip = UiFactory.CreateElement(name, row);
        strip.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(width, RowHeight));
        var step = (width - SwatchSize) / Math.Max(1, colors.Count - 1);
        step = MathF.Min(step, SwatchSize + 22f);
        var rings = new Image[colors.Count];
        for (var i = 0; i < colors.Count; i++)
        {
            var swatch = Swatch(strip, colors[i], $"{name} {i + 1}", out rings[i]);
            swatch.RectTransform().Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f),
                new Vector2(-(colors.Count - 1 - i) * step, 0), new Vector2(SwatchSize, SwatchSize));
            var obj = swatch.SceneObject;
            var picked = rings[i];
            swatch.OnClick.AddListener(() =>
            {
                handler(obj);
                // The last pick of the strip wears the accent ring.
                foreach (var ring in rings) ring.Color = ring == picked ? UiStyle.Accent : RingColor;
            });
        }
        return strip;
    }

    private static Color RingColor => UiStyle.Text.WithAlpha(0.55f);

    private static Button Swatch(RectTransform parent, Color color, string name, out Image ring)
    {
        var rt = UiFactory.CreateElement(name, parent);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Shape = ImageShape.Ellipse;
        image.Color = color;
        ring = UiFactory.Panel(rt, RingColor, 0, "Ring");
        ring.Shape = ImageShape.Ellipse;
        ring.OutlineWidth = 3f;
        ring.RaycastTarget = false;
        ring.RectTransform.Stretch(-5, -5, -5, -5);
        // A see-through colour takes the decal away; the cross says so.
        if (color.a < 0.01f)
        {
            var cross = UiFactory.Label(rt, "\u2715", UiStyle.CaptionSize, UiStyle.SecondaryText, name: "None");
            cross.RectTransform.Stretch();
        }
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    private static void RightAlign(RectTransform rt, float width)
    {
        var height = rt.SizeDelta.Y;
        rt.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(width, height));
    }
}
