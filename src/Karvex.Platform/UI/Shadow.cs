using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.UI;

/// <summary>A soft drop shadow under the graphic on the same object (cards, buttons, text).</summary>
public sealed class Shadow : Behaviour
{
    private Color _effectColor = new(0, 0, 0, 0.35f);
    private Vector2 _effectDistance = new(0, -8);
    private float _softness = 24f;
    private float _spread;

    /// <summary>Shadow colour; its alpha is multiplied by the graphic's.</summary>
    public Color EffectColor { get => _effectColor; set => _effectColor = value; }

    /// <summary>Offset from the graphic in local units (y up).</summary>
    public Vector2 EffectDistance { get => _effectDistance; set => _effectDistance = value; }

    /// <summary>Blur width in local units.</summary>
    public float Softness { get => _softness; set => _softness = MathF.Max(0, value); }

    /// <summary>How much larger than the graphic the shadow is, in local units.</summary>
    public float Spread { get => _spread; set => _spread = value; }
}
