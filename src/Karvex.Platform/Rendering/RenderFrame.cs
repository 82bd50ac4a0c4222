using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.Rendering;

/// <summary>Everything one frame draws: a pass per camera, in drawing order. Tests inspect it headless.</summary>
public sealed class RenderFrame
{
    /// <summary>The engine frame it was built in.</summary>
    public int FrameNumber { get; internal set; }

    /// <summary>Camera passes in drawing order (render-texture cameras first, then by depth).</summary>
    public List<CameraPass> Passes { get; } = new();

    /// <summary>The main light's shadow map of this frame, shared by every pass; null without a shadow-casting light.</summary>
    public ShadowPass? Shadow { get; set; }
}

/// <summary>What one camera draws: target, clear, view and the sorted draw list.</summary>
/// <remarks>The render system reuses its passes from frame to frame; a pass holds this frame's values until the next build.</remarks>
public sealed class CameraPass
{
    private Camera _camera = null!;
    private RenderTexture? _target;
    private int _targetWidth, _targetHeight;
    private RectInt _pixelRect;
    private CameraClearFlags _clearFlags;
    private Color _clearColor;
    private Matrix4x4 _worldToView;
    private CameraLens _lens;
    private Vector3 _position, _forward;
    private Color _ambient;
    private float _time;
    private ShadowPass? _shadow;
    private GraphicsSettings? _settings;

    /// <summary>The camera.</summary>
    public required Camera Camera { get => _camera; init => _camera = value; }

    /// <summary>Where it draws; null for the screen.</summary>
    public RenderTexture? Target { get => _target; init => _target = value; }

    /// <summary>Pixel size of the target (the screen's size for screen cameras).</summary>
    public int TargetWidth { get => _targetWidth; init => _targetWidth = value; }

    /// <summary>Pixel height of the target.</summary>
    public int TargetHeight { get => _targetHeight; init => _targetHeight = value; }

    /// <summary>The camera's viewport in target pixels, origin bottom left.</summary>
    public RectInt PixelRect { get => _pixelRect; init => _pixelRect = value; }

    /// <summary>What is cleared first.</summary>
    public CameraClearFlags ClearFlags { get => _clearFlags; init => _clearFlags = value; }

    /// <summary>The clear colour for <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color ClearColor { get => _clearColor; init => _clearColor = value; }

    /// <summary>World to the camera's view space (left-handed, +Z forward; row vectors).</summary>
    public Matrix4x4 WorldToView { get => _worldToView; init => _worldToView = value; }

    /// <summary>The camera's lens.</summary>
    public CameraLens Lens { get => _lens; init => _lens = value; }

    /// <summary>Camera position in the world.</summary>
    public Vector3 Position { get => _position; init => _position = value; }

    /// <summary>Camera forward axis in the world.</summary>
    public Vector3 Forward { get => _forward; init => _forward = value; }

    /// <summary>Lights that reach this pass (directional first).</summary>
    public List<LightData> Lights { get; } = new();

    /// <summary>Ambient light colour.</summary>
    public Color Ambient { get => _ambient; init => _ambient = value; }

    /// <summary>Game time, for animated shaders.</summary>
    public float Time { get => _time; init => _time = value; }

    /// <summary>Draws in order.</summary>
    public List<DrawItem> Items { get; } = new();

    /// <summary>The frame's shadow map that receivers of this pass sample, or null.</summary>
    public ShadowPass? Shadow { get => _shadow; init => _shadow = value; }

    /// <summary>Anti-aliasing, reflections and tone mapping (a default set when none was given).</summary>
    public GraphicsSettings Settings { get => _settings ??= new GraphicsSettings(); init => _settings = value; }

