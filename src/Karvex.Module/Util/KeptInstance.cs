using Karvex.Platform.Core;

namespace Karvex.Module.Util;

/// <summary>The first of a kind lives for the whole app run across scene loads; a later one removes its own object.</summary>
internal static class KeptInstance
{
    /// <summary>Makes <paramref name="self"/> the living instance when there is none; true when it did.</summary>
    public static bool Claim<T>(ref T? instance, T self) where T : Behaviour
    {
        if (instance is null || instance.IsDestroyed)
        {
            instance = self;
            SceneObject.DontDestroyOnLoad(self.SceneObject);
            return true;
        }
        if (!ReferenceEquals(instance, self)) EngineObject.Destroy(self.SceneObject);
        return false;
    }
}
