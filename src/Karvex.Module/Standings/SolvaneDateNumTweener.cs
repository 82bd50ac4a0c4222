using Karvex.Platform.Core;
using Karvex.Platform.Tweening;

namespace Karvex.Module.Standings;

/// <summary>A date number that bobs: its local y goes to an offset and back, endlessly, from when it starts.</summary>
public sealed class SolvaneDateNumTweener : Behaviour
{
    /// <summary>Seconds before the bobbing starts.</summary>
    public float delay;

    /// <summary>Seconds of one way.</summary>
    public float duration;

    /// <summary>The local y reached.</summary>
    public float offsetY;

    /// <summary>Easing of each way.</summary>
    public Ease ease = Ease.Linear;

    /// <summary>The bobbing tween.</summary>
    public Tween? Bobbing { get; private set; }

    /// <inheritdoc />
    protected override void Start() =>
        Bobbing = Transform.DoLocalMoveY(offsetY, duration).SetDelay(delay).SetEase(ease).SetLoops(-1, LoopType.Yoyo);
}
