using Karvex.Platform.Tweening;

namespace Karvex.Module.NewCar;

/// <summary>The exploded view: parts fly from their assembled markers to exploded markers and, with yoyo, back.</summary>
[Karvex.Platform.Assets.BundleType]
public sealed class ExplodeAnimationManager : VantoreTimelineBehaviour
{
    /// <summary>The parts that move.</summary>
    public List<ExplodePartData> parts = new();

    /// <summary>Seconds of each part's move, out and back.</summary>
    public float explodeDuration = 1.5f;

    /// <summary>Seconds the exploded view is held before the return.</summary>
    public float holdDuration = 4f;

    /// <summary>Easing of the outward move; unset takes the tween default.</summary>
    public Ease explodeEase = Ease.Unset;

    /// <summary>Easing of the return; unset takes the tween default.</summary>
    public Ease revertEase = Ease.Unset;

    /// <summary>The running or last animation.</summary>
    [NonSerialized] public Sequence? currentSequence;

    /// <inheritdoc />
    public override void Play()
    {
        if (currentSequence is { IsActive: true, IsComplete: false } live)
        {
            live.Play();
            return;
        }
        ResetState();
        var sequence = ExplodeSequence();
        if (yoyo)
        {
            sequence.AppendInterval(holdDuration);
            sequence.Append(Revert());
        }
        currentSequence = sequence;
    }

    /// <inheritdoc />
    public override void Pause() => currentSequence?.Pause();

    /// <inheritdoc />
    public override void ResetState()
    {
        currentSequence?.Kill();
        foreach (var data in parts) data?.Reset();
    }

    /// <summary>Builds the outward animation and keeps it as <see cref="currentSequence"/>.</summary>
    public void Explode() => currentSequence = ExplodeSequence();

    /// <summary>A new outward animation; every part is first put at its assembled pose.</summary>
    public Sequence ExplodeSequence()
    {
        var sequence = Tween.Sequence();
        foreach (var data in parts)
        {
            if (data?.part == null || data.target == null) continue;
            data.Reset();
            sequence.Insert(data.delay, data.part.DoLocalMove(data.target.LocalPosition, explodeDuration).SetEase(explodeEase));
            sequence.Insert(data.delay, data.part.DoLocalRotate(data.target.LocalEulerAngles, explodeDuration, RotateMode.Fast).SetEase(explodeEase));
        }
        return sequence;
    }

    /// <summary>A new return animation from wherever the parts are to their assembled markers.</summary>
    public Sequence Revert()
    {
        var sequence = Tween.Sequence();
        foreach (var data in parts)
        {
            if (data?.part == null || data.origin == null) continue;
            sequence.Insert(data.delay, data.part.DoLocalMove(data.origin.LocalPosition, explodeDuration).SetEase(revertEase));
            sequence.Insert(data.delay, data.part.DoLocalRotate(data.origin.LocalEulerAngles, explodeDuration, RotateMode.Fast).SetEase(revertEase));
        }
        return sequence;
    }

    /// <summary>A new animation out, held for <see cref="holdDuration"/>, and back.</summary>
    public Sequence ExplodeAndRevert()
    {
        var sequence = ExplodeSequence();
        sequence.AppendInterval(holdDuration);
        sequence.Append(Revert());
        return sequence;
    }
}
