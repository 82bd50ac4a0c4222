using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Module.AR;

/// <summary>
/// The trigger volume in the portal opening: when the AR camera leaves it, decides whether the viewer is now inside
/// the video sphere or outside, and switches the stencil values so the sphere shows all around (inside) or only
/// through the opening (outside).
/// </summary>
public sealed class WindowTrigger : Behaviour
{
    /// <summary>The integer material property the portal shaders read.</summary>
    public const string StencilRefProperty = "_StencilRef";

    /// <summary>A point just outside the opening.</summary>
    public Transform? outsidePoint;

    /// <summary>A point just inside the opening.</summary>
    public Transform? insidePoint;

    /// <summary>Name of the camera's object; other colliders are ignored.</summary>
    public string cameraObjectName = "AR Camera";

    /// <summary>Renderer of the video sphere.</summary>
    public Renderer? VideoSphere;

    /// <summary>Renderer of the portal's shadow surface.</summary>
    public Renderer? PortalShadow;

    /// <summary>The hint arrow, hidden once the camera passed the opening.</summary>
    public SceneObject? Arrow;

    /// <summary>True while the viewer is inside the sphere (the designer sets the start value).</summary>
    public bool inSphere;

    /// <inheritdoc />
    protected override void Start() => ApplyStencils();

    /// <inheritdoc />
    protected override void OnTriggerExit(Component other)
    {
        var name = other.SceneObject.Name;
        Log.Info("In OnTriggerEnter in WindowTrigger. Name of obj that entered: " + name);
        if (name != cameraObjectName) return;
        if (insidePoint != null && outsidePoint != null)
        {
            var position = other.Transform.Position;
            inSphere = Vector3.Distance(position, insidePoint.Position) < Vector3.Distance(position, outsidePoint.Position);
        }
        if (Arrow != null && !Arrow.IsDestroyed) Arrow.SetActive(false);
        ApplyStencils();
    }

    private void ApplyStencils()
    {
        var inside = inSphere ? 1 : 0;
        if (VideoSphere is { IsDestroyed: false } sphere) sphere.Material?.SetInt(StencilRefProperty, inside);
        if (PortalShadow is { IsDestroyed: false } shadow) shadow.Material?.SetInt(StencilRefProperty, 1 - inside);
    }
}
