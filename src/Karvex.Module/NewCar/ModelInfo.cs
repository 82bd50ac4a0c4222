using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Module.NewCar;

/// <summary>How one make dresses the car: its body and wheel textures and the parts only it has.</summary>
[Serializable]
[BundleType]
public sealed class ModelInfo
{
    /// <summary>The make this entry dresses.</summary>
    public CarModel model;

    /// <summary>Body texture.</summary>
    public Texture? texture;

    /// <summary>Wheel texture.</summary>
    public Texture? wheelTexture;

    /// <summary>Objects that exist only on this make; entries may be empty.</summary>
    public SceneObject?[] uniqueParts = [];
}
