/*
 * Turns trigger overlaps into enter and exit calls after each physics step. UpdateTriggers
 * rebuilds the set of touching pairs with a tree query and an exact overlap test, then compares it
 * with the previous step's set. Differences go through Dispatch, Notify and Send to the components
 * on both sides, exits before enters. Pairs persist between steps in _touching, which
 * ForgetTriggerPairs prunes when a collider is unregistered.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Karvex.Platform.Core;

namespace Karvex.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Pairs found by the latest completed comparison; swapped with _nextTouching each step so both
    /// sets are reused.
    /// </summary>
    private HashSet<TriggerPair> _touching = new();
    private HashSet<TriggerPair> _nextTouching = new();
    private readonly List<IDynamicTreeProxy> _triggerCandidates = new();
    private readonly List<TriggerPair> _exits = new();
    private readonly List<TriggerPair> _enters = new();

    private readonly record struct TriggerPair(Collider A, Collider B)
    {
        /// <summary>
        /// Orders by Serial so that two triggers finding each other yield equal pairs: serials 7
        /// and 3 give (3, 7) from either side.
        /// </summary>
        public static TriggerPair Of(Collider x, Collider y) => x.Serial < y.Serial ? new(x, y) : new(y, x);
    }

    /// <summary>Finds which colliders overlap triggers after the step and raises exits, then enters.</summary>
    private void UpdateTriggers()
    {
        _nextTouching.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var trigger = _colliders[i];
            // Without a host the collider belongs to no body, so there is nothing to test.
            if (!trigger.isTrigger || trigger.Host == null) continue;
            foreach (var shape in trigger.Shapes)
            {
                _triggerCandidates.Clear();
                var box = shape.WorldBoundingBox;
                _world.DynamicTree.Query(_triggerCandidates, box);
                foreach (var proxy in _triggerCandidates)
                {
                    if (proxy is not RigidBodyShape other || !_shapeOwners.TryGetValue(other, out var otherCollider)) continue;
                    // Parts of the same body overlap by design and are not reported.
                    if (otherCollider == trigger || otherCollider.Host == trigger.Host) continue;
                    // As in common engines: two colliders without any rigid body never report each other.
                    if (trigger.Host.IsStatic && otherCollider.Host!.IsStatic) continue;
                    // Needed here because the broad-phase filter rejects trigger pairs before it
                    // looks at layers.
                    if (!LayersCollide(trigger, otherCollider)) continue;
                    var pair = TriggerPair.Of(trigger, otherCollider);
                    // Another shape, or the other trigger, has already confirmed this pair.
                    if (_nextTouching.Contains(pair)) continue;
                    var a = shape.RigidBody;
                    var b = other.RigidBody;
                    if (NarrowPhase.Overlap(shape, other, a.Orientation, b.Orientation, a.Position, b.Position))
                        _nextTouching.Add(pair);
                }
            }
        }

        // Reused lists, not queries: a step with nothing to report allocates nothing.
        _exits.Clear();
        _enters.Clear();
        // With old pairs P, Q and new pairs Q, R, P exits, R enters and Q raises nothing.
        foreach (var p in _touching)
            if (!_nextTouching.Contains(p)) _exits.Add(p);
        foreach (var p in _nextTouching)
            if (!_touching.Contains(p)) _enters.Add(p);
        (_touching, _nextTouching) = (_nextTouching, _touching);
        // The sets are already swapped, so a step started inside a handler compares against this
        // step's pairs.
        if (_exits.Count == 0 && _enters.Count == 0) return;
        // Handlers may add or remove colliders, which steps again through these lists; dispatch from copies.
        var exits = _exits.ToArray();
        var enters = _enters.ToArray();
        foreach (var p in exits) Dispatch(p, enter: false);
        foreach (var p in enters) Dispatch(p, enter: true);
    }

    /// <summary>A collider that went away leaves its pairs without an exit call.</summary>
    private void ForgetTriggerPairs(Collider c) => _touching.RemoveWhere(p => p.A == c || p.B == c);

    private static void Dispatch(TriggerPair pair, bool enter)
    {
        // Rechecked per pair, since an earlier handler may have disabled either collider; then
        // neither side is told.
        if (!pair.A.IsActiveAndEnabled || !pair.B.IsActiveAndEnabled) return;
        Notify(pair.A, pair.B, enter);
        Notify(pair.B, pair.A, enter);
    }

    private static void Notify(Collider self, Collider other, bool enter)
    {
        Send(self.SceneObject, other, enter);
        // The body's object is told too, but only when it differs from the collider's, which
        // avoids a double call.
        if (self.AttachedRigidbody is { } rb && rb.SceneObject != self.SceneObject) Send(rb.SceneObject, other, enter);
    }

    private static void Send(SceneObject target, Collider other, bool enter)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        foreach (var c in target.GetComponents<Component>())
        {
            // An earlier handler in this loop may have destroyed this component.
            if (c.IsDestroyed) continue;
            try
            {
                if (enter) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                // Logged and swallowed, so one failing handler does not stop the remaining
                // components or pairs.
                Log.Error($"{c.GetType().Name}.{(enter ? "OnTriggerEnter" : "OnTriggerExit")} on {target.Name} failed: {e}");
            }
        }
    }
}
