using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Scenes;

/// <summary>The directional lights the scenes light their content with.</summary>
internal static class SceneLights
{
    /// <summary>A directional light turned to <paramref name="euler"/>, under <paramref name="parent"/> when given.</summary>
    public static SceneObject Directional(string name, Vector3 euler, float intensity, Color color,
        LightShadows shadows = LightShadows.Soft, SceneObject? parent = null)
    {
        var light = new SceneObject(name).AddComponent<Light>();
        if (parent is not null) light.Transform.SetParent(parent.Transform, false);
        light.Transform.Rotation = Rotation.Euler(euler);
        light.Intensity = intensity;
        light.Color = color;
        light.Shadows = shadows;
        return light.SceneObject;
    }
}
