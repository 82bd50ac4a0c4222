using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Timing;

namespace Karvex.Desktop.Cars;

/// <summary>
/// Shows one of its children at a time, turning on the spot, and moves on to the next after <see cref="Period"/>
/// seconds, so a run of screenshots sees every car from every side.
/// </summary>
public sealed class CarTurntable : Behaviour
{
    /// <summary>Seconds each car stays.</summary>
    public float Period { get; set; } = 8f;

    /// <summary>Degrees turned per second.</summary>
    public float Speed { get; set; } = 45f;

    private float _time;

    protected override void Update()
    {
        _time += Time.UnscaledDeltaTime;
        var children = Enumerable.Range(0, Transform.ChildCount).Select(Transform.GetChild).ToArray();
        if (children.Length == 0) return;
        var shown = (int)(_time / Period) % children.Length;
        for (var i = 0; i < children.Length; i++)
            if (children[i].SceneObject.ActiveSelf != (i == shown)) children[i].SceneObject.SetActive(i == shown);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (200f + _time % Period * Speed) * MathF.PI / 180f);
    }
}
