using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.Physics;

public sealed partial class WheelCollider
{
    [NonSerialized] private (float Threshold, int Below, int Above)? _pendingSubsteps;
    [NonSerialized] private BodyHost? _host;
    [NonSerialized] private Vector3 _mountBody;
    [NonSerialized] private Quaternion _axesBody = Quaternion.Identity;
    [NonSerialized] private float _scale = 1;
    [NonSerialized] private int _wheelCount = 1;
    [NonSerialized] private float _compression;
    [NonSerialized] private float _spin;
    [NonSerialized] private float _spinAngle;
    [NonSerialized] private bool _groundedThisStep;
    [NonSerialized] private WheelHit _lastHit;

    /// <summary>Suspension force of the last contact in newtons (0 in the air).</summary>
    public float NormalForce => IsGrounded ? _lastHit.Force : 0;

    /// <summary>Fixes the wheel's mount on its body for the coming step.</summary>
    internal void BeginStep(PhysicsWorld world)
    {
        _host = null;
        _groundedThisStep = false;
        var rb = AttachedRigidbody;
        if (rb?.Host is not { IsDynamic: true } host) return;
        _host = host;
        ApplySubsteps(rb);
        var placement = PhysicsWorld.RelativePlacement(Transform, rb.Transform);
        _mountBody = placement.Apply(center) - host.ComBody;
        _axesBody = placement.Rotation;
        _scale = MathF.Max(MathF.Abs(placement.Scale.X), 1e-4f);
        _wheelCount = 0;
        foreach (var w in world.Wheels)
            if (w.AttachedRigidbody == rb) _wheelCount++;
        _wheelCount = Math.Max(1, _wheelCount);
        SprungMass = rb.mass / _wheelCount;
    }

    internal void EndStep()
    {
        IsGrounded = _groundedThisStep;
        if (!IsGrounded)
        {
            _compression = 0;
            IsLocked = false;
            IsSpinning = false;
        }
    }

    /// <summary>One sub-step: probe the ground, then push the body with suspension and tyre forces as impulses.</summary>
    internal void Substep(PhysicsWorld world, float dt)
    {
        if (_host == null || dt <= 0) return;
        var body = _host.Body;
        var bodyPos = body.Position.ToNumerics();
        var bodyRot = body.Orientation.ToNumerics();
        var velocity = body.Velocity.ToNumerics();
        var angular = body.AngularVelocity.ToNumerics();
        var wheelRot = bodyRot * _axesBody;
        var up = Vector3.Transform(Vector3.UnitY, wheelRot);
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathF.PI / 180f);
        var forward = Vector3.Transform(Vector3.UnitZ, wheelRot * steer);
        var mount = bodyPos + Vector3.Transform(_mountBody, bodyRot);
        var s = _scale;
        var r = MathF.Max(radius, 1e-4f) * s;
        var travel = MathF.Max(suspensionDistance, 0) * s;
        var authoredRadius = MathF.Max(radius, 1e-4f);

        if (!world.ProbeIgnoring(_host, new Ray(mount, -up), travel + r, out var hit))
        {
            SpinFree(dt, authoredRadius);
            return;
        }
        _groundedThisStep = true;
        var compression = travel + r - hit.Distance;
        _compression = compression;

        var contact = hit.Point;
        var ground = hit.Collider.AttachedRigidbody;
        var groundVelocity = ground != null && ground.Host is { } gh
            ? gh.Body.Velocity.ToNumerics() + Vector3.Cross(gh.Body.AngularVelocity.ToNumerics(), contact - gh.Body.Position.ToNumerics())
            : Vector3.Zero;
        var pointVelocity = velocity + Vector3.Cross(angular, contact - bodyPos) - groundVelocity;

        // Suspension: carry this wheel's share of the weight, spring towards the rest point, damp the motion.
        var share = SprungMass;
        var gravity = body.AffectedByGravity ? MathF.Max(0, Vector3.Dot(world.Gravity, -up)) : 0;
        var closing = -Vector3.Dot(pointVelocity, up);
        var rest = Math.Clamp(suspensionSpring.targetPosition, 0, 1) * travel;
        var load = share * gravity + suspensionSpring.spring * (compression - rest) + suspensionSpring.damper * closing;
        if (compression > travel)
        {
            // Bottomed out: stop the closing motion outright and push back hard.
            load += suspensionSpring.spring * 4f * (compression - travel) + share * MathF.Max(0, closing) / dt;
        }
        load = MathF.Max(0, load);

        // Tyre frame on the ground.
        var n = hit.Normal;
        var along = forward - n * Vector3.Dot(forward, n);
        along = along.LengthSquared() > 1e-12f ? Vector3.Normalize(along) : Vector3.Normalize(Vector3.Cross(Vector3.Transform(Vector3.UnitX, wheelRot), n));
        var side = Vector3.Normalize(Vector3.Cross(n, along));
        var vLong = Vector3.Dot(pointVelocity, along);
        var vLat = Vector3.Dot(pointVelocity, side);
        var lowSpeed = MathF.Max(0.5f * s, 1e-3f);

