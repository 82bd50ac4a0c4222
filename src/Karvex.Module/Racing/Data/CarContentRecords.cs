using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Racing.Data;

// The read-only records the racing content bundle carries inside its car model collection.

/// <summary>A car model of the content: <see cref="name"/> is the value of <see cref="CarConfig.model"/>.</summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.CarModelData")]
[Serializable]
public class CarModelData
{
    /// <summary>The model's name.</summary>
    public string name = "";

    /// <summary>The model's template; its root carries the car configuration manager.</summary>
    public SceneObject? template;

    /// <summary>Manufacturer logo.</summary>
    public Sprite? logo;

    /// <summary>Body texture of an opponent's car of this model when the opponent has no own paint.</summary>
    public Texture2D? aiPaint;
}

/// <summary>A paint scheme: a full livery (<see cref="mainAlbedo"/>) or up to two tintable decal layers.</summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.PaintScheme")]
[Serializable]
public class PaintScheme
{
    /// <summary>Picture in the paint list.</summary>
    public Sprite? icon;

    /// <summary>When present the scheme is a complete livery and the user's colours and number are not applied.</summary>
    public Texture2D? mainAlbedo;

    /// <summary>Mask of the first decal layer, tinted with <see cref="CarConfig.decal1"/>.</summary>
    public Texture2D? decal1;

    /// <summary>Mask of the second decal layer, tinted with <see cref="CarConfig.decal2"/>.</summary>
    public Texture2D? decal2;
}

/// <summary>A named opponent's own body texture.</summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.AiNameAndPaint")]
[Serializable]
public class AiNameAndPaint
{
    /// <summary>The opponent's asset name.</summary>
    public string name = "";

    /// <summary>Body texture for that opponent.</summary>
    public Texture2D? paint;
}
