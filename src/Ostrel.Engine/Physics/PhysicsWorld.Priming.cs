using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Ostrel.Engine.Physics;

/// <summary>
/// Priming: the Jitter world grows its storage for contacts (pooled arbiters, the sharded pair
/// table, island and solver lists) the first time it needs it, and a body grows its contact set
/// and connection list at its first contact. Done in play, that allocates and runs never-run code
/// in the middle of a frame. So before any body of the game joins it, the world rehearses a pile
/// of touching bodies and many bodies resting apart, with more pairs than play holds at once, and
/// takes them all down again; and every body is made with room for its contacts. Touching bodies
/// share an island, whose body set grows as islands merge; every island the world makes or keeps
/// in its pool is given room for more bodies than a pile of thrown pieces puts in one.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>How many contacts the world holds at once without growing.</summary>
    private const int RehearsedContacts = 1024;

    /// <summary>How many separate groups of touching bodies the world solves at once without growing.</summary>
    private const int RehearsedIslands = 64;

    /// <summary>How many contacts (and touching bodies) a body can have at once without growing.</summary>
    private const int RehearsedBodyContacts = 6;

    /// <summary>How many contacts a static collider (a floor, a wall arrows stick in) can have at once without growing.</summary>
    private const int RehearsedStaticContacts = 128;

    /// <summary>How many bodies one island (bodies touching each other, not through static ones) holds without growing.</summary>
    private const int RehearsedIslandBodies = 32;

    /// <summary>How many islands wait in the world's pool for a split, beyond those its bodies hand back.</summary>
    private const int RehearsedSpareIslands = 64;

    /// <summary>How many islands the pool can hold at once without growing (every body's, after they all merged).</summary>
    private const int RehearsedIslandPool = 2048;

    private static readonly FieldInfo? IslandPool = typeof(World).GetField("islandPool", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? IslandBodies = typeof(Island).GetField("InternalBodies", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? BodyContacts = typeof(JRigidBody).GetField("InternalContacts", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? BodyConnections = typeof(JRigidBody).GetField("InternalConnections", BindingFlags.Instance | BindingFlags.NonPublic);

    private void Prime()
    {
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(24f, 1f, 24f));
        floor.Position = new JVector(0f, -0.5f, 0f);
        floor.MotionType = MotionType.Static;
        // A pile of touching bodies, and bodies resting apart, each its own island as arrows in the ground are.
        var pile = new JRigidBody[8 + RehearsedIslands];
        for (var i = 0; i < pile.Length; i++)
        {
            pile[i] = world.CreateRigidBody();
            pile[i].AddShape(i % 2 == 0 ? new BoxShape(0.5f) : new SphereShape(0.3f));
            var apart = i - 8;
            pile[i].Position = apart < 0
                ? new JVector(0.1f * i, 0.2f, 0.05f * i)
                : new JVector((apart % 8 * 2.5f) - 9f, 0.2f, (apart / 8 * 2.5f) - 9f);
        }
        var step = TimeState.MaximumFixedDeltaTime;
        for (var i = 0; i < 3; i++)
        {
            world.Step(step, false);
        }
        QueryOnce();

        // Fill the pair table shard by shard and the arbiter pool with more pairs than play holds at once.
        var rehearsal = new Arbiter[RehearsedContacts];
        var (firstId, _) = World.RequestId(RehearsedContacts * 2);
        for (var i = 0; i < RehearsedContacts; i++)
        {
            world.GetOrCreateArbiter(firstId + (ulong)(2 * i), firstId + (ulong)((2 * i) + 1), pile[i % pile.Length], pile[(i + 1) % pile.Length], out rehearsal[i]);
        }
        world.Step(step, false);
        for (var i = 0; i < RehearsedContacts; i++)
        {
            world.Remove(rehearsal[i]);
        }

        // The pile flies apart: its contacts break and are taken down as they are in play.
        for (var i = 0; i < pile.Length; i++)
        {
            pile[i].Position = new JVector(20f * (i + 1), 50f, 0f);
            pile[i].Velocity = JVector.Zero;
        }
        world.Step(step, false);
        world.Step(step, false);
        foreach (var body in pile)
        {
            world.Remove(body);
        }
        world.Remove(floor);
        PrimeIslandPool();
    }

    /// <summary>
    /// Islands merge when their bodies touch (the larger takes the smaller's bodies and the
    /// smaller goes back to the pool) and split again, taking a new one from the pool, when they
    /// part: room for their bodies, and spare islands, keep both from allocating in play.
    /// </summary>
    private void PrimeIslandPool()
    {
        // Internal to Jitter, as the body's lists below: another version of the library without
        // them costs only the growth this avoids.
        if (IslandPool?.GetValue(world) is not Stack<Island> pool)
        {
            return;
        }
        pool.EnsureCapacity(RehearsedIslandPool);
        while (pool.Count < RehearsedSpareIslands)
        {
            pool.Push(new Island());
        }
        foreach (var island in pool)
        {
            Presize(island);
        }
    }

    private static void Presize(Island? island) => (IslandBodies?.GetValue(island) as HashSet<JRigidBody>)?.EnsureCapacity(RehearsedIslandBodies);

    private void QueryOnce()
    {
        var origin = new JVector(0f, 5f, 0f);
        var down = new JVector(0f, -1f, 0f);
        world.DynamicTree.RayCast(origin, down, 10f, static _ => true, static _ => true, out _, out _, out _);
        world.DynamicTree.SweepCastSphere(0.1f, origin, down, 10f, static _ => true, static _ => true, out _, out _, out _, out _, out _);
    }

    /// <summary>A new Jitter body whose contact set and connection list already hold as many contacts as it will have at once in play.</summary>
    private JRigidBody NewBody(bool forStatic = false)
    {
        var body = world.CreateRigidBody();
        // Jitter keeps these internal and fills them only inside a step; failing to find them
        // (another version of the library) costs only the growth this avoids.
        (BodyContacts?.GetValue(body) as HashSet<Arbiter>)?.EnsureCapacity(forStatic ? RehearsedStaticContacts : RehearsedBodyContacts);
        if (BodyConnections?.GetValue(body) is List<JRigidBody> { Capacity: < RehearsedBodyContacts } connections)
        {
            connections.Capacity = RehearsedBodyContacts;
        }
        Presize(body.Island);
        return body;
    }

    /// <summary>
    /// Gives a disabled body its Jitter body and its colliders' shapes now, parked as if it had
    /// been enabled for a step and disabled again, so its first enable in play allocates nothing.
    /// </summary>
    internal void Prepare(Rigidbody rb)
    {
        // An enabled body gets its shapes now, so that it is parked with them when it is disabled.
        if (rb.registered)
        {
            Flush();
            return;
        }
        if (rb.parked is not null || rb.IsDestroyed)
        {
            return;
        }
        var found = new List<Collider>();
        rb.GetComponentsInChildren(found, includeInactive: true);
        found.RemoveAll(c => c.registered || !c.enabled || c.IsDestroyed || NearestBody(c) != rb);
        Register(rb);
        foreach (var collider in found)
        {
            Register(collider);
        }
        Flush();
        foreach (var collider in found)
        {
            Unregister(collider);
        }
        Unregister(rb);
    }

    private static Rigidbody? NearestBody(Collider collider)
    {
        for (var t = collider.transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Rigidbody>() is { } body)
            {
                return body;
            }
        }
        return null;
    }
}
