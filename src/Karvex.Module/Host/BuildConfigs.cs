using Karvex.Platform.Core;

namespace Karvex.Module.Host;

/// <summary>The build's one <see cref="KarvexBuildConfig"/>, bundled as a loadable resource.</summary>
public static class BuildConfigs
{
    /// <summary>The bundled build config; an embedded-build one is bundled when none is.</summary>
    public static KarvexBuildConfig Current
    {
        get
        {
            var config = Resources.LoadAll<KarvexBuildConfig>().FirstOrDefault();
            if (config != null) return config;
            config = new KarvexBuildConfig { Name = "KarvexBuildConfig" };
            Resources.Register(config);
            return config;
        }
    }
}
