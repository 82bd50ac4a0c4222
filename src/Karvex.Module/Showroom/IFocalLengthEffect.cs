namespace Karvex.Module.Showroom;

/// <summary>A depth-of-field effect whose focal length can be animated.</summary>
public interface IFocalLengthEffect
{
    /// <summary>The focal length in scene units.</summary>
    float FocalLength { get; set; }
}
