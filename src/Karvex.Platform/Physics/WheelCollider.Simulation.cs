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

    /// <summary>Share of the tyre forces' height below the centre of mass that still rolls and pitches the body.</summary>
    private const float RollInfluence = 0.1f;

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
        // By index: a foreach over the read-only list boxes its enumerator, once per wheel every step.
        var wheels = world.Wheels;
        for (var i = 0; i < wheels.Count; i++)
            if (wheels[i].AttachedRigidbody == rb) _wheelCount++;
        _wheelCount = Math.Max(1, _wheelCount);
        SprungMass = rb.mass / _wheelCount;
        // The suspension stiffens as the car shrinks, so small cars need shorter steps to stay stable.
        rb.ScaleSubsteps = Math.Max(rb.ScaleSubsteps, (int)MathF.Ceiling(1f / MathF.Sqrt(_scale) - 0.01f));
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

    private readonly record struct PendingImpulse(Vector3 Support, Vector3 Contact, Vector3 Grip, Vector3 TyrePoint, BodyHost? Ground);

    [NonSerialized] private PendingImpulse? _pending;

    /// <summary>Applies what <see cref="Substep"/> worked out; every wheel computes first, from the same state, so none sees another's push.</summary>
    internal void ApplySubstep()
    {
        if (_pending is not { } p || _host == null) return;
        _pending = null;
        var body = _host.Body;
        body.ApplyImpulse(p.Support.ToJ(), p.Contact.ToJ(), true);
        body.ApplyImpulse(p.Grip.ToJ(), p.TyrePoint.ToJ(), true);
        p.Ground?.Body.ApplyImpulse((-(p.Support + p.Grip)).ToJ(), p.Contact.ToJ(), true);
    }

    /// <summary>One sub-step: probe the ground and work out the suspension and tyre impulses (applied by <see cref="ApplySubstep"/>).</summary>
    internal void Substep(PhysicsWorld world, float dt)
    {
        _pending = null;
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
        // Gravity is not scaled with the content, so a small car needs a stiffer spring to sag (and lean) in
        // proportion to its size: stiffness goes with 1/s, damping with 1/√s to keep the same damping ratio.
        var spring = suspensionSpring.spring / s;
        var damper = suspensionSpring.damper / MathF.Sqrt(s);
        var load = share * gravity + spring * (compression - rest) + damper * closing;
        if (compression > travel)
        {
            // Bottomed out: stop the closing motion outright and push back hard.
            load += spring * 4f * (compression - travel) + share * MathF.Max(0, closing) / dt;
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

        // Tyre forces act as if at the centre of mass's height (less a little roll), as ray-cast vehicles usually
        // do: forces at the road would tip the body far more than a real car's suspension geometry lets them.
        var lever = contact - bodyPos;
        var tyreLever = lever - up * (Vector3.Dot(lever, up) * (1f - RollInfluence)) + up * (forceAppPointDistance * s);
        // How much mass that point answers with along each tyre axis (turning included): forces that only stop
        // its sliding use it, so the wheels do not overshoot.
        // Each wheel takes its share, since all wheels push at once.
        var massLong = MathF.Min(EffectiveMass(body, tyreLever, along), share);
        var massLat = MathF.Min(EffectiveMass(body, tyreLever, side), share);
        var (fx, fy, forwardSlip, sidewaysSlip) = TyreForces(load, vLong, vLat, massLong, massLat, dt, authoredRadius, s, lowSpeed);

        _pending = new PendingImpulse(up * (load * dt), contact, (along * fx + side * fy) * dt, bodyPos + tyreLever,
            ground?.Host is { IsDynamic: true } groundHost ? groundHost : null);

        if (IsLocked) _spin = 0;
        else if (!IsSpinning) _spin = vLong / r;
        _spinAngle = WrapAngle(_spinAngle + _spin * dt);
        _lastHit = new WheelHit(hit.Collider, contact, n, along, side, load, forwardSlip, sidewaysSlip);
    }

    private static float EffectiveMass(Jitter2.Dynamics.RigidBody body, Vector3 lever, Vector3 direction)
    {
        var rc = Vector3.Cross(lever, direction).ToJ();
        var turned = Jitter2.LinearMath.JVector.Transform(rc, body.Data.InverseInertiaWorld).ToNumerics();
        var k = 1f / MathF.Max(body.Mass, 1e-6f) + Vector3.Dot(rc.ToNumerics(), turned);
        return k > 1e-12f ? 1f / k : body.Mass;
    }

    private (float Fx, float Fy, float ForwardSlip, float SidewaysSlip) TyreForces(
        float load, float vLong, float vLat, float massLong, float massLat, float dt, float authoredRadius, float s, float lowSpeed)
    {
        // The tyre grips with the load times the car's scale: with drive and brake forces also following the scale,
        // a small car then corners, brakes and slides exactly like the full-sized one, only smaller.
        load *= s;
        var drive = MotorTorque / authoredRadius;
        var brakeCap = MathF.Max(0, BrakeTorque) / authoredRadius;
        var gripLong = forwardFriction.Peak * load;
        var stopLong = MathF.Abs(vLong) * massLong / dt;
        var moving = MathF.Abs(vLong) > lowSpeed * 0.1f;

        IsLocked = moving && brakeCap > gripLong && load > 0;
        IsSpinning = !IsLocked && MathF.Abs(drive) > gripLong && load > 0;
        var tanSlip = vLat / MathF.Max(MathF.Abs(vLong), lowSpeed);

        if (IsLocked)
        {
            // A locked tyre slides: all grip opposes the sliding direction and steering is lost.
            var slide = new Vector2(vLong, vLat);
            var len = slide.Length();
            var stop = len * MathF.Min(massLong, massLat) / dt;
            var force = MathF.Min(forwardFriction.Sliding * load, stop);
            var dir = len > 1e-9f ? slide / len : Vector2.Zero;
            return (-dir.X * force, -dir.Y * force, -1, tanSlip);
        }

        float brake;
        if (moving) brake = -MathF.Sign(vLong) * MathF.Min(brakeCap, stopLong);
        else brake = -Math.Clamp(drive + vLong * massLong / dt, -brakeCap, brakeCap);
        // Rolling resistance, scaled with the car so it coasts like a full-sized one.
        var rolling = -MathF.Sign(vLong) * MathF.Min(0.015f * load, stopLong);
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
        var stopLat = -vLat * massLat / dt;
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
