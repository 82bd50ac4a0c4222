using Karvex.Platform.UI;

namespace Karvex.Desktop.Hosting;

/// <summary>Demo scenes of the platform (reachable with the script action "load"), registered beside the module's scenes.</summary>
public static class DemoScenes
{
    /// <summary>Registers every demo scene.</summary>
    public static void RegisterAll()
    {
        UiGallery.Register();
    }
}
