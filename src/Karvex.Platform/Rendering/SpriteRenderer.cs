using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.Rendering;

/// <summary>How a sprite renderer sizes its sprite.</summary>
public enum SpriteDrawMode
{
    /// <summary>The sprite's own size (pixels over pixels per unit).</summary>
    Simple,
    /// <summary>Stretched to <see cref="SpriteRenderer.Size"/>.</summary>
    Sliced,
    /// <summary>Stretched to <see cref="SpriteRenderer.Size"/> (tiling is not drawn separately).</summary>
    Tiled,
}

/// <summary>How a sprite reacts to sprite masks.</summary>
public enum SpriteMaskInteraction
{
    /// <summary>Not clipped.</summary>
    None,
    /// <summary>Drawn only where a sprite mask covers.</summary>
    VisibleInsideMask,
    /// <summary>Drawn only where no sprite mask covers.</summary>
    VisibleOutsideMask,
}

/// <summary>Draws a sprite as a quad in the object's XY plane (facing −Z), tinted, sorted among blended things.</summary>
public sealed class SpriteRenderer : Renderer, Tweening.IColorTarget
{
    [SerializeField] private Sprite? sprite;
    [SerializeField] private Color color = Color.White;
    [SerializeField] private bool flipX;
    [SerializeField] private bool flipY;
    [SerializeField] private SpriteDrawMode drawMode;
    [SerializeField] private Vector2 size = Vector2.One;
    [SerializeField] private SpriteMaskInteraction maskInteraction;

    [NonSerialized] private Mesh? _mesh;
    [NonSerialized] private (Sprite? Sprite, Vector2 Size, bool FlipX, bool FlipY, Color Color, Rect Rect) _built;

    /// <summary>The sprite drawn; none draws nothing.</summary>
    public Sprite? Sprite
    {
        get => sprite is { IsDestroyed: false } s ? s : null;
        set => sprite = value;
    }

    /// <summary>Tint, multiplied with the sprite's pixels.</summary>
    public Color Color { get => color; set => color = value; }

    /// <summary>Mirror left to right.</summary>
    public bool FlipX { get => flipX; set => flipX = value; }

    /// <summary>Mirror top to bottom.</summary>
    public bool FlipY { get => flipY; set => flipY = value; }

    /// <summary>How the sprite is sized.</summary>
    public SpriteDrawMode DrawMode { get => drawMode; set => drawMode = value; }

    /// <summary>Local size: the sprite's own in <see cref="SpriteDrawMode.Simple"/>; setting it switches nothing but is used by the other modes.</summary>
    public Vector2 Size
    {
        get => drawMode == SpriteDrawMode.Simple ? Sprite?.WorldSize ?? Vector2.Zero : size;
        set => size = value;
    }

    /// <summary>Clipping by sprite masks.</summary>
    public SpriteMaskInteraction MaskInteraction { get => maskInteraction; set => maskInteraction = value; }

    /// <inheritdoc />
    public override Bounds Bounds
    {
        get
        {
            if (Sprite is not { } s) return new Bounds(Transform.Position, Vector3.Zero);
            var (min, max) = SpriteGeometry.Extents(s, Size);
            return WorldBounds(Bounds.FromMinMax(new Vector3(min, 0), new Vector3(max, 0)));
        }
    }

    internal override void CollectDraws(DrawCollector collector)
    {
        if (Sprite is not { } s || color.a <= 0f) return;
        var mesh = BuildMesh(s);
        var stencil = maskInteraction switch
        {
            SpriteMaskInteraction.VisibleInsideMask => StencilUse.InsideSpriteMask,
            SpriteMaskInteraction.VisibleOutsideMask => StencilUse.OutsideSpriteMask,
            _ => StencilUse.None,
        };
        var material = SharedMaterial ?? RenderDefaults.Sprite;
        collector.Add(DrawKind.Sprite, this, mesh, 0, material, World, Bounds, stencil, s.Texture);
    }

    private Mesh BuildMesh(Sprite s)
    {
        var key = (s, Size, flipX, flipY, color, s.Rect);
        if (_mesh != null && _built.Equals(key)) return _mesh;
        _mesh ??= new Mesh("Sprite quad") { IsDynamic = true };
        SpriteGeometry.Fill(_mesh, s, Size, flipX, flipY, color);
        _built = key;
        return _mesh;
    }

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        if (_mesh != null) DestroyImmediate(_mesh);
    }
}
