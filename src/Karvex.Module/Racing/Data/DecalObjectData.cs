using Karvex.Platform.Rendering;

namespace Karvex.Module.Racing.Data;

/// <summary>The decal projectors of one body area of a car model.</summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.DecalObjectData")]
[Serializable]
public class DecalObjectData
{
    /// <summary>The body area.</summary>
    public BodyArea area;

    /// <summary>Its projectors.</summary>
    public List<DecalProjector> decalProjectors = new();
}
