using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;

namespace Ostrel.Engine.WarmUp;

/// <summary>
/// A throw-away runtime with a small physics scene, stepped for a second: a ball comes to rest on
/// a floor, a fast thin body is swept into a wall, a ball falls through a trigger, a kinematic
/// body moves, and every kind of query is asked each frame. Contacts and trigger hooks are
/// delivered to a listener on both sides. A pond of resting balls inside one trigger gives more
/// contacts and overlaps at once than a small sort takes, so the ordering of a busy step (a blast's
/// pieces landing) runs its whole code here rather than in play.
/// </summary>
internal static class PhysicsRehearsal
{
    private const int Frames = 60;

    // More than the 16 elements a sort orders by insertion alone.
    private const int PondBalls = 24;

    public static void Run()
    {
        using var runtime = new Runtime();
        runtime.AddSystem(new PhysicsWorld());
        runtime.Boot();

        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(8f, 1f, 8f));
        var wall = Box("Wall", new Vector3(0f, 1.5f, 6f), new Vector3(3f, 3f, 0.1f));
        var first = wall.AddComponent<RehearsalListener>();
        var water = Box("Water", new Vector3(3f, 1f, 0f), new Vector3(1f, 1f, 1f));
        water.GetComponent<BoxCollider>()!.isTrigger = true;
        water.AddComponent<RehearsalListener>();

        Ball(new Vector3(0f, 0.6f, 0f));
        Ball(new Vector3(3f, 2.5f, 0f));
        var pond = Box("Pond", new Vector3(0f, 0.5f, -2.75f), new Vector3(5.5f, 1f, 2f));
        pond.GetComponent<BoxCollider>()!.isTrigger = true;
        for (var i = 0; i < PondBalls; i++)
        {
            Ball(new Vector3((i % 5) - 2f, 0.26f, -3.5f + (i / 5 * 0.5f)));
        }
        var dart = new GameObject("Dart");
        dart.transform.position = new Vector3(0f, 1.5f, 0f);
        dart.AddComponent<BoxCollider>().size = new Vector3(0.02f, 0.02f, 0.8f);
        var body = dart.AddComponent<Rigidbody>();
        body.mass = 0.05f;
        body.useGravity = false;
        body.collisionDetectionMode = CollisionDetectionMode.Continuous;
        body.velocity = new Vector3(0f, 0f, 40f);
        dart.AddComponent<RehearsalListener>();

        var mover = new GameObject("Mover");
        mover.transform.position = new Vector3(-3f, 0.5f, 0f);
        mover.AddComponent<CapsuleCollider>();
        mover.AddComponent<Rigidbody>().isKinematic = true;

        var hits = new List<RaycastHit>(8);
        var found = new List<Collider>(8);
        for (var frame = 0; frame < Frames; frame++)
        {
            mover.transform.position += new Vector3(0.02f, 0f, 0f);
            runtime.RunFrame(TimeState.MaximumFixedDeltaTime);
            var physics = PhysicsWorld.Of(runtime);
            physics.Raycast(new Vector3(0f, 3f, 0f), -Vector3.UnitY, out _);
            hits.Clear();
            physics.RaycastAll(new Vector3(0f, 1.5f, -1f), Vector3.UnitZ, hits);
            physics.SphereCast(new Vector3(0f, 3f, 0f), 0.1f, -Vector3.UnitY, out _);
            found.Clear();
            physics.OverlapSphere(Vector3.Zero, 1f, found);
        }
        // A pooled body's round trip, disabled (parked) and enabled again; an early listener leaves
        // its hook lists and comes back behind later ones.
        body.enabled = false;
        first.enabled = false;
        runtime.RunFrame(TimeState.MaximumFixedDeltaTime);
        body.enabled = true;
        first.enabled = true;
        runtime.RunFrame(TimeState.MaximumFixedDeltaTime);
    }

    private static GameObject Box(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    private static void Ball(Vector3 position)
    {
        var go = new GameObject("Ball");
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = 0.25f;
        go.AddComponent<Rigidbody>();
        go.AddComponent<RehearsalListener>();
    }
}
