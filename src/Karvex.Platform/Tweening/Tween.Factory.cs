using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.Tweening;

public abstract partial class Tween
{
    /// <summary>A tween of a float from its current value to <paramref name="endValue"/> over <paramref name="duration"/> seconds.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new(TweenManager.Current, TweenValueKinds.Float, getter, setter, endValue, duration);

    /// <summary>A tween of a 2D vector.</summary>
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        new(TweenManager.Current, TweenValueKinds.Vector2, getter, setter, endValue, duration);

    /// <summary>A tween of a 3D vector.</summary>
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        new(TweenManager.Current, TweenValueKinds.Vector3, getter, setter, endValue, duration);

    /// <summary>A tween of a 4D vector.</summary>
    public static Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        new(TweenManager.Current, TweenValueKinds.Vector4, getter, setter, endValue, duration);

    /// <summary>A tween of a rotation the shortest way (speed in degrees per second when speed-based).</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        new(TweenManager.Current, TweenValueKinds.Rotation, getter, setter, endValue, duration);

    /// <summary>A tween of a colour, all four channels.</summary>
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        new(TweenManager.Current, TweenValueKinds.Color, getter, setter, endValue, duration);

    /// <summary>A tween of any value type blended by <paramref name="kind"/>.</summary>
    public static Tweener<T> To<T>(ITweenValueKind<T> kind, Func<T> getter, Action<T> setter, T endValue, float duration) where T : struct =>
        new(TweenManager.Current, kind, getter, setter, endValue, duration);

    /// <summary>A tween of a colour's alpha only; the other channels are read fresh every update.</summary>
    public static Tweener<float> ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return To(() => getter().a, a =>
        {
            var c = getter();
            c.a = a;
            setter(c);
        }, endAlpha, duration);
    }

    /// <summary>A rotation tween to Euler angles, the shortest way (<see cref="RotateMode.Fast"/>) or through every degree (<see cref="RotateMode.FastBeyond360"/>).</summary>
    public static Tween ToRotation(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return mode switch
        {
            RotateMode.Fast => To(getter, setter, Rotation.Euler(endEuler), duration),
            RotateMode.FastBeyond360 => To(() => Rotation.ToEuler(getter()), e => setter(Rotation.Euler(e)), endEuler, duration),
            _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown rotate mode"),
        };
    }

    /// <summary>An empty sequence of the running engine, to fill with Append, Insert, Join and the rest.</summary>
    public static Sequence Sequence() => new(TweenManager.Current);

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds of game time (real time with <paramref name="unscaledTime"/>); kill the handle to cancel.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool unscaledTime = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var s = Sequence().AppendInterval(delay);
        s.CompleteCallback = callback;
        s.SetUnscaledTimeCore(unscaledTime);
        return s;
    }

    /// <summary>Kills every tween of <paramref name="target"/> in the running engine; returns how many.</summary>
    public static int KillTweensOf(object target, bool complete = false) =>
        Engine.Current is { } e ? TweenManager.For(e).KillTweensOf(target, complete) : 0;

    /// <summary>Kills every tween of the running engine; returns how many.</summary>
    public static int KillAll(bool complete = false) =>
        Engine.Current is { } e ? TweenManager.For(e).KillAll(complete) : 0;

    /// <summary>Pauses every tween of the running engine; returns how many were playing.</summary>
    public static int PauseAll() => Engine.Current is { } e ? TweenManager.For(e).PauseAll() : 0;

    /// <summary>Plays every paused tween of the running engine; returns how many.</summary>
    public static int PlayAll() => Engine.Current is { } e ? TweenManager.For(e).PlayAll() : 0;

    /// <summary>Pauses every tween of <paramref name="target"/>; returns how many were playing.</summary>
    public static int PauseTweensOf(object target) => Engine.Current is { } e ? TweenManager.For(e).PauseTweensOf(target) : 0;

    /// <summary>Plays every paused tween of <paramref name="target"/>; returns how many.</summary>
    public static int PlayTweensOf(object target) => Engine.Current is { } e ? TweenManager.For(e).PlayTweensOf(target) : 0;

    /// <summary>True when a live tween of the running engine targets <paramref name="target"/>.</summary>
    public static bool IsTweening(object target) => Engine.Current is { } e && TweenManager.For(e).IsTweening(target);
}
