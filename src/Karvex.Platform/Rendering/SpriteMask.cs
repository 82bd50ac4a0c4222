using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.Rendering;

/// <summary>
/// Marks an area shaped by its sprite (pixels with alpha at or above <see cref="AlphaCutoff"/>); sprites with a
/// mask interaction draw only inside or only outside the areas of all enabled masks. It draws no colour itself.
/// </summary>
public sealed class SpriteMask : Renderer
{
    private static readonly int CutoffId = Shader.PropertyToID("_Cutoff");

    [SerializeField] private Sprite? sprite;
    [SerializeField] private float alphaCutoff = 0.2f;

    [NonSerialized] private Mesh? _mesh;
    [NonSerialized] private Material? _material;
    [NonSerialized] private Sprite? _builtFor;

    /// <summary>The sprite whose shape masks.</summary>
    public Sprite? Sprite
    {
        get => sprite is { IsDestroyed: false } s ? s : null;
        set => sprite = value;
    }

    /// <summary>Pixels at least this opaque count as inside (0..1).</summary>
    public float AlphaCutoff { get => alphaCutoff; set => alphaCutoff = Math.Clamp(value, 0f, 1f); }

    /// <inheritdoc />
    public override Bounds Bounds
    {
        get
        {
            if (Sprite is not { } s) return new Bounds(Transform.Position, Vector3.Zero);
            var (min, max) = SpriteGeometry.Extents(s, s.WorldSize);
            return WorldBounds(Bounds.FromMinMax(new Vector3(min, 0), new Vector3(max, 0)));
        }
    }

    /// <summary>True when a world point, dropped onto the mask's plane, falls on a pixel that masks.</summary>
    public bool Covers(Vector3 worldPoint)
    {
        if (Sprite is not { } s || !IsActiveAndEnabled) return false;
        var local = Transform.InverseTransformPoint(worldPoint);
        var (min, max) = SpriteGeometry.Extents(s, s.WorldSize);
        if (local.X < min.X || local.Y < min.Y || local.X > max.X || local.Y > max.Y) return false;
        if (s.Texture is not Texture2D tex) return true;
        var u = (local.X - min.X) / (max.X - min.X);
        var v = (local.Y - min.Y) / (max.Y - min.Y);
        var px = (int)(s.Rect.x + u * (s.Rect.width - 1));
        var py = (int)(s.Rect.y + v * (s.Rect.height - 1));
        return tex.GetPixel(px, py).a >= alphaCutoff;
    }

    /// <summary>Whether a sprite renderer shows at a world point, given every enabled mask of the open scenes.</summary>
    public static bool IsVisibleAt(SpriteRenderer renderer, Vector3 worldPoint)
    {
        if (renderer.MaskInteraction == SpriteMaskInteraction.None) return true;
        var covered = false;
        if (Engine.Current?.GetService<RenderSystem>() is { } rs)
            foreach (var r in rs.Renderers)
                if (r is SpriteMask m && m.Covers(worldPoint)) { covered = true; break; }
        return renderer.MaskInteraction == SpriteMaskInteraction.VisibleInsideMask ? covered : !covered;
    }

    internal override void CollectDraws(DrawCollector collector)
    {
        if (Sprite is not { } s) return;
        if (_mesh == null || _builtFor != s)
        {
            _mesh ??= new Mesh("Sprite mask quad") { IsDynamic = true };
            SpriteGeometry.Fill(_mesh, s, s.WorldSize, false, false, Color.White);
            _builtFor = s;
        }
        _material ??= new Material(ShaderNames.SpriteMask) { Name = "Sprite mask" };
        if (SharedMaterial is { } custom) _material.CopyPropertiesFrom(custom);
        _material.SetFloat(CutoffId, alphaCutoff);
        collector.Add(DrawKind.SpriteMask, this, _mesh, 0, _material, World, Bounds, StencilUse.SpriteMaskWrite, s.Texture);
    }

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        if (_mesh != null) DestroyImmediate(_mesh);
    }
}
