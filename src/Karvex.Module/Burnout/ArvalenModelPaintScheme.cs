using Karvex.Module.NewCar;
using Karvex.Platform.Assets;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Burnout;

/// <summary>How one full-body paint scheme looks on one make: its icon in the paint list and the texture over the body.</summary>
[Serializable]
[BundleType]
public class ArvalenModelPaintScheme
{
    /// <summary>The make.</summary>
    public CarModel model;

    /// <summary>Picture shown in the paint list.</summary>
    public Sprite? icon;

    /// <summary>Laid over the whole body of that make.</summary>
    public Texture2D? texture;
}