        var (fx, fy, forwardSlip, sidewaysSlip) = TyreForces(load, vLong, vLat, share, dt, authoredRadius, s, lowSpeed);

        var apply = contact + up * (forceAppPointDistance * s);
        var impulse = (up * load + along * fx + side * fy) * dt;
        body.ApplyImpulse(impulse.ToJ(), apply.ToJ(), true);
        if (ground?.Host is { IsDynamic: true } groundHost) groundHost.Body.ApplyImpulse((-impulse).ToJ(), apply.ToJ(), true);

        if (IsLocked) _spin = 0;
        else if (!IsSpinning) _spin = vLong / r;
        _spinAngle = WrapAngle(_spinAngle + _spin * dt);
        _lastHit = new WheelHit(hit.Collider, contact, n, along, side, load, forwardSlip, sidewaysSlip);
    }

    private (float Fx, float Fy, float ForwardSlip, float SidewaysSlip) TyreForces(
        float load, float vLong, float vLat, float share, float dt, float authoredRadius, float s, float lowSpeed)
    {
        var drive = MotorTorque / authoredRadius;
        var brakeCap = MathF.Max(0, BrakeTorque) / authoredRadius;
        var gripLong = forwardFriction.Peak * load;
        var stopLong = MathF.Abs(vLong) * share / dt;
        var moving = MathF.Abs(vLong) > lowSpeed * 0.1f;

        IsLocked = moving && brakeCap > gripLong && load > 0;
        IsSpinning = !IsLocked && MathF.Abs(drive) > gripLong && load > 0;
        var tanSlip = vLat / MathF.Max(MathF.Abs(vLong), lowSpeed);

        if (IsLocked)
        {
            // A locked tyre slides: all grip opposes the sliding direction and steering is lost.
            var slide = new Vector2(vLong, vLat);
            var len = slide.Length();
            var stop = len * share / dt;
            var force = MathF.Min(forwardFriction.Sliding * load, stop);
            var dir = len > 1e-9f ? slide / len : Vector2.Zero;
            return (-dir.X * force, -dir.Y * force, -1, tanSlip);
        }

        float brake;
        if (moving) brake = -MathF.Sign(vLong) * MathF.Min(brakeCap, stopLong);
        else brake = -Math.Clamp(drive + vLong * share / dt, -brakeCap, brakeCap);
        // Rolling resistance, scaled with the car so it coasts like a full-sized one.
        var rolling = -MathF.Sign(vLong) * MathF.Min(0.015f * load * s, stopLong);
        var fx = drive + brake + rolling;
        var forwardSlip = 0f;
        if (IsSpinning)
        {
            fx = MathF.Sign(drive) * forwardFriction.Sliding * load;
            forwardSlip = MathF.Sign(drive);
            _spin += (drive - fx) * authoredRadius / MathF.Max(0.5f * mass * authoredRadius * authoredRadius, 1e-4f) * dt;
        }
        fx = Math.Clamp(fx, -gripLong, gripLong);

        var curve = -MathF.Sign(vLat) * sidewaysFriction.Evaluate(tanSlip) * load;
        var stopLat = -vLat * share / dt;
        var fy = MathF.Abs(curve) < MathF.Abs(stopLat) ? curve : stopLat;
        if (IsSpinning) fy *= 0.5f;

        // Friction circle: the tyre cannot give its full grip both ways at once.
        var limit = MathF.Max(forwardFriction.Peak, sidewaysFriction.Peak) * load;
        var total = MathF.Sqrt(fx * fx + fy * fy);
        if (total > limit && total > 0)
        {
            fx *= limit / total;
            fy *= limit / total;
        }
        return (fx, fy, forwardSlip, tanSlip);
    }

    private void SpinFree(float dt, float authoredRadius)
    {
        var inertia = MathF.Max(0.5f * mass * authoredRadius * authoredRadius, 1e-4f);
        _spin += MotorTorque / inertia * dt;
        var slow = MathF.Max(0, BrakeTorque) / inertia * dt + wheelDampingRate * dt * MathF.Abs(_spin);
        _spin = MathF.Abs(_spin) <= slow ? 0 : _spin - MathF.Sign(_spin) * slow;
        _spinAngle = WrapAngle(_spinAngle + _spin * dt);
        IsLocked = false;
        IsSpinning = false;
    }

    private static float WrapAngle(float radians)
    {
        const float Tau = MathF.PI * 2;
        radians %= Tau;
        return radians < 0 ? radians + Tau : radians;
    }
}
