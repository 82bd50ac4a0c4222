using Karvex.Platform.Core;

namespace Karvex.Platform.Rendering;

/// <summary>Scene-wide lighting settings of the running engine.</summary>
public static class RenderSettings
{
    /// <summary>Light that reaches every surface from all around.</summary>
    public static Color AmbientLight
    {
        get => RenderSystem.For(Engine.Require()).AmbientLight;
        set => RenderSystem.For(Engine.Require()).AmbientLight = value;
    }
}