    // Readies a pooled pass for a camera of this frame: every value set again, both lists emptied.
    internal void Reset(Camera camera, RenderTexture? target, int width, int height, RectInt pixelRect, CameraClearFlags clearFlags,
        Color clearColor, Matrix4x4 worldToView, CameraLens lens, Vector3 position, Vector3 forward, Color ambient, float time,
        GraphicsSettings settings, ShadowPass? shadow)
    {
        _camera = camera;
        _target = target;
        _targetWidth = width;
        _targetHeight = height;
        _pixelRect = pixelRect;
        _clearFlags = clearFlags;
        _clearColor = clearColor;
        _worldToView = worldToView;
        _lens = lens;
        _position = position;
        _forward = forward;
        _ambient = ambient;
        _time = time;
        _settings = settings;
        _shadow = shadow;
        Lights.Clear();
        Items.Clear();
    }

    // A pooled pass left unused this frame lets go of cameras, renderers and meshes it pointed at.
    internal void Release()
    {
        _camera = null!;
        _target = null;
        _shadow = null;
        Lights.Clear();
        Items.Clear();
    }
}

/// <summary>Projection settings of a pass.</summary>
public readonly record struct CameraLens(bool Orthographic, float FieldOfView, float OrthographicSize, float Aspect, float Near, float Far);

/// <summary>What a draw item is.</summary>
public enum DrawKind { Mesh, Sprite, SpriteMask, Particles, Line, Decal, Canvas }

/// <summary>One mesh (one sub-mesh of it) with one material at one placement.</summary>
public readonly struct DrawItem
{
    /// <summary>Makes an item.</summary>
    public DrawItem(DrawKind kind, Renderer renderer, Mesh mesh, int subMesh, Material material, Matrix4x4 world,
        int queue, int sortingOrder, float viewDepth, StencilUse stencil, int sequence, Texture? mainTextureOverride = null)
    {
        MainTextureOverride = mainTextureOverride;
        Kind = kind;
        Renderer = renderer;
        Mesh = mesh;
        SubMesh = subMesh;
        Material = material;
        World = world;
        Queue = queue;
        SortingOrder = sortingOrder;
        ViewDepth = viewDepth;
        Stencil = stencil;
        Sequence = sequence;
    }

    /// <summary>What kind of renderer made it.</summary>
    public DrawKind Kind { get; }

    /// <summary>The renderer.</summary>
    public Renderer Renderer { get; }

    /// <summary>The geometry.</summary>
    public Mesh Mesh { get; }

    /// <summary>Which index list of the mesh.</summary>
    public int SubMesh { get; }

    /// <summary>The material.</summary>
    public Material Material { get; }

    /// <summary>Local to world (row vectors).</summary>
    public Matrix4x4 World { get; }

    /// <summary>Render queue (lower first).</summary>
    public int Queue { get; }

    /// <summary>Sorting order among blended things (lower first).</summary>
    public int SortingOrder { get; }

    /// <summary>Depth of the bounds' centre along the camera's forward axis.</summary>
    public float ViewDepth { get; }

    /// <summary>Stencil use (from the shader or the sprite's mask interaction).</summary>
    public StencilUse Stencil { get; }

    /// <summary>A texture drawn as "_MainTex" instead of the material's (a sprite's own texture).</summary>
    public Texture? MainTextureOverride { get; }

    /// <summary>Order of submission, the last tie-break.</summary>
    public int Sequence { get; }

    /// <summary>True when sorted back to front with blending.</summary>
    public bool IsTransparent => Queue >= RenderQueue.TransparentStart;

    /// <inheritdoc />
    public override string ToString() => $"{Kind} {Renderer.Name} q{Queue} o{SortingOrder} z{ViewDepth:0.##} {Material.ShaderName}";
}

/// <summary>A light as a pass sees it.</summary>
public readonly record struct LightData(LightType Type, Vector3 Position, Vector3 Direction, Color Color, float Intensity, float Range, float SpotAngle)
{
    /// <summary>Whether and how it casts shadows.</summary>
    public LightShadows Shadows { get; init; }

    /// <summary>How much of its light a shadow takes away.</summary>
    public float ShadowStrength { get; init; } = 1f;
}
