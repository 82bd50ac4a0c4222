using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Burnout;

/// <summary>On the burnout car's root: the full-body paint schemes and the sticker pictures that come with the car.</summary>
[BundleType]
public sealed class ArvalenDecalHolder : Behaviour
{
    /// <summary>The full-body paint schemes, in list order.</summary>
    public List<ArvalenPaintScheme> fullBodyPaintSchemes = new();

    /// <summary>The stickers; an empty entry stands for no sticker, and a sprite's name is the sticker's stored name.</summary>
    public List<Sprite?> decals = new();
}
