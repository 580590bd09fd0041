using System.Numerics;

namespace Ostrel.Engine.Physics;

/// <summary>
/// The current runtime's physics world: gravity, the layer collision matrix and queries. Reading a
/// setting or querying never adds a physics world: in a runtime without one, queries hit nothing
/// and settings read their defaults. Writing a setting adds one, as the first enabled collider or
/// body does.
/// </summary>
public static class Physics
{
    /// <summary>Every layer except "Ignore Raycast": what ray and sphere casts see unless told otherwise.</summary>
    public const int DefaultRaycastLayers = PhysicsWorld.DefaultRaycastLayers;

    public const int AllLayers = PhysicsWorld.AllLayers;

    public const int IgnoreRaycastLayer = 1 << Objects.Layers.IgnoreRaycast;

    /// <summary>The current runtime's physics world, or null while it has none.</summary>
    private static PhysicsWorld? World => Runtime.Current.GetSystem<PhysicsWorld>();

    /// <summary>The current runtime's physics world, added if it has none, for a setting to be written to.</summary>
    private static PhysicsWorld Configured => PhysicsWorld.Of(Runtime.Current);

    public static Vector3 gravity
    {
        get => World?.gravity ?? PhysicsWorld.DefaultGravity;
        set => Configured.gravity = value;
    }

    public static bool queriesHitTriggers
    {
        get => World?.queriesHitTriggers ?? true;
        set => Configured.queriesHitTriggers = value;
    }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => Configured.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World?.GetIgnoreLayerCollision(layer1, layer2) ?? false;

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest hit along the ray. A ray that starts inside a collider does not hit that collider.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        return World?.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction) ?? false;
    }

    /// <summary>Every hit along the ray, nearest first, in a new array.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var results = new List<RaycastHit>();
        RaycastAll(origin, direction, results, maxDistance, layerMask, queryTriggerInteraction);
        return [.. results];
    }

    /// <summary>Every hit along the ray, nearest first, appended to <paramref name="results"/>; returns how many.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World?.RaycastAll(origin, direction, results, maxDistance, layerMask, queryTriggerInteraction) ?? 0;

    /// <summary>The nearest hits along the ray written into <paramref name="results"/>, nearest first; returns how many fitted.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var scratch = Scratch.hits;
        scratch.Clear();
        RaycastAll(origin, direction, scratch, maxDistance, layerMask, queryTriggerInteraction);
        var count = Math.Min(scratch.Count, results.Length);
        scratch.CopyTo(0, results, 0, count);
        scratch.Clear();
        return count;
    }

    /// <summary>
    /// Sweeps a sphere from <paramref name="origin"/> along <paramref name="direction"/>; colliders the
    /// sphere already touches at its start are passed over.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        return World?.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction) ?? false;
    }

    /// <summary>Colliders touching the sphere (all layers by default), in a new array.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var results = new List<Collider>();
        OverlapSphere(position, radius, results, layerMask, queryTriggerInteraction);
        return [.. results];
    }

    public static int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World?.OverlapSphere(position, radius, results, layerMask, queryTriggerInteraction) ?? 0;

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var scratch = Scratch.colliders;
        scratch.Clear();
        OverlapSphere(position, radius, scratch, layerMask, queryTriggerInteraction);
        var count = Math.Min(scratch.Count, results.Length);
        scratch.CopyTo(0, results, 0, count);
        scratch.Clear();
        return count;
    }

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var scratch = Scratch.colliders;
        scratch.Clear();
        var found = OverlapSphere(position, radius, scratch, layerMask, queryTriggerInteraction) > 0;
        scratch.Clear();
        return found;
    }

    private static class Scratch
    {
        [ThreadStatic]
        private static List<RaycastHit>? hitList;

        [ThreadStatic]
        private static List<Collider>? colliderList;

        public static List<RaycastHit> hits => hitList ??= new List<RaycastHit>(32);

        public static List<Collider> colliders => colliderList ??= new List<Collider>(32);
    }
}
