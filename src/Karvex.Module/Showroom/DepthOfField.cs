using Karvex.Platform.Core;

namespace Karvex.Module.Showroom;

/// <summary>Depth-of-field settings on a camera; the renderer reads the focal length.</summary>
public sealed class DepthOfField : Behaviour, IFocalLengthEffect
{
    public float focalLength = 10f;

    /// <inheritdoc />
    public float FocalLength { get => focalLength; set => focalLength = value; }
}
