using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.Rendering;

/// <summary>What a camera clears before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour and depth, to <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,
    /// <summary>Depth only: draws over what earlier cameras drew.</summary>
    Depth,
    /// <summary>Nothing.</summary>
    Nothing,
    /// <summary>Colour to transparent and depth, so the AR background (the camera feed) shows through.</summary>
    Background,
}

/// <summary>
/// A camera: perspective or orthographic lens, clear, culling by layer, viewport and an optional target texture.
/// Screen points are pixels from the bottom left of its target (the engine screen when none); viewport points
/// are 0..1 across the camera's own rectangle; the z of both is the distance along the camera's forward axis.
/// </summary>
public sealed partial class Camera : Behaviour
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    [SerializeField] private float fieldOfView = 60f;
    [SerializeField] private bool orthographic;
    [SerializeField] private float orthographicSize = 5f;
    [SerializeField] private float nearClipPlane = 0.3f;
    [SerializeField] private float farClipPlane = 1000f;
    [SerializeField] private CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    [SerializeField] private Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    [SerializeField] private int cullingMask = -1;
    [SerializeField] private float depth;
    [SerializeField] private RenderTexture? targetTexture;
    [SerializeField] private Rect rect = new(0, 0, 1, 1);

    /// <summary>Vertical field of view in degrees (1..179).</summary>
    public float FieldOfView { get => fieldOfView; set => fieldOfView = Math.Clamp(value, 1e-2f, 179f); }

    /// <summary>True for an orthographic lens.</summary>
    public bool Orthographic { get => orthographic; set => orthographic = value; }

    /// <summary>Half the view height in world units when orthographic.</summary>
    public float OrthographicSize { get => orthographicSize; set => orthographicSize = value; }

    /// <summary>Distance of the near plane.</summary>
    public float NearClipPlane { get => nearClipPlane; set => nearClipPlane = Math.Max(1e-4f, value); }

    /// <summary>Distance of the far plane.</summary>
    public float FarClipPlane { get => farClipPlane; set => farClipPlane = value; }

    /// <summary>What is cleared before drawing.</summary>
    public CameraClearFlags ClearFlags { get => clearFlags; set => clearFlags = value; }

    /// <summary>The clear colour.</summary>
    public Color BackgroundColor { get => backgroundColor; set => backgroundColor = value; }

    /// <summary>Bit i set = objects on layer i are drawn.</summary>
    public int CullingMask { get => cullingMask; set => cullingMask = value; }

    /// <summary>Drawing order among cameras: lower first.</summary>
    public float Depth { get => depth; set => depth = value; }

    /// <summary>The render texture drawn into; null draws to the screen.</summary>
    public RenderTexture? TargetTexture
    {
        get => targetTexture is { IsDestroyed: false } t ? t : null;
        set => targetTexture = value;
    }

    /// <summary>The viewport, normalized to the target (0, 0, 1, 1 = all of it).</summary>
    public Rect Rect { get => rect; set => rect = value; }

    /// <summary>Raised after this camera drew (per frame and after <see cref="Render"/>).</summary>
    public event Action<Camera>? Rendered;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            if (Engine.Current?.GetService<RenderSystem>() is not { } rs) return null;
            // Asked many times a frame: indexed, as the list's interface would box an enumerator each time.
            var cameras = rs.Cameras;
            for (var i = 0; i < cameras.Count; i++)
                if (cameras[i] is { IsActiveAndEnabled: true } c && c.SceneObject.Tag == MainCameraTag) return c;
            return null;
        }
    }

    /// <summary>Every enabled camera of the open scenes.</summary>
    public static Camera[] AllCameras => Engine.Current?.GetService<RenderSystem>()?.Cameras.ToArray() ?? Array.Empty<Camera>();

    /// <summary>Width and height in pixels of what the camera draws into.</summary>
    public (int Width, int Height) TargetSize
    {
        get
        {
            if (TargetTexture is { } t) return (t.Width, t.Height);
            var screen = Engine.Current?.Screen;
            return screen == null ? (1, 1) : (screen.Width, screen.Height);
        }
    }

    /// <summary>The viewport in target pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            var (w, h) = TargetSize;
            var r = rect;
            var x0 = Math.Clamp(r.x, 0f, 1f) * w;
            var y0 = Math.Clamp(r.y, 0f, 1f) * h;
            var x1 = Math.Clamp(r.x + r.width, 0f, 1f) * w;
            var y1 = Math.Clamp(r.y + r.height, 0f, 1f) * h;
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    /// <summary>Viewport width in pixels.</summary>
    public int PixelWidth => Math.Max(1, (int)MathF.Round(PixelRect.width));

    /// <summary>Viewport height in pixels.</summary>
    public int PixelHeight => Math.Max(1, (int)MathF.Round(PixelRect.height));

    /// <summary>Viewport width over height.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.height <= 0 ? 1f : r.width / r.height;
        }
    }

    /// <summary>World to view space: the camera at the origin looking along +Z, +Y up (left-handed, row vectors, no scale).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var cameraToWorld = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(cameraToWorld, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>The lens as a draw pass sees it.</summary>
    public CameraLens Lens => new(orthographic, fieldOfView, orthographicSize, Aspect, nearClipPlane, farClipPlane);

    /// <summary>Draws this camera now into its target (or the screen), then runs the after-render calls of its object.</summary>
    public void Render()
    {
        var engine = Engine.Require();
        RenderSystem.For(engine).RenderSingle(this);
    }

    internal void AfterRendered(bool explicitRender)
    {
        try { Rendered?.Invoke(this); }
        catch (Exception e) { Log.Error($"Camera {Name} render listener failed: {e}"); }
        if (!explicitRender) return;
        // The per-frame after-render pass of the engine runs later anyway; an explicit render needs its own call.
        foreach (var c in SceneObject.Components.ToArray())
        {
            if (c == this || c.IsDestroyed || !c.IsActiveAndEnabled || !c.Hooks.AfterRender) continue;
            try { c.OnAfterRender(); }
            catch (Exception e) { Log.Error($"{c.GetType().Name}.OnAfterRender on {Name} failed: {e}"); }
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderSystem.For(Engine.Require()).Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Engine.Current?.GetService<RenderSystem>()?.Remove(this);
}
