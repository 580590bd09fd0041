/*
 * Answers ray casts, sphere casts and sphere overlaps from Jitter's dynamic tree, and
 * closest-point and ray tests against a single collider. The tree queries start with BeginQuery,
 * which calls Flush and stores the layer mask and trigger choice in fields that the filters read
 * through Accepts, so one query must finish before the next begins. Raycast and SphereCast let the
 * tree choose the hit; RaycastAll and OverlapSphere collect candidates in a shared list, test each
 * one and sort what they append.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Ostrel.Engine.Physics;

// Queries: ray casts, sphere casts and overlaps against live shapes, filtered by layer mask and
// by whether triggers count.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Delegates held in fields spare each query an allocation. They take no per-call arguments, so
    /// the mask and trigger choice reach them through queryMask and queryTriggers.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre rayPreSweep;
    private int queryMask;
    private bool queryTriggers;

    private bool AcceptRayProxy(IDynamicTreeProxy proxy) => proxy is ColliderShape shape && Accepts(shape);

    private bool Accepts(ColliderShape shape) => Live(shape) && Accepts(shape.collider);

    /// <summary>
    /// One mask bit per layer: a mask of 9 (bits 0 and 3) accepts layers 0 and 3.
    /// </summary>
    private bool Accepts(Collider collider) =>
        (queryMask & (1 << collider.gameObject.layer)) != 0 && (queryTriggers || !collider.isTrigger);

    /// <summary>
    /// Flush comes first so that colliders registered since the last one have their shapes in the
    /// tree. UseGlobal falls to the last case and reads queriesHitTriggers at the time of the
    /// query.
    /// </summary>
    private void BeginQuery(int layerMask, QueryTriggerInteraction triggerInteraction)
    {
        Flush();
        queryMask = layerMask;
        queryTriggers = triggerInteraction switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => queriesHitTriggers,
        };
    }

    private static bool Normalise(Vector3 direction, out Vector3 unit)
    {
        var length = direction.Length();
        // Written as a negated comparison so that a NaN length fails too. A vector so long that
        // its length overflows to infinity is refused as well.
        if (!(length > 1e-12f) || !float.IsFinite(length))
        {
            unit = Vector3.Zero;
            return false;
        }
        unit = direction / length;
        return true;
    }

    /// <summary>
    /// An infinite length times a zero direction component would be NaN, so a huge finite one
    /// stands in. Callers have already refused NaN and lengths of zero or less.
    /// </summary>
    private static float Limit(float maxDistance) => float.IsFinite(maxDistance) ? maxDistance : 1e30f;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!(maxDistance > 0f) || !Normalise(direction, out var unit))
        {
            return false;
        }
        BeginQuery(layerMask, queryTriggerInteraction);
        if (!world.DynamicTree.RayCast(origin.ToJitter(), unit.ToJitter(), Limit(maxDistance), rayPre, rayPost, out var proxy, out var normal, out var lambda)
            || proxy is not ColliderShape shape)
        {
            return false;
        }
        // The direction has unit length, so lambda is the distance in world units.
        hit = new RaycastHit { point = origin + (unit * lambda), normal = normal.ToNumerics(), distance = lambda, collider = shape.collider };
        return true;
    }

    /// <summary>Every hit along the ray, nearest first, appended to <paramref name="results"/>; returns how many were added.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (!(maxDistance > 0f) || !Normalise(direction, out var unit))
        {
            return 0;
        }
        BeginQuery(layerMask, queryTriggerInteraction);
        candidates.Clear();
        var o = origin.ToJitter();
        var d = unit.ToJitter();
        // This tree query is given no length and tests only bounding boxes, so the loop must check
        // each shape and the distance itself.
        world.DynamicTree.Query(candidates, o, d);
        var first = results.Count;
        foreach (var proxy in candidates)
        {
            if (proxy is not ColliderShape shape || !Accepts(shape))
            {
                continue;
            }
            // A hit at distance zero is dropped; one exactly at maxDistance counts.
            if (shape.RayCast(o, d, out var normal, out var lambda) && lambda > 0f && lambda <= maxDistance)
            {
                results.Add(new RaycastHit { point = origin + (unit * lambda), normal = normal.ToNumerics(), distance = lambda, collider = shape.collider });
            }
        }
        // Emptied at once so the shared list does not keep shapes alive between queries.
        candidates.Clear();
        // Only the entries added by this call are sorted; what the caller already had in the list
        // stays in place. Sort is not stable, so equal distances are settled by collider order.
        CollectionsMarshal.AsSpan(results)[first..].Sort(static (x, y) =>
        {
            var byDistance = x.distance.CompareTo(y.distance);
            return byDistance != 0 ? byDistance : x.collider!.order.CompareTo(y.collider!.order);
        });
        return results.Count - first;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!(maxDistance > 0f) || !(radius > 0f) || !Normalise(direction, out var unit))
        {
            return false;
        }
        BeginQuery(layerMask, queryTriggerInteraction);
        var o = origin.ToJitter();
        var d = unit.ToJitter();
        if (!world.DynamicTree.SweepCastSphere(radius, o, d, Limit(maxDistance), rayPreSweep, sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda)
            || proxy is not ColliderShape shape)
        {
            return false;
        }
        var n = normal.ToNumerics();
        // Makes the normal face against the sweep: for a cast straight down, (0, -1, 0) has a dot
        // product of 1 and becomes (0, 1, 0).
        if (Vector3.Dot(n, unit) > 0f)
        {
            n = -n;
        }
        // The distance is how far the sphere's centre travels, not how far the hit point is:
        // radius 0.5 cast down from 5 above a floor gives 4.5.
        hit = new RaycastHit { point = pointB.ToNumerics() + (unit * lambda), normal = n, distance = lambda, collider = shape.collider };
        return true;
    }

    /// <summary>Colliders touching the sphere, in registration order, appended to <paramref name="results"/>; returns how many were added.</summary>
    public int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // Refuses negative and NaN radii but lets zero through, which is raised to a tiny sphere
        // below for the narrowphase test.
        if (!(radius >= 0f))
        {
            return 0;
        }
        BeginQuery(layerMask, queryTriggerInteraction);
        candidates.Clear();
        var centre = position.ToJitter();
        var box = new JBoundingBox(centre - new JVector(radius), centre + new JVector(radius));
        // The box is only a coarse pass: with radius 1, a point at (0.9, 0.9, 0.9) from the centre
        // lies inside it but about 1.56 away, so each candidate still needs the exact overlap
        // test.
        world.DynamicTree.Query(candidates, box);
        var sphere = SupportPrimitives.CreateSphere(Math.Max(radius, 1e-5f));
        var identity = JQuaternion.Identity;
        var first = results.Count;
        foreach (var proxy in candidates)
        {
            if (proxy is not ColliderShape shape || !Accepts(shape))
            {
                continue;
            }
            var body = shape.RigidBody;
            var orientation = body.Orientation;
            var bodyPosition = body.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, orientation, centre, bodyPosition))
            {
                results.Add(shape.collider);
            }
        }
        candidates.Clear();
        CollectionsMarshal.AsSpan(results)[first..].Sort(static (x, y) => x.order.CompareTo(y.order));
        return results.Count - first;
    }

    /// <summary>
    /// Gives back the position itself when the collider has no shape or when Distance finds no
    /// separation, as for a point inside the shape. Skips BeginQuery, so no layer or trigger filter
    /// applies.
    /// </summary>
    internal Vector3 ClosestPoint(Collider collider, Vector3 position)
    {
        Flush();
        if (collider.shape is not { } shape)
        {
            return position;
        }
        var body = shape.RigidBody;
        var point = SupportPrimitives.CreatePoint();
        var identity = JQuaternion.Identity;
        var orientation = body.Orientation;
        var at = position.ToJitter();
        var bodyPosition = body.Position;
        if (!NarrowPhase.Distance(point, shape, identity, orientation, at, bodyPosition, out _, out var onShape, out _, out _))
        {
            return position;
        }
        return onShape.ToNumerics();
    }

    /// <summary>
    /// Tests one shape directly, without the tree, layer mask or trigger setting, so a trigger can
    /// be hit. maxDistance is only compared with lambda, so infinity needs no Limit here.
    /// </summary>
    internal bool RaycastCollider(Collider collider, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        Flush();
        if (collider.shape is not { } shape || !Normalise(direction, out var unit))
        {
            return false;
        }
        if (!shape.RayCast(origin.ToJitter(), unit.ToJitter(), out var normal, out var lambda) || !(lambda > 0f) || lambda > maxDistance)
        {
            return false;
        }
        hit = new RaycastHit { point = origin + (unit * lambda), normal = normal.ToNumerics(), distance = lambda, collider = collider };
        return true;
    }
}
