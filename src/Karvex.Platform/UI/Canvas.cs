using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Input;

namespace Karvex.Platform.UI;

/// <summary>How a canvas is placed.</summary>
public enum RenderMode
{
    /// <summary>Over the whole screen, in screen pixels scaled by the canvas scale factor.</summary>
    ScreenSpaceOverlay,
    /// <summary>Laid out like an overlay; drawn over the 3D view as well (no depth against the scene).</summary>
    ScreenSpaceCamera,
    /// <summary>A rectangle in the world, seen through <see cref="Canvas.WorldCamera"/>.</summary>
    WorldSpace,
}

/// <summary>The root of a UI tree: where its elements are laid out, drawn and hit by the pointer.</summary>
/// <remarks>
/// A root overlay canvas drives its own rect transform every frame: positioned at the screen centre, sized to the
/// screen divided by the scale factor and scaled by it, so its world space is screen pixels. A canvas nested under
/// another is part of its parent's drawing unless <see cref="OverrideSorting"/> gives it its own sort order;
/// disabling a nested canvas hides its subtree.
/// </remarks>
public sealed class Canvas : Behaviour
{
    private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    private int _sortingOrder;
    private bool _overrideSorting;
    private float _scaleFactor = 1f;
    [NonSerialized] internal int RegistrationIndex;

    /// <summary>Overlay, camera or world placement.</summary>
    public RenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            _renderMode = value;
            if (IsActiveAndEnabled) EnsureWorldRenderer();
        }
    }

    /// <summary>Higher orders draw later (on top) and are hit first.</summary>
    public int SortingOrder { get => _sortingOrder; set => _sortingOrder = value; }

    /// <summary>A nested canvas with this set sorts on its own instead of inside its parent.</summary>
    public bool OverrideSorting { get => _overrideSorting; set => _overrideSorting = value; }

    /// <summary>The camera that sees a world-space canvas (null: not drawn, not hit).</summary>
    public ICanvasCamera? WorldCamera { get; set; }

    /// <summary>Scale from canvas units to screen pixels: the scaler's when one is present, else the set value.</summary>
    public float ScaleFactor
    {
        get
        {
            var scaler = GetComponent<CanvasScaler>();
            if (scaler != null && scaler.Enabled)
            {
                var screen = Engine.Current?.Screen;
                return screen == null ? 1f : scaler.ComputeScaleFactor(screen.Width, screen.Height);
            }
            return _scaleFactor;
        }
        set => _scaleFactor = value <= 0 ? 1f : value;
    }

    /// <summary>The canvas's own rect transform (added when missing).</summary>
    public RectTransform RectTransform => Transform as RectTransform ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas => Transform.Parent == null || FindCanvas(Transform.Parent) == null;

    /// <summary>The topmost canvas of this tree.</summary>
    public Canvas RootCanvas => FindRootCanvas(Transform) ?? this;

    /// <summary>True when this canvas is drawn and sorted on its own (a root, or nested with override sorting).</summary>
    public bool IsDrawRoot => IsRootCanvas || _overrideSorting;

    /// <summary>The camera for pointer and screen conversions: null for screen-space canvases.</summary>
    public ICanvasCamera? EventCamera => RootCanvas._renderMode == RenderMode.WorldSpace ? RootCanvas.WorldCamera : null;

    /// <summary>The canvas rectangle on the screen in pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            RectTransform.TryGetScreenRect(out var r);
            return r;
        }
    }

    /// <summary>The sort order that counts: own for draw roots, else the root's.</summary>
    public int EffectiveSortingOrder => IsDrawRoot ? _sortingOrder : RootCanvas._sortingOrder;

    /// <summary>Brings every canvas up to date now: sizes from the screen, then layout groups and fitters.</summary>
    public static void ForceUpdateCanvases()
    {
        if (Engine.Current is { } engine) UiSystem.For(engine).UpdateCanvases();
    }

    /// <summary>The nearest canvas on this transform or above it.</summary>
    public static Canvas? FindCanvas(Transform? t)
    {
        for (; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The topmost canvas on this transform or above it.</summary>
    public static Canvas? FindRootCanvas(Transform? t)
    {
        Canvas? found = null;
        for (; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c != null) found = c;
        }
        return found;
    }

    /// <inheritdoc />
    protected internal override void Awake() => _ = RectTransform;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        UiSystem.For(Engine.Require()).Register(this);
        EnsureWorldRenderer();
    }

    // A world-space canvas is drawn by the renderers, sorted among the scene's blended things.
    private void EnsureWorldRenderer()
    {
        if (_renderMode == RenderMode.WorldSpace && IsRootCanvas && GetComponent<WorldCanvasRenderer>() == null) SceneObject.AddComponent<WorldCanvasRenderer>();
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Engine.Current?.GetService<UiSystem>()?.Unregister(this);

    // Screen-space roots follow the screen; world-space canvases keep the placement their builders gave them.
    internal void UpdateRootPlacement(ScreenState screen)
    {
        if (!IsRootCanvas || _renderMode == RenderMode.WorldSpace) return;
        var rt = RectTransform;
        var s = ScaleFactor;
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(screen.Width / s, screen.Height / s);
        var center = new Vector3(screen.Width * 0.5f, screen.Height * 0.5f, 0f);
        if (rt.Parent == null)
        {
            if (rt.LocalPosition != center) rt.LocalPosition = center;
            if (rt.LocalRotation != Quaternion.Identity) rt.LocalRotation = Quaternion.Identity;
            var scale = new Vector3(s, s, s);
            if (rt.LocalScale != scale) rt.LocalScale = scale;
        }
        else
        {
            if (rt.Position != center) rt.Position = center;
            if (rt.Rotation != Quaternion.Identity) rt.Rotation = Quaternion.Identity;
            var parentScale = rt.Parent.LossyScale;
            var scale = new Vector3(Div(s, parentScale.X), Div(s, parentScale.Y), Div(s, parentScale.Z));
            if (rt.LocalScale != scale) rt.LocalScale = scale;
        }
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;
}
