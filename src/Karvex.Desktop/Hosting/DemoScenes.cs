using Karvex.Desktop.Rendering;
using Karvex.Desktop.Video;
using Karvex.Module.Host;
using Karvex.Platform.UI;

namespace Karvex.Desktop.Hosting;

/// <summary>Demo scenes of the platform (reachable with the script action "load"), registered beside the module's scenes.</summary>
public static class DemoScenes
{
    /// <summary>Registers every demo scene; the video gallery plays the videos the content server serves.</summary>
    public static void RegisterAll()
    {
        UiGallery.Register();
        RenderGallery.Register();
        Karvex.Desktop.Cars.CarGallery.Register();
        Karvex.Desktop.Cars.ShowroomCar.Register();
        VideoGalleryScene.VideoBaseUrl = ContentServerSettings.Url("/data/videos/");
        VideoGalleryScene.Register();
    }
}
