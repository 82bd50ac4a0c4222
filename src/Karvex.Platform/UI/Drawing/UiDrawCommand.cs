using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.UI.Drawing;

/// <summary>What a draw command draws.</summary>
public enum UiDrawKind
{
    /// <summary>A rectangle, rounded rectangle, pill or ellipse, filled or outlined, plain or textured.</summary>
    Quad,
    /// <summary>A quad revealed as a pie from <see cref="UiDrawCommand.FillOrigin"/> up to <see cref="UiDrawCommand.FillAmount"/>.</summary>
    RadialQuad,
    /// <summary>A label's laid-out glyphs.</summary>
    Text,
}

/// <summary>
/// One thing to draw, in the element's local space: <see cref="Transform"/> maps local points to screen pixels
/// (origin bottom left, y up). Backends draw the list in order, clipping each command to <see cref="Clip"/> when set.
/// </summary>
public struct UiDrawCommand
{
    /// <summary>What is drawn.</summary>
    public UiDrawKind Kind;
    /// <summary>Local space to screen pixels (row vectors).</summary>
    public Matrix3x2 Transform;
    /// <summary>The local rectangle.</summary>
    public Rect Rect;
    /// <summary>Final colour, tints and group alpha applied (for text, a multiplier of the glyph colours).</summary>
    public Color Color;
    /// <summary>Outline of the quad.</summary>
    public ImageShape Shape;
    /// <summary>Corner radius in local units for rounded rectangles.</summary>
    public float CornerRadius;
    /// <summary>Outline width in local units; 0 fills.</summary>
    public float OutlineWidth;
    /// <summary>Edge blur in local units (shadows); 0 is a crisp anti-aliased edge.</summary>
    public float Softness;
    /// <summary>Texture, or null for a plain colour.</summary>
    public Texture? Texture;
    /// <summary>Normalized texture area (origin bottom left).</summary>
    public Rect Uv;
    /// <summary>Draw the texture in grey levels.</summary>
    public bool Grayscale;
    /// <summary>Radial fill amount, 0..1.</summary>
    public float FillAmount;
    /// <summary>Radial fill start: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin;
    /// <summary>Radial fill direction.</summary>
    public bool FillClockwise;
    /// <summary>The label whose glyphs a text command draws.</summary>
    public Label? Label;
    /// <summary>Offset of the glyphs in local units (text shadows).</summary>
    public Vector2 TextOffset;
    /// <summary>Draw every glyph in <see cref="Color"/>, ignoring tag colours (text shadows).</summary>
    public bool IgnoreGlyphColors;
    /// <summary>True when the command is clipped.</summary>
    public bool HasClip;
    /// <summary>Clip rectangle in screen pixels (origin bottom left).</summary>
    public Rect Clip;
    /// <summary>True for a command of a world-space canvas drawn inside the 3D pass: <see cref="World"/> places it.</summary>
    public bool InWorld;
    /// <summary>Local space to world space (row vectors), for commands drawn in the 3D pass.</summary>
    public Matrix4x4 World;
}
