using System.Numerics;
using Karvex.Platform.Audio;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Tweening;

namespace Karvex.Module.Standings;

/// <summary>
/// The names under this object fly outward (their x and y spread by a factor) toward a depth, each after its own
/// random delay, some with a sound; the flight sequence is kept for restarts and backward runs.
/// </summary>
public sealed class ChampNamesTweener : CanBeTweenedBack
{
    /// <summary>Seconds before any name starts.</summary>
    public float constantDelay;

    /// <summary>Upper bound of an extra random delay per name.</summary>
    public float randomDelay;

    /// <summary>Seconds of each name's flight.</summary>
    public float duration = 2f;

    /// <summary>Easing of each flight; unset means the tween library's default.</summary>
    public Ease ease = Ease.Unset;

    /// <summary>Factor applied to a name's local x and y.</summary>
    public float distanceFromCenterMultiplier = 1.1f;

    /// <summary>Fly to just behind the camera instead of to <see cref="zTarget"/>.</summary>
    public bool moveBehindCamera;

    /// <summary>Local z the names fly to.</summary>
    public float zTarget;

    /// <summary>Sounds played as names start.</summary>
    public List<AudioClip> clips = new();

    /// <summary>Volume of those sounds.</summary>
    public float volume = 1f;

    /// <summary>Chance that a name plays a sound.</summary>
    public float probability = 1f;

    /// <summary>The main camera, taken by <see cref="StartTweening"/>.</summary>
    public Camera? cam;

    /// <summary>The flight sequence, kept after completion.</summary>
    public Sequence? s;

    /// <inheritdoc />
    public override void StartTweening()
    {
        cam = Camera.Main;
        TweenForward();
    }

    /// <summary>Builds and runs the flights, or restarts them.</summary>
    public void TweenForward()
    {
        if (cam == null || cam.IsDestroyed) return;
        if (s != null && s.IsActive)
        {
            s.Restart();
            return;
        }
        var z = moveBehindCamera ? Transform.InverseTransformPoint(cam.Transform.Position).Z - 0.1f : zTarget;
        s = Tween.Sequence().SetAutoKill(false).SetTarget(this);
        s.AppendInterval(constantDelay + randomDelay);
        foreach (var name in Transform.Children.ToArray())
        {
            var d = constantDelay + Rng.Range(0f, randomDelay);
            var p = name.LocalPosition;
            var end = new Vector3(p.X * distanceFromCenterMultiplier, p.Y * distanceFromCenterMultiplier, z);
            var child = name.SceneObject;
            var move = name.DoLocalMove(end, duration).SetEase(ease).OnComplete(() => child.SetActive(false));
            s.Insert(d, move);
            Tween.Sequence().SetTarget(this).AppendInterval(d).AppendCallback(() => PlaySound(child));
        }
    }

    private void PlaySound(SceneObject child)
    {
        if (clips.Count == 0 || child.IsDestroyed || Rng.Value >= probability) return;
        var source = child.GetComponent<AudioSource>();
        if (source == null)
        {
            source = child.AddComponent<AudioSource>();
            source.playOnAwake = false;
        }
        source.PlayOneShot(clips[Rng.Range(0, clips.Count)], volume);
    }

    /// <inheritdoc />
    public override void TweenBack() => s?.PlayBackwards();
}
