using Karvex.Platform.Core;

namespace Karvex.Module.Showroom;

/// <summary>Depth-of-field settings on a camera; the renderer blurs what lies off the focal plane.</summary>
public sealed class DepthOfField : Behaviour, IFocalLengthEffect
{
    /// <summary>Distance from the camera to the sharp plane, in scene units.</summary>
    public float focalLength = 10f;

    /// <summary>
    /// How strongly the picture blurs away from the focal plane: the blur radius, as a share of the picture's height,
    /// of a surface infinitely far behind it (0 keeps everything sharp).
    /// </summary>
    public float aperture = 0.015f;

    /// <summary>The largest blur radius, as a share of the picture's height.</summary>
    public float maxBlur = 0.02f;

    /// <inheritdoc />
    public float FocalLength { get => focalLength; set => focalLength = value; }
}
