/*
 * Keeps one cached material target for the player, built for a renderer, a texture property and
 * the decoder's picture size.
 */
using Karvex.Platform.Rendering;

namespace Karvex.Platform.Video;

public sealed partial class VideoPlayer
{
    [NonSerialized] private MaterialTextureVideoTarget? _materialTarget;

    /// <summary>The renderer whose material shows the pictures in MaterialOverride mode.</summary>
    public Renderer? TargetMaterialRenderer { get; set; }

    /// <summary>The texture property set in MaterialOverride mode.</summary>
    public string TargetMaterialProperty { get; set; } = "_MainTex";

    private MaterialTextureVideoTarget? MaterialTarget(bool create)
    {
        var renderer = TargetMaterialRenderer;
        if (renderer == null || renderer.IsDestroyed) return null;
        // A change in any of these drops the cached target, so a move from 640x360 to 1280x720
        // gets a new texture. Without a decoder the size is not compared. With create false, a
        // dropped target is not replaced and the result is null.
        if (_materialTarget != null && (!ReferenceEquals(_materialTarget.Renderer, renderer) || _materialTarget.Property != TargetMaterialProperty
            || (_decoder != null && (_materialTarget.Texture.Width != _decoder.Width || _materialTarget.Texture.Height != _decoder.Height))))
            _materialTarget = null;
        if (_materialTarget == null && create && _decoder != null)
            _materialTarget = new MaterialTextureVideoTarget(renderer, TargetMaterialProperty, _decoder.Width, _decoder.Height);
        return _materialTarget;
    }
}
