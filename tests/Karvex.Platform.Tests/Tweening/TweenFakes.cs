using Karvex.Platform.Core;
using Karvex.Platform.Tweening;

namespace Karvex.Platform.Tests.Tweening;

/// <summary>A tintable thing as UI images and sprite renderers will be.</summary>
public sealed class FakeGraphic : IColorTarget
{
    public Color Color { get; set; } = Color.White;
}

/// <summary>An opacity-only thing as canvas groups will be.</summary>
public sealed class FakeGroup : IAlphaTarget
{
    public float Alpha { get; set; } = 1f;
}
