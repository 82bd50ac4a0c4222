using Karvex.Platform.Assets;

namespace Karvex.Module.Burnout;

/// <summary>A full-body paint scheme: its look on each make.</summary>
[Serializable]
[BundleType]
public class ArvalenPaintScheme
{
    /// <summary>One entry per make.</summary>
    public List<ArvalenModelPaintScheme> modelPaintSchemes = new();
}
