using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Physics;

/// <summary>Small scene builders the physics tests share: a world with physics, boxes, balls, arrows and a walking skeleton.</summary>
internal static class PhysicsScenes
{
    public static TestWorld World() => TestWorld.Builder().WithSystem(_ => new PhysicsWorld())
        .WithLayer(9, "Enemy").WithLayer(10, "Player").WithLayer(11, "Arrow").WithLayer(12, "Props").Build();

    public static GameObject Box(string name, Vector3 position, Vector3 size, string layer = "Default")
    {
        var go = new GameObject(name) { layer = Layers.NameToLayer(layer) };
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    public static GameObject Ball(string name, Vector3 position, float radius = 0.25f, string layer = "Default")
    {
        var go = new GameObject(name) { layer = Layers.NameToLayer(layer) };
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        go.AddComponent<Rigidbody>();
        return go;
    }

    /// <summary>
    /// A kinematic body of two colliders on child objects: a 2 m post standing on
    /// <paramref name="at"/>'s level, and a 1 m square shelf 5 cm thick whose top is 2.5 cm above
    /// <paramref name="at"/>, centred 1 m to its +X side.
    /// </summary>
    public static (Rigidbody body, BoxCollider shelf) Shelving(Vector3 at)
    {
        var root = new GameObject("Shelving");
        root.transform.position = at;
        var post = new GameObject("Post");
        post.transform.SetParent(root.transform, worldPositionStays: false);
        post.AddComponent<BoxCollider>().size = new Vector3(0.2f, 2f, 0.2f);
        var board = new GameObject("Shelf");
        board.transform.SetParent(root.transform, worldPositionStays: false);
        board.transform.localPosition = new Vector3(1f, 0f, 0f);
        var shelf = board.AddComponent<BoxCollider>();
        shelf.size = new Vector3(1f, 0.05f, 1f);
        var body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        return (body, shelf);
    }

    /// <summary>An arrow-sized body (0.02 × 0.02 × 0.8 box) pointing and flying along <paramref name="velocity"/>, without gravity.</summary>
    public static GameObject Arrow(Vector3 position, Vector3 velocity)
    {
        var go = new GameObject("Arrow") { layer = Layers.NameToLayer("Arrow") };
        go.transform.SetPositionAndRotation(position, LookAlong(velocity));
        go.AddComponent<BoxCollider>().size = new Vector3(0.02f, 0.02f, 0.8f);
        var body = go.AddComponent<Rigidbody>();
        body.mass = 0.05f;
        body.useGravity = false;
        body.velocity = velocity;
        return go;
    }

    /// <summary>A figure of bone capsules (radius 0.15 m) under a root that walks along X; the bones have no bodies and follow their transforms.</summary>
    public static GameObject Skeleton(Vector3 position, Vector3 walkVelocity)
    {
        var root = new GameObject("Skeleton") { layer = Layers.NameToLayer("Enemy") };
        root.transform.position = position;
        root.AddComponent<Walk>().velocity = walkVelocity;
        var spine = Bone(root.transform, "Spine", new Vector3(0f, 1.2f, 0f), 0.6f);
        Bone(spine, "Head", new Vector3(0f, 0.5f, 0f), 0.3f);
        Bone(root.transform, "LeftLeg", new Vector3(-0.2f, 0.45f, 0f), 0.9f);
        Bone(root.transform, "RightLeg", new Vector3(0.2f, 0.45f, 0f), 0.9f);
        return root;
    }

    private static Transform Bone(Transform parent, string name, Vector3 local, float height)
    {
        var bone = new GameObject(name) { layer = Layers.NameToLayer("Enemy") };
        bone.transform.SetParent(parent, worldPositionStays: false);
        bone.transform.localPosition = local;
        var capsule = bone.AddComponent<CapsuleCollider>();
        capsule.radius = 0.15f;
        capsule.height = height;
        return bone.transform;
    }

    public static Quaternion LookAlong(Vector3 direction)
    {
        var forward = Vector3.Normalize(direction);
        var axis = Vector3.Cross(Vector3.UnitZ, forward);
        var dot = Vector3.Dot(Vector3.UnitZ, forward);
        if (axis.LengthSquared() < 1e-10f)
        {
            return dot > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }

    /// <summary>Moves its object at a constant velocity in FixedUpdate, as an animated root would.</summary>
    public sealed class Walk : Behaviour
    {
        public Vector3 velocity;

        protected override void FixedUpdate() => transform.position += velocity * Time.fixedDeltaTime;
    }
}

/// <summary>Records the contact and trigger hooks its object receives.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> events = [];
    public readonly List<ContactPoint> firstContacts = [];
    public readonly List<Collider> triggerOthers = [];
    public Vector3 relativeVelocity;
    public GameObject? lastOther;

    public int Count(string prefix) => events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    protected override void OnCollisionEnter(Collision collision)
    {
        events.Add("enter " + collision.gameObject.name);
        firstContacts.Add(collision.GetContact(0));
        relativeVelocity = collision.relativeVelocity;
        lastOther = collision.gameObject;
    }

    protected override void OnCollisionExit(Collision collision) => events.Add("exit " + collision.gameObject.name);

    protected override void OnTriggerEnter(Collider other)
    {
        events.Add("trigger-enter " + other.name);
        triggerOthers.Add(other);
    }

    protected override void OnTriggerExit(Collider other) => events.Add("trigger-exit " + other.name);
}
