/*
 * Plays a draw list back in list order, so later commands cover earlier ones, in a screen pass
 * (Draw) or a pass through a camera (DrawWorld). Both send text to DrawText and the rest to
 * DrawQuad, and inline sprites and underlines come back as quads. Each quad sets its own shader
 * uniforms and so costs its own batch flush, while glyphs share batches. The screen height, the
 * clip and the world pixel scale are kept as fields that the passes set and the helpers read. All
 * of it needs a live graphics context, from construction to Dispose.
 */
using System.Numerics;
using Karvex.Platform.UI;
using Karvex.Platform.UI.Drawing;
using Raylib_cs;
using PlatformColor = Karvex.Platform.Core.Color;
using PlatformFont = Karvex.Platform.UI.Typography.Font;
using PlatformRect = Karvex.Platform.Core.Rect;

namespace Karvex.Desktop.UI;

/// <summary>
/// Draws a UI draw list with Raylib into the bound target: quads through the shape shader, glyphs from the font
/// atlases, clips as scissor rectangles. Engine coordinates (y up) become Raylib's (y down) here and only here.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private readonly UiShapeShader _shader = new();
    private readonly UiTextureCache _textures = new();
    /// <summary>
    /// Keyed by font file path, or by name for a face without one. A null value records a face that
    /// could not be loaded.
    /// </summary>
    private readonly Dictionary<string, UiFontAtlas?> _atlases = new(StringComparer.Ordinal);
    private int _height;
    /// <summary>
    /// Whether a scissor is open now; _clip has meaning only while this is true.
    /// </summary>
    private bool _clipping;
    private PlatformRect _clip;

    public void Draw(UiDrawList list, int width, int height)
    {
        _height = height;
        _textures.ReleaseGone();
        // Alpha composites "over" in both colour and alpha, so the phone target stays opaque under translucent UI.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        // The custom factors are applied by entering this mode, so they have to be set before it.
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.DisableBackfaceCulling();
        var commands = list.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            ApplyClip(c.HasClip, c.Clip);
            if (c.Kind == UiDrawKind.Text) DrawText(c);
            else DrawQuad(c);
        }
        // Closes a scissor the last command left open, so that it cannot cut off what is drawn
        // next.
        ApplyClip(false, default);
        // Queued glyphs are drawn only at a flush, so they must go out before culling and blending
        // are put back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
    }

    /// <summary>Draws a cursor picture with its hot spot (pixels from its top left) at a screen point (y up).</summary>
    public void DrawCursor(Karvex.Platform.Rendering.Texture texture, Vector2 at, Vector2 hotspot, int height)
    {
        _height = height;
        // The rect starts at its bottom left, but the hot spot counts down from the top. Pointer y
        // 500, hot spot y 2 and a 32 pixel picture give a bottom of 470 and a top of 502, which
        // puts the hot spot at 500.
        var rect = new PlatformRect(at.X - hotspot.X, at.Y + hotspot.Y - texture.Height, texture.Width, texture.Height);
        DrawQuad(new UiDrawCommand
        {
            Kind = UiDrawKind.Quad, Transform = Matrix3x2.Identity, Rect = rect, Color = PlatformColor.White, Texture = texture,
            Uv = new PlatformRect(0, 0, 1, 1),
        });
    }

    private void ApplyClip(bool hasClip, PlatformRect clip)
    {
        // Scissor changes flush the batch, so neighbouring commands with the same clip share one.
        if (hasClip == _clipping && (!hasClip || clip.Equals(_clip))) return;
        if (_clipping) Raylib.EndScissorMode();
        _clipping = hasClip;
        _clip = clip;
        if (!hasClip) return;
        // Edges round outwards, so a partly covered pixel stays visible. With height 800, a clip
        // from y 100.5 to 300.25 has its top at floor(499.75) = 499 and its height is ceil(699.5)
        // - 499 = 201.
        var x = (int)MathF.Floor(clip.x);
        var top = (int)MathF.Floor(_height - clip.YMax);
        var w = (int)MathF.Ceiling(clip.XMax) - x;
        var h = (int)MathF.Ceiling(_height - clip.y) - top;
        Raylib.BeginScissorMode(x, top, Math.Max(0, w), Math.Max(0, h));
    }

    // A corner of a command: screen pixels flipped to Raylib's rows, or a world point for the 3D pass.
    private void Vertex(in UiDrawCommand c, float x, float y)
    {
        if (c.InWorld)
        {
            var w = Vector3.Transform(new Vector3(x, y, 0f), c.World);
            Rlgl.Vertex3f(w.X, w.Y, w.Z);
            return;
        }
        var p = ToRay(c.Transform, x, y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private float _worldPixelScale = 1f;

    /// <summary>
    /// Draws a world canvas's commands into the bound target through <paramref name="viewProjection"/> (engine world to
    /// clip space, column-vector form): depth-tested against what the pass drew, not writing depth, blended, both faces.
    /// <paramref name="pixelScale"/> is about how many target pixels one canvas unit covers, for picking glyph sizes.
    /// </summary>
    public void DrawWorld(UiDrawList list, Matrix4x4 viewProjection, float pixelScale)
    {
        // The floor keeps the scale above zero when a canvas is tiny or far away; it affects only
        // the atlas choice, not the drawn size.
        _worldPixelScale = MathF.Max(pixelScale, 0.05f);
        // Whatever the pass has queued must be drawn with its own matrices before they are
        // replaced.
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(viewProjection);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // The pass may have left blending off after opaque geometry; the UI's soft edges need it.
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.DisableBackfaceCulling();
        var commands = list.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind == UiDrawKind.Text) DrawText(c);
            else DrawQuad(c);
        }
        // The canvas's last glyphs need the matrices set above, so this flush comes before they
        // are restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    private Vector2 ToRay(in Matrix3x2 m, float x, float y)
    {
        var s = Vector2.Transform(new Vector2(x, y), m);
        return new Vector2(s.X, _height - s.Y);
    }

    private void DrawQuad(in UiDrawCommand c)
    {
        var r = c.Rect;
        // Empty or fully transparent quads stop here, before the cost of a flush.
        if (r.width <= 0 || r.height <= 0 || c.Color.a <= 0) return;
        uint textureId = Rlgl.GetTextureIdDefault();
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (c.Texture != null)
        {
            // A texture with no GPU copy yet draws nothing, rather than a plain white box.
            if (!_textures.TryGet(c.Texture, out var gpu, out var topFirst)) return;
            textureId = gpu.Id;
            u0 = c.Uv.x;
            u1 = c.Uv.XMax;
            // (u, v) of the quad's top and bottom edges in the GPU texture's own row order.
            v0 = topFirst ? 1 - c.Uv.YMax : c.Uv.YMax;
            // For the bottom quarter of a picture (Uv.y 0, YMax 0.25), top-first rows give v0 =
            // 0.75 and v1 = 1; bottom-first rows give v0 = 0.25 and v1 = 0.
            v1 = topFirst ? 1 - c.Uv.y : c.Uv.y;
        }
        // A soft edge fades outside the box too, so the quad grows to leave it room: a 100 by 40
        // box with softness 8 is drawn on a 116 by 56 quad, while the shader still gets the box's
        // own size.
        var pad = c.Softness > 0 ? c.Softness : 0f;
        var quad = new PlatformRect(r.x - pad, r.y - pad, r.width + 2 * pad, r.height + 2 * pad);
        // A radius may not pass half the shorter side, or the corners would overlap: 30 on a 100
        // by 40 box becomes 20. The ellipse's 0 is unused, as the shader measures it another way.
        var radius = c.Shape switch
        {
            ImageShape.RoundedRectangle => MathF.Min(c.CornerRadius, MathF.Min(r.width, r.height) * 0.5f),
            ImageShape.Pill => MathF.Min(r.width, r.height) * 0.5f,
            _ => 0f,
        };
        // An amount of 1 makes the shader skip the radial test.
        var radial = c.Kind == UiDrawKind.RadialQuad ? new Vector3(c.FillAmount, c.FillOrigin, c.FillClockwise ? 1 : 0) : new Vector3(1, 0, 0);

        // Uniforms hold for a whole batch, so earlier geometry is flushed before they change, and
        // this quad is flushed below before the next one changes them again.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_shader.Shader);
        _shader.Set(quad.Size, r.Size, radius, c.OutlineWidth, c.Softness, new Vector4(u0, v0, u1, v1), c.Shape == ImageShape.Ellipse,
            c.Grayscale, radial);
        var color = ToRaylib(c.Color);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u0, v0); Vertex(c, quad.x, quad.YMax);
        Rlgl.TexCoord2f(u0, v1); Vertex(c, quad.x, quad.y);
        Rlgl.TexCoord2f(u1, v1); Vertex(c, quad.XMax, quad.y);
        Rlgl.TexCoord2f(u1, v0); Vertex(c, quad.XMax, quad.YMax);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
    }

    private UiFontAtlas? Atlas(PlatformFont face)
    {
        var key = face.FilePath ?? face.Name;
        if (!_atlases.TryGetValue(key, out var atlas))
        {
            // A failed load is stored as null too, so the disk is not checked again for each
            // glyph.
            atlas = UiFontAtlas.Load(face);
            _atlases[key] = atlas;
        }
        return atlas;
    }

    private void DrawText(in UiDrawCommand c)
    {
        var label = c.Label;
        if (label == null) return;
        var layout = label.Layout;
        var font = label.Font;
        var m = c.Transform;
        // The square root of the determinant is the mean scale, whatever the rotation: scaling
        // both axes by 2 gives a determinant of 4 and a scale of 2.
        var pixelScale = c.InWorld ? _worldPixelScale : MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        var offset = c.TextOffset;
        var glyphs = layout.Glyphs;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (!g.IsVisible) continue;
            // A glyph's own colour is still faded by the command's alpha: 0.5 times 0.5 draws at
            // 0.25.
            var color = c.IgnoreGlyphColors || !g.HasColor ? c.Color : g.Color.WithAlpha(g.Color.a * c.Color.a);
            if (color.a <= 0) continue;
            if (g.Sprite != null)
            {
                DrawInlineSprite(c, g, offset, color);
                continue;
            }
            var face = g.Bold ? font.Bold : font;
            var atlas = Atlas(face);
            if (atlas == null) continue;
            var metrics = face.Metrics;
            // Raylib sizes a face by its ascent-to-descent height; our sizes are ems.
            var lineBox = g.Size * (metrics.Ascender - metrics.Descender) / metrics.UnitsPerEm;
            // The atlas is chosen by size on screen: a line box of 24 units at scale 2 is 48
            // pixels and takes the 64 atlas.
            var which = atlas.Pick(lineBox * pixelScale);
            var rf = atlas[which];
            var index = atlas.GlyphIndex(which, g.Codepoint);
            var info = rf.Glyphs[index];
            var rec = rf.Recs[index];
            // Atlas pixels to canvas units; a 24 unit line box from the 64 atlas gives 0.375.
            var sf = lineBox / rf.BaseSize;
            var pad = rf.GlyphPadding;
            var lineTop = g.Baseline + metrics.Ascender * g.Size / metrics.UnitsPerEm + offset.Y;
            // The padding round the glyph widens both the quad and the sampled area, so the origin
            // moves back by it and the glyph itself stays in place. OffsetY counts down from the
            // line top, hence the subtraction for y.
            var x0 = g.X + offset.X + (info.OffsetX - pad) * sf;
            var yTop = lineTop - (info.OffsetY - pad) * sf;
            var w = (rec.Width + 2 * pad) * sf;
            var h = (rec.Height + 2 * pad) * sf;
            var tw = (float)rf.Texture.Width;
            var th = (float)rf.Texture.Height;
            float su0 = (rec.X - pad) / tw, sv0 = (rec.Y - pad) / th, su1 = (rec.X + rec.Width + pad) / tw, sv1 = (rec.Y + rec.Height + pad) / th;
            var rc = ToRaylib(color);
            // Makes room for four vertices beforehand, so a full buffer is flushed between quads
            // and not inside one.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(rf.Texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(rc.R, rc.G, rc.B, rc.A);
            Rlgl.TexCoord2f(su0, sv0); Vertex(c, x0, yTop);
            Rlgl.TexCoord2f(su0, sv1); Vertex(c, x0, yTop - h);
            Rlgl.TexCoord2f(su1, sv1); Vertex(c, x0 + w, yTop - h);
            Rlgl.TexCoord2f(su1, sv0); Vertex(c, x0 + w, yTop);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        DrawUnderlines(c, layout, offset);
    }

    private void DrawInlineSprite(in UiDrawCommand c, Karvex.Platform.UI.Typography.LaidGlyph g, Vector2 offset, PlatformColor color)
    {
        var sprite = g.Sprite!;
        var tex = sprite.Texture;
        // Sprites hang 0.22 of the size below the baseline and give up 0.08 of it in width as a
        // gap: at size 50, 11 units down and 4 units narrower.
        var bottom = g.Baseline - g.Size * 0.22f + offset.Y;
        var width = g.Advance - g.Size * 0.08f;
        // White keeps the picture's own colours and takes only the alpha; with glyph colours
        // ignored, the command's colour tints it.
        var cmd = new UiDrawCommand
        {
            Kind = UiDrawKind.Quad, Transform = c.Transform, Rect = new PlatformRect(g.X + offset.X, bottom, width, g.SpriteHeight),
            Color = c.IgnoreGlyphColors ? color : PlatformColor.White.WithAlpha(color.a), Texture = tex,
            Uv = new PlatformRect(sprite.Rect.x / tex.Width, sprite.Rect.y / tex.Height, sprite.Rect.width / tex.Width, sprite.Rect.height / tex.Height),
        };
        DrawQuad(cmd);
    }

    private void DrawUnderlines(in UiDrawCommand c, Karvex.Platform.UI.Typography.TextLayout layout, Vector2 offset)
    {
        var glyphs = layout.Glyphs;
        var i = 0;
        while (i < glyphs.Count)
        {
            // Joins neighbouring underlined glyphs of one line into a single bar, ending at a line
            // change or newline. The first glyph sets the colour, height and thickness of the
            // whole run.
            if (!glyphs[i].Underline || glyphs[i].Codepoint == '\n') { i++; continue; }
            var start = i;
            var line = glyphs[i].Line;
            while (i < glyphs.Count && glyphs[i].Underline && glyphs[i].Line == line && glyphs[i].Codepoint != '\n') i++;
            var first = glyphs[start];
            var last = glyphs[i - 1];
            // At size 50 the bar is 3 units thick and lies from 6 to 9 below the baseline; small
            // text keeps at least 1 unit.
            var thickness = MathF.Max(1f, first.Size * 0.06f);
            var color = c.IgnoreGlyphColors || !first.HasColor ? c.Color : first.Color.WithAlpha(first.Color.a * c.Color.a);
            DrawQuad(new UiDrawCommand
            {
                Kind = UiDrawKind.Quad, Transform = c.Transform, Color = color, Uv = new PlatformRect(0, 0, 1, 1),
                Rect = new PlatformRect(first.X + offset.X, first.Baseline - first.Size * 0.12f - thickness + offset.Y, last.X + last.Advance - first.X, thickness),
            });
        }
    }

    /// <summary>
    /// Clamped before the cast, so a channel of 1.2 becomes 255 and does not wrap round.
    /// </summary>
    private static Color ToRaylib(PlatformColor c) => new(
        (byte)Math.Clamp(MathF.Round(c.r * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.b * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.a * 255f), 0, 255));

    public void Dispose()
    {
        _shader.Dispose();
        _textures.Dispose();
        foreach (var a in _atlases.Values) a?.Dispose();
        _atlases.Clear();
    }
}
