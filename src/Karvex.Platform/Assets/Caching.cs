using Karvex.Platform.Core;

namespace Karvex.Platform.Assets;

/// <summary>The running engine's bundle cache, as the module's loaders use it.</summary>
public static class Caching
{
    /// <summary>Empties the whole bundle cache; false while a cached bundle is loaded.</summary>
    public static bool ClearCache() => BundleCache.For(Engine.Require()).Clear();

    /// <summary>The running engine's bundle cache.</summary>
    public static BundleCache Current => BundleCache.For(Engine.Require());
}
