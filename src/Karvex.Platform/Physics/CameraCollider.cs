using Karvex.Platform.Core;

namespace Karvex.Platform.Physics;

/// <summary>Gives the AR camera a small trigger sphere (on a kinematic body) so trigger volumes notice the viewer walking through them.</summary>
/// <remarks>Put it on the camera object itself: trigger callbacks then name the camera's object ("AR Camera").</remarks>
public sealed class CameraCollider : Behaviour
{
    /// <summary>The name trigger volumes expect for the AR camera's object.</summary>
    public const string CameraObjectName = "AR Camera";

    /// <summary>Radius of the sphere, in the camera's local units.</summary>
    public float radius = 0.05f;

    /// <summary>The sphere made for the camera (null before the component woke).</summary>
    public SphereCollider? Sphere { get; private set; }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        Sphere = GetComponent<SphereCollider>() ?? SceneObject.AddComponent<SphereCollider>();
        Sphere.isTrigger = true;
        Sphere.radius = radius;
        var body = GetComponent<Rigidbody>() ?? SceneObject.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (Sphere != null) Sphere.Enabled = true;
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        if (Sphere != null && !Sphere.IsDestroyed) Sphere.Enabled = false;
    }
}
