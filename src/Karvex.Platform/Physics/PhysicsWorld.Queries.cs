/*
 * Answers ray and sphere queries against the bodies in the Jitter world. The public queries first
 * sync transforms, while the internal ray queries use poses as they stand. The dynamic tree then
 * supplies rough candidates, _shapeOwners maps shapes back to colliders, filters drop unwanted
 * ones, and an exact shape test decides. The ray queries share CollectHits and differ in the
 * HitFilter they pass. Scratch lists belong to the world and are overwritten by the next query, so
 * queries on one world must not overlap.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Karvex.Platform.Core;

namespace Karvex.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Cleared before each tree query, because the tree adds to the list it is given.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _candidates = new();
    /// <summary>
    /// Holds hits only until the calling method has copied out the first; the next single-hit query
    /// overwrites it.
    /// </summary>
    private readonly List<RaycastHit> _queryHits = new();

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/> on the masked layers.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        // Collects and sorts the hits, so index 0 is the nearest; there is no early stop at the
        // first hit.
        RaycastAll(ray, _queryHits, maxDistance, layerMask, triggers);
        // On a miss the hit is a default value with a null Collider, so check the return value
        // before using it.
        hit = _queryHits.Count > 0 ? _queryHits[0] : default;
        return _queryHits.Count > 0;
    }

    /// <summary>The nearest collider from <paramref name="origin"/> along <paramref name="direction"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, triggers);

    /// <summary>Every collider along the ray (one hit each), nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        // A fresh list keeps the returned array independent of the shared scratch lists.
        var list = new List<RaycastHit>();
        RaycastAll(ray, list, maxDistance, layerMask, triggers);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> with every collider along the ray, nearest first; returns the count.</summary>
    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        // Results are already cleared here, so a disposed world reports nothing instead of
        // touching released native memory.
        if (_disposed) return 0;
        SyncTransforms();
        // Collide and Ignore override the world setting; only UseGlobal reads QueriesHitTriggers.
        var hitTriggers = triggers == QueryTriggerInteraction.Collide ||
                          (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
        CollectHits(ray, maxDistance, HitFilter.Layers(layerMask, hitTriggers), results);
        return results.Count;
    }

    /// <summary>Colliders on the masked layers that overlap a sphere.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (_disposed) return Array.Empty<Collider>();
        SyncTransforms();
        var hitTriggers = triggers == QueryTriggerInteraction.Collide ||
                          (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
        // Zero and negative radii become 1e-6, which keeps the sphere and its box from collapsing
        // or turning inside out.
        var r = MathF.Max(radius, 1e-6f);
        // Centre (0, 1, 0) with radius 2 gives a box from (-2, -1, -2) to (2, 3, 2); its corners
        // reach beyond the sphere, hence the exact test below.
        var box = new JBoundingBox((center - new Vector3(r)).ToJ(), (center + new Vector3(r)).ToJ());
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        var found = new List<Collider>();
        var sphere = new Jitter2.Collision.SupportPrimitives.Sphere(r);
        var identity = JQuaternion.Identity;
        var spherePos = center.ToJ();
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape, out var c)) continue;
            // A collider can own several shapes but is listed once; these cheap checks also spare
            // the exact overlap test.
            if (found.Contains(c) || !LayerMask.Contains(layerMask, c.SceneObject.Layer) || (!hitTriggers && c.isTrigger)) continue;
            var body = shape.RigidBody;
            var ori = body.Orientation;
            var pos = body.Position;
            // The sphere shape is centred on its own origin, so its position argument carries the
            // query centre and its rotation is irrelevant.
            if (NarrowPhase.Overlap(shape, sphere, ori, identity, pos, spherePos)) found.Add(c);
        }
        return found.ToArray();
    }

    /// <summary>
    /// Tests one collider regardless of its layer or trigger flag, without syncing transforms
    /// first.
    /// </summary>
    internal bool RaycastCollider(Collider collider, Ray ray, float maxDistance, out RaycastHit hit)
    {
        _queryHits.Clear();
        CollectHits(ray, maxDistance, HitFilter.Only(collider), _queryHits);
        hit = _queryHits.Count > 0 ? _queryHits[0] : default;
        return _queryHits.Count > 0;
    }

    /// <summary>A probe that skips one body (a wheel's own car) and all triggers; no transform sync, it runs inside the step.</summary>
    internal bool ProbeIgnoring(BodyHost? ignore, Ray ray, float maxDistance, out RaycastHit hit)
    {
        // Must be empty first: CollectHits merges into existing records, so leftovers from another
        // ray would compete with the new hits.
        _queryHits.Clear();
        CollectHits(ray, maxDistance, HitFilter.SolidExcept(ignore), _queryHits);
        hit = _queryHits.Count > 0 ? _queryHits[0] : default;
        return _queryHits.Count > 0;
    }

    /// <summary>Which colliders a ray reports; a value, not a lambda, so queries inside the step allocate nothing.</summary>
    private readonly struct HitFilter
    {
        private readonly int _layerMask;
        private readonly bool _hitTriggers;
        private readonly Collider? _only;
        private readonly BodyHost? _ignore;
        /// <summary>
        /// Chooses between the layer test and the ignored-body test; neither is reached when _only
        /// is set.
        /// </summary>
        private readonly bool _byLayer;

        private HitFilter(int layerMask, bool hitTriggers, Collider? only, BodyHost? ignore, bool byLayer)
        {
            _layerMask = layerMask;
            _hitTriggers = hitTriggers;
            _only = only;
            _ignore = ignore;
            _byLayer = byLayer;
        }

        public static HitFilter Layers(int layerMask, bool hitTriggers) => new(layerMask, hitTriggers, null, null, true);
        public static HitFilter Only(Collider collider) => new(0, true, collider, null, false);
        /// <summary>
        /// The zero mask is never read in this mode, so hits do not depend on layers; a null ignore
        /// excludes no collider that has a host.
        /// </summary>
        public static HitFilter SolidExcept(BodyHost? ignore) => new(0, false, null, ignore, false);

        public bool Accepts(Collider c)
        {
            // Comes first so that a single-collider query can hit a trigger or any layer.
            if (_only != null) return c == _only;
            if (!_hitTriggers && c.isTrigger) return false;
            if (_byLayer) return LayerMask.Contains(_layerMask, c.SceneObject.Layer);
            return c.Host != _ignore;
        }
    }

    /// <summary>
    /// Ascending by distance; List.Sort is not stable, so equal distances have no guaranteed order.
    /// </summary>
    private static readonly Comparison<RaycastHit> ByDistance = (a, b) => a.Distance.CompareTo(b.Distance);

    private void CollectHits(Ray ray, float maxDistance, in HitFilter accept, List<RaycastHit> into)
    {
        var origin = ray.Origin.ToJ();
        var direction = ray.Direction.ToJ();
        _candidates.Clear();
        // The tree query takes no length limit, so candidates may lie beyond maxDistance and are
        // rejected by lambda below.
        _world.DynamicTree.Query(_candidates, origin, direction);
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape, out var c) || !accept.Accepts(c)) continue;
            // Lambda counts in lengths of the ray direction, so it equals a world distance when
            // that direction has unit length.
            if (!shape.RayCast(origin, direction, out var normal, out var lambda)) continue;
            // A ray that starts inside a collider does not report it.
            if (!(lambda > 1e-6f) || lambda > maxDistance) continue;
            // Keeps one record per collider even when it has many shapes, such as mesh triangles.
            // With hits at 5, 3 and 4, the 3 replaces the 5 and the 4 is skipped.
            var existing = -1;
            for (var i = 0; i < into.Count && existing < 0; i++)
                if (into[i].Collider == c) existing = i;
            if (existing >= 0 && into[existing].Distance <= lambda) continue;
            var n = normal.ToNumerics();
            // A near-zero normal cannot be normalized without blowing up, so the reversed ray
            // direction stands in and faces the ray's origin.
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -ray.Direction;
            var record = new RaycastHit(c, ray.GetPoint(lambda), n, lambda);
            // Replacing in place keeps the other indices valid; order does not matter until the
            // final sort.
            if (existing >= 0) into[existing] = record;
            else into.Add(record);
        }
        if (into.Count > 1) into.Sort(ByDistance);
    }
}
