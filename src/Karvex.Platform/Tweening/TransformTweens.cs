using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.Tweening;

/// <summary>Tween shortcuts on transforms; each tween targets the transform, so kill-by-target and destroyed checks apply.</summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> DoMove(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.Position, v => t.Position = v, end, duration).SetTarget(t);

    /// <summary>Moves the local position to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> DoLocalMove(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetTarget(t);

    /// <summary>Moves the world x only.</summary>
    public static Tweener<float> DoMoveX(this Transform t, float end, float duration) =>
        Tween.To(() => t.Position.X, x => t.Position = t.Position with { X = x }, end, duration).SetTarget(t);

    /// <summary>Moves the world y only.</summary>
    public static Tweener<float> DoMoveY(this Transform t, float end, float duration) =>
        Tween.To(() => t.Position.Y, y => t.Position = t.Position with { Y = y }, end, duration).SetTarget(t);

    /// <summary>Moves the world z only.</summary>
    public static Tweener<float> DoMoveZ(this Transform t, float end, float duration) =>
        Tween.To(() => t.Position.Z, z => t.Position = t.Position with { Z = z }, end, duration).SetTarget(t);

    /// <summary>Moves the local x only.</summary>
    public static Tweener<float> DoLocalMoveX(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, end, duration).SetTarget(t);

    /// <summary>Moves the local y only.</summary>
    public static Tweener<float> DoLocalMoveY(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, end, duration).SetTarget(t);

    /// <summary>Moves the local z only.</summary>
    public static Tweener<float> DoLocalMoveZ(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalPosition.Z, z => t.LocalPosition = t.LocalPosition with { Z = z }, end, duration).SetTarget(t);

    /// <summary>Turns the world rotation to Euler angles, the shortest way or through every degree.</summary>
    public static Tween DoRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Tween.ToRotation(() => t.Rotation, q => t.Rotation = q, endEuler, duration, mode).SetTarget(t);

    /// <summary>Turns the local rotation to Euler angles, the shortest way or through every degree.</summary>
    public static Tween DoLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Tween.ToRotation(() => t.LocalRotation, q => t.LocalRotation = q, endEuler, duration, mode).SetTarget(t);

    /// <summary>Turns the world rotation to <paramref name="end"/> the shortest way.</summary>
    public static Tweener<Quaternion> DoRotateQuaternion(this Transform t, Quaternion end, float duration) =>
        Tween.To(() => t.Rotation, q => t.Rotation = q, end, duration).SetTarget(t);

    /// <summary>Turns the local rotation to <paramref name="end"/> the shortest way.</summary>
    public static Tweener<Quaternion> DoLocalRotateQuaternion(this Transform t, Quaternion end, float duration) =>
        Tween.To(() => t.LocalRotation, q => t.LocalRotation = q, end, duration).SetTarget(t);

    /// <summary>Scales the local scale to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> DoScale(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.LocalScale, v => t.LocalScale = v, end, duration).SetTarget(t);

    /// <summary>Scales the local scale uniformly to <paramref name="end"/> on every axis.</summary>
    public static Tweener<Vector3> DoScale(this Transform t, float end, float duration) =>
        t.DoScale(new Vector3(end), duration);

    /// <summary>Kills every tween that targets this transform; returns how many.</summary>
    public static int DoKill(this Transform t, bool complete = false) => Tween.KillTweensOf(t, complete);
}
