using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Tweening;

namespace Karvex.Module.Standings;

/// <summary>Moves, turns or scales its object in local space after a delay, optionally hiding it at the end; reversible.</summary>
public sealed class LocalTweener : CanBeTweenedBack
{
    /// <summary>What is tweened.</summary>
    public enum TweenType
    {
        /// <summary>The local position.</summary>
        Position = 0,
        /// <summary>The local rotation, as Euler angles.</summary>
        EulerAngles = 1,
        /// <summary>The local scale.</summary>
        Scale = 2,
    }

    /// <summary>Seconds before the tween.</summary>
    public float delay;

    /// <summary><see cref="target"/> is an offset (position, angles) or a factor (scale).</summary>
    public bool relative;

    /// <summary>Position tweens end just behind the camera in depth.</summary>
    public bool moveBehindCamera;

    /// <summary>What is tweened.</summary>
    public TweenType type = TweenType.Position;

    /// <summary>End value, or offset/factor when <see cref="relative"/>.</summary>
    public Vector3 target;

    /// <summary>Seconds of the tween.</summary>
    public float duration = 1f;

    /// <summary>Easing; unset means the library's default.</summary>
    public Ease ease = Ease.Unset;

    /// <summary>Hide the object when the sequence ends.</summary>
    public bool deactivateOnComplete = true;

    /// <summary>Raised when the sequence ends.</summary>
    public EngineEvent onComplete = new();

    /// <summary>The sequence, kept after completion.</summary>
    public Sequence? s;

    /// <inheritdoc />
    public override void StartTweening() => TweenForward();

    /// <summary>Builds and runs the sequence, or restarts it.</summary>
    public void TweenForward()
    {
        if (s != null && s.IsActive)
        {
            s.Restart();
            return;
        }
        s = Tween.Sequence().SetAutoKill(false).SetTarget(this);
        s.AppendInterval(delay);
        Tween tween;
        switch (type)
        {
            case TweenType.Scale:
            {
                var end = relative ? Transform.LocalScale * target : target;
                tween = Transform.DoScale(end, duration);
                break;
            }
            case TweenType.EulerAngles:
            {
                var end = relative ? Transform.LocalEulerAngles + target : target;
                tween = Transform.DoLocalRotate(end, duration, RotateMode.FastBeyond360);
                break;
            }
            case TweenType.Position:
            {
                var end = relative ? Transform.LocalPosition + target : target;
                if (moveBehindCamera && Camera.Main is { } cam)
                {
                    var camera = cam.Transform.Position;
                    var local = Transform.Parent is { } parent ? parent.InverseTransformPoint(camera) : camera;
                    end.Z = local.Z - 0.1f;
                }
                tween = Transform.DoLocalMove(end, duration);
                break;
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown tween type");
        }
        tween.SetEase(ease);
        s.Append(tween);
        s.OnComplete(() =>
        {
            if (deactivateOnComplete) SceneObject.SetActive(false);
            onComplete.Invoke();
        });
    }

    /// <inheritdoc />
    public override void TweenBack() => s?.PlayBackwards();
}
