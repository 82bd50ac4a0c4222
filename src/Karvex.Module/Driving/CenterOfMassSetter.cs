using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Physics;

namespace Karvex.Module.Driving;

/// <summary>Moves the rigid body's centre of mass to a marker, usually low, so the car does not roll over.</summary>
[BundleType]
public sealed class CenterOfMassSetter : Behaviour
{
    /// <summary>Marks the centre of mass.</summary>
    public Transform? centerOfMass;

    /// <summary>The rigid body on this object.</summary>
    public Rigidbody? rb;

    /// <inheritdoc />
    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        if (rb == null || centerOfMass == null)
        {
            Log.Warning($"CenterOfMassSetter on {Name} needs a rigid body and a centre-of-mass marker");
            return;
        }
        rb.CenterOfMass = centerOfMass.LocalPosition;
    }
}
