using Karvex.Platform.Core;

namespace Karvex.Module.NewCar;

/// <summary>One part of the exploded view: what moves, its assembled and exploded markers, and when it starts.</summary>
[Serializable]
[Karvex.Platform.Assets.BundleType]
public sealed class ExplodePartData
{
    /// <summary>The transform that moves.</summary>
    public Transform? part;

    /// <summary>Marker of the assembled pose (local position and rotation).</summary>
    public Transform? origin;

    /// <summary>Marker of the exploded pose (local position and rotation).</summary>
    public Transform? target;

    /// <summary>Seconds from the start of the animation before this part moves.</summary>
    public float delay;

    /// <summary>Puts the part at once at the assembled pose.</summary>
    public void Reset()
    {
        if (part == null || origin == null) return;
        part.LocalPosition = origin.LocalPosition;
        part.LocalRotation = origin.LocalRotation;
    }
}
