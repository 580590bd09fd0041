using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Physics;

/// <summary>
/// The runtime's physics: a Jitter world stepped once per fixed step, single-threaded and in the
/// deterministic solve mode. Bodies and static colliders join in the order their components were
/// enabled. After each step, fast bodies are swept back to where they first struck something, then
/// contacts and trigger overlaps are compared with the previous step's and the enter, stay and exit
/// hooks run, ordered by the colliders' registration order.
/// </summary>
/// <remarks>
/// The class is split by stage of the step: registration, shapes (building bodies and shapes
/// before a step), motion (driving bodies before the solver and writing transforms after it),
/// contacts, sweeps, triggers, the pair filter and the queries.
/// </remarks>
public sealed partial class PhysicsWorld : EngineSystem, IBroadPhaseFilter
{
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);
    public const int AllLayers = ~0;

    /// <summary>The gravity a new physics world starts with, in metres per second squared.</summary>
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private readonly World world;
    private readonly List<Rigidbody> bodies = new(64);
    private readonly List<Collider> colliders = new(256);
    private readonly List<StaticCollider> statics = new(256);
    private readonly List<Collider> triggers = new(16);
    private readonly Dictionary<ulong, ColliderShape> shapesById = new(256);
    // Emptied after each query: the shapes of a scene that was let go would otherwise keep it.
    private readonly List<IDynamicTreeProxy> candidates = new(64);
    private bool dirty;
    private long nextOrder;

    public PhysicsWorld()
    {
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = false,
            Gravity = DefaultGravity.ToJitter(),
        };
        world.BroadPhaseFilter = this;
        rayPre = AcceptRayProxy;
        rayPost = static result => result.Lambda > 0f;
        sweepPre = AcceptSweepProxy;
        sweepPost = static result => result.Lambda > 0f;
        rayPreSweep = proxy => proxy is ColliderShape shape && Accepts(shape);
        Prime();
    }

    /// <summary>
    /// The physics world of <paramref name="runtime"/>, added to it if it has none. Hosts add theirs
    /// when they build the runtime; otherwise the first collider or body enabled in the runtime, or
    /// the first physics setting written, adds it. Reading and querying never do.
    /// </summary>
    public static PhysicsWorld Of(Runtime runtime) => runtime.GetSystem<PhysicsWorld>() ?? runtime.AddSystem(new PhysicsWorld());

    public Vector3 gravity
    {
        get => world.Gravity.ToNumerics();
        set => world.Gravity = value.ToJitter();
    }

    /// <summary>Whether queries report triggers when they ask for <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    public int bodyCount => bodies.Count;

    public int colliderCount => colliders.Count;

    /// <summary>How many contacts the Jitter world holds, touching or not.</summary>
    internal int jitterContactCount => world.RawData.ActiveContacts.Length;

    internal float fixedDelta { get; private set; } = TimeState.MaximumFixedDeltaTime;

    /// <summary>One fixed step, stage by stage; each stage lives in the part of this class named after it.</summary>
    protected internal override void FixedStep(float fixedDeltaTime)
    {
        fixedDelta = fixedDeltaTime;
        Flush();
        BeforeStep(fixedDeltaTime);
        world.Step(fixedDeltaTime, false);
        AfterStep();
        GatherContacts();
        Sweep();
        WriteTransforms();
        GatherOverlaps();
        DeliverContacts();
        DeliverOverlaps();
    }

    protected internal override void Shutdown() => world.Dispose();

    /// <summary>A bit-exact digest of every body's pose and velocity, in registration order.</summary>
    public ulong StateHash()
    {
        Flush();
        var hash = 14695981039346656037UL;
        foreach (var rb in bodies)
        {
            var body = rb.body!;
            Mix(ref hash, body.Position);
            Mix(ref hash, body.Velocity);
            Mix(ref hash, body.AngularVelocity);
            var q = body.Orientation;
            Mix(ref hash, new JVector(q.X, q.Y, q.Z));
            Mix(ref hash, BitConverter.SingleToUInt32Bits(q.W));
        }
        return hash;
    }

    private static void Mix(ref ulong hash, JVector v)
    {
        Mix(ref hash, BitConverter.SingleToUInt32Bits(v.X));
        Mix(ref hash, BitConverter.SingleToUInt32Bits(v.Y));
        Mix(ref hash, BitConverter.SingleToUInt32Bits(v.Z));
    }

    private static void Mix(ref ulong hash, uint bits)
    {
        hash ^= bits;
        hash *= 1099511628211UL;
    }
}
