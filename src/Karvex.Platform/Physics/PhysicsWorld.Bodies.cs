/*
 * Keeps the physics bodies and the scene's transforms in agreement, in both directions.
 * SyncStructure gives rigid bodies and free-standing colliders a BodyHost, moves colliders between
 * hosts and rebuilds the dirty ones; SyncPoses then pushes changed transform poses into the
 * bodies. ApplyDrag slows the awake dynamic bodies, and WriteBack copies simulated poses to the
 * transforms. The pose and drag passes use each Rigidbody's Host without a null check, so
 * SyncStructure must have run first. The Synced fields of a host are shared by both directions and
 * tell a transform moved by other code from one that WriteBack moved.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Karvex.Platform.Core;

namespace Karvex.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Holds throwaway shapes that CenterOfMassFor only measures; they are not added to a body.
    /// </summary>
    private readonly List<RigidBodyShape> _scratchShapes = new();

    /// <summary>Pushes every moved transform to its body at once (queries do this themselves).</summary>
    public void SyncTransforms()
    {
        if (_disposed) return;
        SyncStructure();
        // A time step of zero makes SyncPose place moved kinematic bodies directly instead of
        // giving them a velocity.
        SyncPoses(0);
    }

    /// <summary>Attaches each collider to its rigid body (or its own static body) and rebuilds changed shapes.</summary>
    private void SyncStructure()
    {
        // Rigid bodies get their hosts before the collider pass, because FindRigidbody passes over
        // a Rigidbody without one.
        foreach (var rb in _rigidbodies)
        {
            rb.Host ??= CreateHost(rb, null);
            var wanted = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (rb.Host.Body.MotionType != wanted)
            {
                rb.Host.Body.MotionType = wanted;
                // Rebuild sets mass only on dynamic bodies, so a body that turns dynamic needs a
                // rebuild to receive it.
                rb.Host.Dirty = true;
            }
            if (rb.Host.Body.AffectedByGravity != rb.useGravity)
            {
                rb.Host.Body.AffectedByGravity = rb.useGravity;
                rb.Host.Body.SetActivationState(true);
            }
            if (rb.Host.BuiltMass != rb.mass || rb.CenterOfMassChanged) rb.Host.Dirty = true;
            var axes = rb.AllowedMotion();
            if (rb.Host.Body.AllowedMotion != axes) rb.Host.Body.AllowedMotion = axes;
        }

        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var rb = FindRigidbody(c);
            BodyHost host;
            ShapePlacement placement;
            if (rb != null)
            {
                // A static body of its own, if the collider had one, goes in DetachCollider below.
                host = rb.Host!;
                placement = RelativePlacement(c.Transform, rb.Transform);
            }
            else
            {
                c.OwnHost ??= CreateHost(null, c);
                host = c.OwnHost;
                // SyncPose gives the static body the transform's own position and rotation, which
                // leaves only the scale for the shapes.
                placement = new ShapePlacement(Vector3.Zero, Quaternion.Identity, c.Transform.LossyScale);
            }
            if (c.Host != host)
            {
                // Detaching uses the old host, so it comes before the new assignment. A collider
                // leaving its static host loses that host here; one leaving a rigid body keeps the
                // OwnHost just created, since the old host's StaticCollider is null.
                DetachCollider(c);
                c.Host = host;
                host.Colliders.Add(c);
                host.Dirty = true;
            }
            // Friction and bounciness are part of the key because Rebuild is also what copies them
            // to the body.
            var key = (c.Key(), placement, c.isTrigger, c.friction, c.bounciness);
            if (!c.HasBuilt || c.LastKey != key)
            {
                c.LastKey = key;
                c.Placement = placement;
                c.HasBuilt = true;
                host.Dirty = true;
            }
        }

        // Rebuilding waits until all colliders are attached, so a host with several changed
        // colliders is rebuilt once.
        foreach (var rb in _rigidbodies)
            if (rb.Host!.Dirty) Rebuild(rb.Host);
        for (var i = 0; i < _colliders.Count; i++)
            if (_colliders[i].OwnHost is { Dirty: true } own) Rebuild(own);
    }

    private static Rigidbody? FindRigidbody(Collider c)
    {
        // The search starts at the collider's own object and climbs, so the nearest hosted rigid
        // body wins.
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb != null && rb.Host != null) return rb;
        }
        return null;
    }

    /// <summary>The collider's frame relative to the rigid body's, by local values only, so it stays bit-stable while the body moves.</summary>
    internal static ShapePlacement RelativePlacement(Transform collider, Transform body)
    {
        var pos = Vector3.Zero;
        var rot = Quaternion.Identity;
        var scale = Vector3.One;
        // Climbs from the collider and stops below the body, whose own position and rotation stay
        // out. With no rotation, a collider at x = 1 under a parent at x = 2 with scale 2 gives 2
        // + 1 * 2 = 4; a body scale of 3 then makes it 12.
        for (var t = collider; t != null && t != body; t = t.Parent)
        {
            pos = t.LocalPosition + Vector3.Transform(pos * t.LocalScale, t.LocalRotation);
            rot = t.LocalRotation * rot;
            scale *= t.LocalScale;
        }
        var bodyScale = body.LossyScale;
        return new ShapePlacement(pos * bodyScale, Quaternion.Normalize(rot), scale * bodyScale);
    }

    private BodyHost CreateHost(Rigidbody? rb, Collider? owner)
    {
        var body = _world.CreateRigidBody();
        body.MotionType = rb == null ? MotionType.Static : rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // Library damping is off because ApplyDrag does the slowing.
        body.Damping = (0, 0);
        var host = new BodyHost(body, rb, owner);
        body.Tag = host;
        return host;
    }

    private void RemoveHost(BodyHost host)
    {
        // Owner entries go first, so they are dropped even when the early return below leaves the
        // body alone.
        foreach (var s in host.Shapes) _shapeOwners.Remove(s);
        host.Shapes.Clear();
        if (_disposed || !host.Body.IsValid) return;
        // Whatever rested on it must fall; the library leaves a sleeping neighbour asleep in the air.
        WakeWithNeighbours(host.Body);
        _world.Remove(host.Body);
    }

    private void DetachCollider(Collider c)
    {
        if (c.Host is { } old)
        {
            old.Colliders.Remove(c);
            old.Dirty = true;
            if (old.StaticCollider == c)
            {
                RemoveHost(old);
                c.OwnHost = null;
            }
        }
        c.Host = null;
        // Forces the next SyncStructure to record key and placement again, even if neither
        // changed.
        c.HasBuilt = false;
    }

    /// <summary>Wakes a body and every body touching it, so a changed or vanished body never leaves a sleeper hanging.</summary>
    private static void WakeWithNeighbours(RigidBody body)
    {
        if (body.MotionType != MotionType.Static) body.SetActivationState(true);
        foreach (var other in body.Connections)
            if (other.MotionType != MotionType.Static) other.SetActivationState(true);
    }

    private void Rebuild(BodyHost host)
    {
        var body = host.Body;
        // Neighbours come from the body's current connections, so they are woken before the old
        // shapes are cleared.
        WakeWithNeighbours(body);
        foreach (var s in host.Shapes) _shapeOwners.Remove(s);
        host.Shapes.Clear();
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        foreach (var c in host.Colliders) c.Shapes.Clear();

        var oldCom = host.ComBody;
        // The centre must be known before the shapes are built, as they are shifted by its
        // negative to put the body's origin there. A lone box centred at x = 2 gives ComBody x = 2
        // and sits at 0 in the body frame.
        host.ComBody = host.Rigidbody is { } rb ? CenterOfMassFor(host, rb) : Vector3.Zero;

        foreach (var c in host.Colliders)
        {
            c.BuildShapes(c.Placement.Shifted(-host.ComBody), c.Shapes);
            foreach (var s in c.Shapes)
            {
                body.AddShape(s, MassInertiaUpdateMode.Preserve);
                _shapeOwners[s] = c;
                host.Shapes.Add(s);
            }
        }

        if (host.Colliders.Count > 0)
        {
            // Only the first attached collider decides the surface of the whole body.
            body.Friction = MathF.Max(0, host.Colliders[0].friction);
            body.Restitution = Math.Clamp(host.Colliders[0].bounciness, 0, 1);
        }
        if (host.Rigidbody is { } owner)
        {
            if (body.MotionType == MotionType.Dynamic) SetMass(host, owner.mass);
            // Recorded for kinematic bodies too, or the mass comparison in SyncStructure would
            // mark them dirty on each sync.
            host.BuiltMass = owner.mass;
            owner.CenterOfMassChanged = false;
        }
        host.Dirty = false;
        // A moved centre of mass moves the body, not the transform.
        if (oldCom != host.ComBody) host.HasSynced = false;
    }

    private Vector3 CenterOfMassFor(BodyHost host, Rigidbody rb)
    {
        // A manual centre is in the transform's local units, so scaling takes it to the body
        // frame; the colliders are then ignored.
        if (rb.ManualCenterOfMass is { } manual) return manual * rb.Transform.LossyScale;
        var weighted = Vector3.Zero;
        var total = 0f;
        foreach (var c in host.Colliders)
        {
            if (!c.ContributesMass) continue;
            _scratchShapes.Clear();
            // Built with the unshifted placement, so centres are measured from the transform's
            // origin. Masses 1 at x = 0 and 3 at x = 4 give 12 / 4 = 3.
            c.BuildShapes(c.Placement, _scratchShapes);
            foreach (var s in _scratchShapes)
            {
                s.CalculateMassInertia(out _, out var com, out var m);
                // The negated comparison also rejects a NaN mass.
                if (!(m > 0) || float.IsNaN(com.X)) continue;
                weighted += com.ToNumerics() * m;
                total += m;
            }
        }
        _scratchShapes.Clear();
        return total > 0 ? weighted / total : Vector3.Zero;
    }

    private static void SetMass(BodyHost host, float mass)
    {
        // Keeps zero or negative masses from reaching the body.
        mass = MathF.Max(mass, 1e-6f);
        var inertia = JSymmetricMatrix.Zero;
        var volume = 0f;
        foreach (var c in host.Colliders)
        {
            if (!c.ContributesMass) continue;
            foreach (var s in c.Shapes)
            {
                s.CalculateMassInertia(out var i, out _, out var m);
                if (!(m > 0)) continue;
                inertia = JSymmetricMatrix.Add(inertia, i);
                volume += m;
            }
        }
        // Scales the summed shape inertia to the requested mass: shapes totalling 2 with a mass of
        // 10 are multiplied by 5.
        if (volume > 0) inertia = JSymmetricMatrix.Multiply(inertia, mass / volume);
        else
        {
            // No solid shape: behave like a small solid sphere, so torques still turn the body.
            var k = 0.4f * mass * 0.25f;
            // The diagonal is 2/5 * mass * r² with r = 0.5, so a mass of 10 gives 1 on each axis.
            inertia = new JSymmetricMatrix(k, 0, 0, k, 0, k);
        }
        host.Body.SetMassInertia(inertia, mass, false);
    }

    /// <summary>Moves bodies whose transforms moved since the last sync; kinematic ones get the velocity that takes them there.</summary>
    private void SyncPoses(float dt)
    {
        foreach (var rb in _rigidbodies) SyncPose(rb.Host!, dt);
        for (var i = 0; i < _colliders.Count; i++)
            if (_colliders[i].OwnHost is { } own) SyncPose(own, dt);
    }

    private void SyncPose(BodyHost host, float dt)
    {
        var t = host.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        var body = host.Body;
        // Cleared on each sync, so WriteBack snaps only bodies given a target by the latest one.
        host.KinematicTargetPosition = null;
        // The comparison is exact; a pose that WriteBack stored matches and is not pushed back
        // into the simulation.
        if (host.HasSynced && pos == host.SyncedPosition && rot == host.SyncedRotation)
        {
            if (body.MotionType == MotionType.Kinematic && dt > 0)
            {
                // Without this, a kinematic body that stopped moving would drift on with its last
                // velocity.
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            return;
        }
        // The body sits at the centre of mass: a transform at x = 5 with ComBody x = 2 and no
        // rotation puts it at 7.
        var bodyPos = pos + Vector3.Transform(host.ComBody, rot);
        // A first sync has no earlier pose to travel from, so it takes the direct placement below.
        if (body.MotionType == MotionType.Kinematic && host.HasSynced && dt > 0)
        {
            // Move by velocity so resting bodies are carried along instead of being tunnelled through.
            var from = body.Position.ToNumerics();
            var fromRot = body.Orientation.ToNumerics();
            // Covering 0.1 units in a 0.02 s step needs a velocity of 5.
            body.Velocity = ((bodyPos - from) / dt).ToJ();
            body.AngularVelocity = JitterMath.AngularVelocity(fromRot, rot, dt).ToJ();
            host.KinematicTargetPosition = bodyPos;
            host.KinematicTargetRotation = rot;
        }
        else
        {
            body.Position = bodyPos.ToJ();
            body.Orientation = rot.ToJ();
            if (body.MotionType == MotionType.Dynamic) body.SetActivationState(true);
            RefreshBounds(host);
        }
        host.SyncedPosition = pos;
        host.SyncedRotation = rot;
        host.HasSynced = true;
    }

    /// <summary>Moved bodies update their place in the broad phase at once, so queries and triggers see them.</summary>
    private void RefreshBounds(BodyHost host)
    {
        foreach (var shape in host.Shapes)
        {
            // A zero time step fits the box to the current pose, without stretching it along the
            // velocity; the tree is updated from that box.
            shape.UpdateWorldBoundingBox(0);
            _world.DynamicTree.Update(shape);
        }
    }

    private void ApplyDrag(float dt)
    {
        foreach (var rb in _rigidbodies)
        {
            var body = rb.Host!.Body;
            if (body.MotionType != MotionType.Dynamic || !body.IsActive) continue;
            // Straight into the body's data: the property setters schedule a wake-up, which would keep resting bodies from ever sleeping.
            ref var data = ref body.Data;
            // The factor stays above 0 and at most 1 for a non-negative step, so strong drag
            // cannot reverse the motion: drag 2 over 0.5 s halves the velocity.
            if (rb.drag > 0) data.Velocity *= 1f / (1f + rb.drag * dt);
            if (rb.angularDrag > 0) data.AngularVelocity *= 1f / (1f + rb.angularDrag * dt);
        }
    }

    /// <summary>Dynamic bodies move their transforms; kinematic ones land exactly on their targets.</summary>
    private void WriteBack()
    {
        foreach (var rb in _rigidbodies)
        {
            var host = rb.Host!;
            var body = host.Body;
            if (body.MotionType == MotionType.Kinematic)
            {
                if (host.KinematicTargetPosition is { } target)
                {
                    // Integrating the velocity can leave a small rounding error, which this
                    // removes. The transform already holds the pose, so it is not written.
                    body.Position = target.ToJ();
                    body.Orientation = host.KinematicTargetRotation.ToJ();
                    RefreshBounds(host);
                }
                continue;
            }
            if (body.MotionType != MotionType.Dynamic) continue;
            // A sleeping body has not moved since its pose was last written: leave its transform untouched.
            if (!body.IsActive && host.RestWritten) continue;
            // The first pass after a body falls asleep still writes its pose and sets this flag;
            // later passes skip it until the body wakes.
            host.RestWritten = !body.IsActive;
            var rot = Quaternion.Normalize(body.Orientation.ToNumerics());
            // Reverses the offset applied in SyncPose: a body at x = 7 with ComBody x = 2 and no
            // rotation puts the transform at 5.
            var pos = body.Position.ToNumerics() - Vector3.Transform(host.ComBody, rot);
            var t = host.Transform;
            t.Position = pos;
            t.Rotation = rot;
            // Read back from the transform because passing through parent transforms may round the
            // values. Storing the computed pose could fail SyncPose's exact comparison, which
            // would push the pose again and keep waking the body.
            host.SyncedPosition = t.Position;
            host.SyncedRotation = t.Rotation;
            host.HasSynced = true;
        }
    }
}
