using System.Numerics;
using Karvex.Desktop.Rendering;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;
using Karvex.Platform.UI.Drawing;

namespace Karvex.Desktop.UI;

/// <summary>
/// Draws one world-space canvas inside a camera pass, where the renderers sorted it among the blended things: its UI in
/// the camera's perspective (a screen lying on a table is a trapezoid), tested against the depth the pass has drawn.
/// </summary>
internal sealed class WorldCanvasPass : IDisposable
{
    private readonly Engine _engine;
    private readonly UiDrawList _list = new();
    private UiRenderer? _renderer;

    public WorldCanvasPass(Engine engine) => _engine = engine;

    public void Draw(CameraPass pass, DrawItem item)
    {
        if (item.Renderer is not WorldCanvasRenderer { Canvas: { } canvas } || _engine.GetService<UiSystem>() is not { } ui) return;
        _list.BuildWorld(ui, canvas);
        if (_list.Count == 0) return;
        var viewProjection = GlSpace.ViewProjection(pass);
        GlApi.Enable(GlApi.DepthTest);
        GlApi.DepthFunc(GlApi.LessEqual);
        GlApi.DepthMask(false);
        GlApi.Disable(GlApi.StencilTest);
        Raylib_cs.Rlgl.ColorMask(true, true, true, true);
        _renderer ??= new UiRenderer();
        _renderer.DrawWorld(_list, GlSpace.ToShader(viewProjection), PixelsPerUnit(canvas, viewProjection, pass.PixelRect));
        GlApi.DepthMask(true);
    }

    // Target pixels one canvas unit covers at the canvas's origin, so text picks a glyph size that stays sharp.
    private static float PixelsPerUnit(Canvas canvas, Matrix4x4 viewProjection, RectInt viewport)
    {
        var m = canvas.RectTransform.LocalToWorldMatrix;
        var a = Project(Vector3.Transform(Vector3.Zero, m), viewProjection, viewport);
        var b = Project(Vector3.Transform(Vector3.UnitX, m), viewProjection, viewport);
        return a is { } p && b is { } q ? Vector2.Distance(p, q) : 1f;
    }

    private static Vector2? Project(Vector3 world, Matrix4x4 viewProjection, RectInt viewport)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        if (clip.W <= 1e-5f) return null;
        return new Vector2((clip.X / clip.W + 1f) * 0.5f * viewport.Width, (clip.Y / clip.W + 1f) * 0.5f * viewport.Height);
    }

    public void Dispose()
    {
        _renderer?.Dispose();
        _renderer = null;
    }
}
