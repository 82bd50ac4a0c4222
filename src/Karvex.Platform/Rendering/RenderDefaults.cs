namespace Karvex.Platform.Rendering;

/// <summary>Shared materials used when a renderer has none assigned.</summary>
public static class RenderDefaults
{
    private static Material? _lit, _sprite, _particles, _decal;

    /// <summary>Plain white lit material.</summary>
    public static Material Lit => Fresh(ref _lit, ShaderNames.Lit, "Default-Lit");

    /// <summary>Sprite material (texture times vertex colour).</summary>
    public static Material Sprite => Fresh(ref _sprite, ShaderNames.Sprite, "Default-Sprite");

    /// <summary>Particle and line material.</summary>
    public static Material Particles => Fresh(ref _particles, ShaderNames.Particles, "Default-Particles");

    /// <summary>Decal material.</summary>
    public static Material Decal => Fresh(ref _decal, ShaderNames.Decal, "Default-Decal");

    private static Material Fresh(ref Material? slot, string shader, string name)
    {
        var m = slot;
        if (m is { IsDestroyed: false }) return m;
        m = new Material(shader) { Name = name };
        slot = m;
        return m;
    }
}
