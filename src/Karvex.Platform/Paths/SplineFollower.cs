using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Timing;

namespace Karvex.Platform.Paths;

/// <summary>The direction a follower travels: forward makes the percent grow.</summary>
public enum FollowDirection
{
    /// <summary>Percent grows.</summary>
    Forward = 0,
    /// <summary>Percent shrinks.</summary>
    Backward = 1,
}

/// <summary>
/// Moves its object along a path at a speed in world units per second, in its direction (a negative speed moves it
/// the other way), optionally looping over the point 0/1, sideways by a lane offset, and turned along the path.
/// Triggers of the groups it listens to fire as it moves over them; placing it with <see cref="SetPercent"/> fires none.
/// </summary>
public sealed class SplineFollower : Behaviour
{
    /// <summary>The path followed.</summary>
    public SplinePath? spline;

    /// <summary>Where it is, in path percent.</summary>
    public float percent;

    /// <summary>Signed speed along its direction, world units per second.</summary>
    public float followSpeed;

    /// <summary>Its direction of travel.</summary>
    public FollowDirection direction;

    /// <summary>True: wraps over the point 0/1; false: stops at the ends.</summary>
    public bool loop = true;

    /// <summary>Sideways distance from the path (positive to the right of the direction of growing percent), local units of the path.</summary>
    public float laneOffset;

    /// <summary>Height above the path, local units of the path.</summary>
    public float heightOffset;

    /// <summary>Indices of the path's trigger groups it raises.</summary>
    public List<int> triggerGroups = new();

    /// <summary>False: it keeps still and leaves its object alone.</summary>
    public bool follow = true;

    /// <summary>Percent grows as it travels.</summary>
    public bool IsForward => direction == FollowDirection.Forward;

    /// <summary>Places it at a percent at once, without raising triggers.</summary>
    public void SetPercent(float value)
    {
        percent = loop ? SplinePath.Wrap(value) : Math.Clamp(value, 0f, 1f);
        ApplyPose();
    }

    /// <inheritdoc />
    protected internal override void Start() => ApplyPose();

    /// <inheritdoc />
    protected internal override void Update()
    {
        if (!follow) return;
        Move(followSpeed * Time.DeltaTime);
    }

    /// <summary>Moves it by a signed world distance along its direction, raising the triggers it passes.</summary>
    public void Move(float worldDistance)
    {
        if (spline is not { IsDestroyed: false } path) return;
        var length = path.Length;
        if (length <= 0) return;
        var forward = IsForward == (worldDistance >= 0);
        var step = MathF.Abs(worldDistance) / length;
        if (step > 0)
        {
            var from = percent;
            var to = forward ? from + step : from - step;
            if (!loop) to = Math.Clamp(to, 0f, 1f);
            percent = loop ? SplinePath.Wrap(to) : to;
            RaiseCrossed(path, from, MathF.Abs(to - from), forward);
        }
        ApplyPose();
    }

    private void RaiseCrossed(SplinePath path, float from, float travelled, bool forward)
    {
        if (travelled <= 0) return;
        for (var g = 0; g < triggerGroups.Count; g++)
        {
            var index = triggerGroups[g];
            if (index < 0 || index >= path.triggerGroups.Count) continue;
            var triggers = path.triggerGroups[index].triggers;
            for (var i = 0; i < triggers.Count; i++)
            {
                var trigger = triggers[i];
                if (!trigger.Accepts(forward)) continue;
                // Distance from the start to the trigger in the direction of travel; landing on it counts, leaving it does not.
                var ahead = forward ? trigger.position - from : from - trigger.position;
                ahead = loop ? ahead - MathF.Floor(ahead) : ahead;
                if (ahead > 0 && ahead <= travelled) trigger.Raise(this);
            }
        }
    }

    /// <summary>Puts its object on the path at its percent, offset into its lane and facing its direction.</summary>
    public void ApplyPose()
    {
        if (spline is not { IsDestroyed: false } path || path.points.Count < 2) return;
        var local = path.LocalPosition(percent);
        var tangent = path.LocalTangent(percent);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, tangent));
        if (!float.IsFinite(right.X)) right = Vector3.UnitX;
        local += right * laneOffset + Vector3.UnitY * heightOffset;
        var pt = path.Transform;
        var facing = IsForward ? tangent : -tangent;
        Transform.SetPositionAndRotation(pt.TransformPoint(local),
            pt.Rotation * Rotation.LookRotation(facing, Vector3.UnitY));
    }
}
