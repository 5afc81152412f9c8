/*
 * Finds colliders around a sphere or along a ray in two stages: the dynamic tree supplies
 * candidate shapes by their boxes, then an exact shape test and the layer and trigger filter
 * decide. Raycast instead hands its filters to the tree and takes the one hit it returns. Each
 * query refreshes the world before reading the tree. Scratch lists and filter fields are shared
 * between calls, so a returned list holds its results only until the same query runs again, and
 * queries on one instance must not overlap.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cupfall.Engine.Physics;

/// <summary>Overlap and ray queries against one physics world.</summary>
internal sealed class WorldQueries
{
    private readonly PhysicsWorld world;
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<ColliderRecord> found = new();
    private readonly List<Collider> overlapping = new();
    private readonly List<RaycastHit> hits = new();
    /// <summary>
    /// Built once in the constructor. It reads rayMask and rayTriggers at call time, so Raycast
    /// must set both before casting.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre rayAccepts;
    private readonly DynamicTree.RayCastFilterPost rayStartsOutside;
    private int rayMask;
    private bool rayTriggers;

    public WorldQueries(PhysicsWorld world)
    {
        this.world = world;
        rayAccepts = proxy => ShapeOwners.Of(proxy, world.ShapeOwners) is { } c && Accepts(c, rayMask, rayTriggers);
        // A zero normal marks a ray that began inside the shape. Refusing it here lets the cast go
        // on to shapes further along, and keeps Normalize from dividing by zero.
        rayStartsOutside = result => result.Normal != JVector.Zero;
    }

    /// <summary>Every collider touching or inside the sphere, each once, in collider order, into <see cref="overlapping"/>.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask, bool includeTriggers)
    {
        // Cleared before the arguments are checked, so a refused query returns an empty list
        // rather than the previous result.
        found.Clear();
        overlapping.Clear();
        // Written as !(radius >= 0) so that NaN fails as well as negatives. A radius of 0 is
        // allowed and tests a point.
        if (!(radius >= 0) || !float.IsFinite(radius) || !Collider.Finite(center))
        {
            Log.Error($"Sphere overlap at {center} with radius {radius}: the centre must be finite and the radius 0 or more");
            return overlapping;
        }
        world.Refresh();
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        candidates.Clear();
        var sink = new ProxySink(candidates);
        world.Jitter.DynamicTree.Query(ref sink, in box);
        // A collider can own several shapes, and the stamp lists it once. It is set only after a
        // real overlap, so a miss on one shape still leaves the collider's other shapes to be
        // tested.
        int stamp = world.NextStamp();
        var sphere = SupportPrimitives.CreateSphere(radius);
        foreach (var proxy in candidates)
        {
            var c = ShapeOwners.Of(proxy, world.ShapeOwners);
            if (c is null || c.queryStamp == stamp || !Accepts(c, layerMask, includeTriggers)) continue;
            var shape = (RigidBodyShape)proxy;
            var body = shape.RigidBody;
            // The test keeps the sphere at the origin, so the body is placed relative to the
            // centre.
            JVector position = (Vector3)body.Position - center;
            if (!NarrowPhase.Overlap(in sphere, in shape, body.Orientation, position)) continue;
            c.queryStamp = stamp;
            found.Add(c);
        }
        // The tree's layout, and so the order it gives, depends on scheduling when the world steps on all threads.
        found.Sort(ColliderOrder.BySequence);
        foreach (var c in found) overlapping.Add(c.Collider);
        return overlapping;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask, bool includeTriggers)
    {
        hit = default;
        if (!Usable(ray, maxDistance)) return false;
        world.Refresh();
        rayMask = layerMask;
        rayTriggers = includeTriggers;
        if (!world.Jitter.DynamicTree.RayCast(ray.Origin, ray.Direction, maxDistance, rayAccepts, rayStartsOutside, out var proxy, out var normal, out float lambda))
            return false;
        // The owner can't be null here, because rayAccepts only lets through proxies that have
        // one. Lambda counts multiples of ray.Direction, so it is a world distance when the
        // direction has unit length.
        hit = new RaycastHit(ShapeOwners.Of(proxy!, world.ShapeOwners)!.Collider, ray.GetPoint(lambda), Vector3.Normalize(normal), lambda);
        return true;
    }

    /// <summary>Every collider the ray passes into, nearest first, each once.</summary>
    public List<RaycastHit> RaycastAll(Ray ray, float maxDistance, int layerMask, bool includeTriggers)
    {
        hits.Clear();
        if (!Usable(ray, maxDistance)) return hits;
        world.Refresh();
        JVector origin = ray.Origin, direction = ray.Direction;
        candidates.Clear();
        var sink = new ProxySink(candidates);
        world.Jitter.DynamicTree.Query(ref sink, in origin, in direction);
        foreach (var proxy in candidates)
        {
            var c = ShapeOwners.Of(proxy, world.ShapeOwners);
            if (c is null || !Accepts(c, layerMask, includeTriggers)) continue;
            var shape = (RigidBodyShape)proxy;
            // The tree query took no length limit, so range is enforced here; a hit at exactly
            // maxDistance is dropped. Shapes the ray starts inside are skipped, as in Raycast.
            if (!shape.RayCast(in origin, in direction, out var normal, out float lambda) || lambda >= maxDistance || normal == JVector.Zero) continue;
            // One entry per collider, the nearest: if its shapes are hit at 4 and then 2.5, the
            // entry at 4 is replaced.
            int known = IndexOf(c.Collider);
            var hit = new RaycastHit(c.Collider, ray.GetPoint(lambda), Vector3.Normalize(normal), lambda);
            if (known < 0) hits.Add(hit);
            else if (lambda < hits[known].Distance) hits[known] = hit;
        }
        hits.Sort(static (x, y) => x.Distance.CompareTo(y.Distance));
        return hits;
    }

    private int IndexOf(Collider c)
    {
        for (int i = 0; i < hits.Count; i++)
            if (ReferenceEquals(hits[i].Collider, c)) return i;
        return -1;
    }

    private static bool Usable(Ray ray, float maxDistance)
    {
        // NaN is refused because lambda >= NaN is false, which would switch the range check off.
        // An infinite maxDistance is accepted.
        if (ray.Direction != Vector3.Zero && Collider.Finite(ray.Origin) && !float.IsNaN(maxDistance)) return true;
        Log.Error($"Ray cast from {ray.Origin} along {ray.Direction}: the ray needs a finite origin and a direction");
        return false;
    }

    private bool Accepts(ColliderRecord c, int layerMask, bool includeTriggers) =>
        (includeTriggers || !c.appliedTrigger) && LayerTable.InMask(c.SceneObject.Layer, layerMask);
}
