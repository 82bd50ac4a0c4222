using Karvex.Module.Host;
using Karvex.Module.Scenes;
using Karvex.Module.Scenes.Showroom;
using Karvex.Platform.Scenes;
using Karvex.Platform.UI;

namespace Karvex.Desktop.HostPanel;

/// <summary>The scenes a person opens from the host panel: those that need no race selection and no host command.</summary>
internal static class PanelScenes
{
    /// <summary>In the panel's order; a name shows only once a builder is registered for it.</summary>
    public static readonly IReadOnlyList<string> Candidates =
    [
        ShowroomScene.SceneName, UiGallery.SceneName, Rendering.RenderGallery.SceneName, Video.VideoGalleryScene.SceneName,
        AR.ArDesktop.PreviewScene, KarvexBuildConfig.CarSelectionScene,
    ];

    /// <summary>The candidates that can be opened now.</summary>
    public static IReadOnlyList<string> Available => Candidates.Where(SceneRegistry.Contains).ToList();

    /// <summary>The scene the panel returns to.</summary>
    public const string Empty = ModuleScenes.EmptyScene;
}
