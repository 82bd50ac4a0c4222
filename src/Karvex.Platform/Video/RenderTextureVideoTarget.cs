using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.Video;

/// <summary>A video target filling a <see cref="RenderTexture"/>: each picture goes through a staging texture and a blit.</summary>
public sealed class RenderTextureVideoTarget : IVideoTarget
{
    private readonly Texture2D _staging;
    private readonly Texture2DVideoTarget _stagingTarget;

    /// <summary>Targets <paramref name="texture"/>.</summary>
    public RenderTextureVideoTarget(RenderTexture texture)
    {
        Target = texture;
        _staging = new Texture2D(texture.Width, texture.Height) { Name = texture.Name + " video staging" };
        _stagingTarget = new Texture2DVideoTarget(_staging);
    }

    /// <summary>The render texture written to.</summary>
    public RenderTexture Target { get; }

    /// <inheritdoc />
    public Texture Texture => Target;

    /// <inheritdoc />
    public void WriteFrame(int width, int height, Color32[] pixels)
    {
        if (Target.IsDestroyed) return;
        if (_staging.Width != Target.Width || _staging.Height != Target.Height) _staging.Reinitialize(Target.Width, Target.Height);
        _stagingTarget.WriteFrame(width, height, pixels);
        Graphics.Blit(_staging, Target);
    }

    /// <inheritdoc />
    public void Clear(Color32 color)
    {
        if (Target.IsDestroyed) return;
        Graphics.Clear(Target, color);
    }
}

/// <summary>A video target writing into a texture of its own that it sets on a renderer's material property.</summary>
public sealed class MaterialTextureVideoTarget : IVideoTarget
{
    private readonly Texture2D _texture;
    private readonly Texture2DVideoTarget _writer;
    private Material? _appliedTo;

    /// <summary>Pictures of <paramref name="width"/> × <paramref name="height"/> on <paramref name="renderer"/>'s <paramref name="property"/>.</summary>
    public MaterialTextureVideoTarget(Renderer renderer, string property, int width, int height)
    {
        Renderer = renderer;
        Property = string.IsNullOrEmpty(property) ? "_MainTex" : property;
        _texture = new Texture2D(width, height) { Name = renderer.Name + " video" };
        _writer = new Texture2DVideoTarget(_texture);
    }

    /// <summary>The renderer whose material shows the pictures.</summary>
    public Renderer Renderer { get; }

    /// <summary>The texture property set.</summary>
    public string Property { get; }

    /// <inheritdoc />
    public Texture Texture => _texture;

    /// <inheritdoc />
    public void WriteFrame(int width, int height, Color32[] pixels)
    {
        Apply();
        _writer.WriteFrame(width, height, pixels);
    }

    /// <inheritdoc />
    public void Clear(Color32 color)
    {
        Apply();
        _writer.Clear(color);
    }

    // The renderer's own material copy gets the texture once, and again if the material was replaced.
    private void Apply()
    {
        if (Renderer.IsDestroyed) return;
        var material = Renderer.Material;
        if (material == null || ReferenceEquals(material, _appliedTo)) return;
        material.SetTexture(Property, _texture);
        _appliedTo = material;
    }
}
