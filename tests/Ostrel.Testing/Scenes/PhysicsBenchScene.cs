/*
 * Builds a repeatable physics load and casts rays through it. CreateWorld makes a world with the
 * physics system and the two layers that Build then looks up by name, so it comes first and its
 * world must be current when Build and CastRays run. Build only places objects and sets their
 * fields; the behaviours take over once frames run. Walker and Swing pose the skeletons from the
 * clock at each fixed step, while Relauncher gives arrows a velocity and leaves the flight to
 * their rigidbodies.
 */
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;

namespace Ostrel.Testing.Scenes;

/// <summary>
/// The physics load of a busy level: 300 static boxes, 40 arrows in flight and 30 kinematic
/// skeletons of 12 bone capsules each, walking and swinging their limbs.
/// </summary>
public static class PhysicsBenchScene
{
    public const int Boxes = 300;
    public const int Arrows = 40;
    public const int Skeletons = 30;
    public const int BonesPerSkeleton = 12;

    public static TestWorld CreateWorld() => TestWorld.Builder().WithSystem(_ => new PhysicsWorld()).WithLayer(9, "Enemy").WithLayer(11, "Arrow").Build();

    /// <summary>Builds the scene in the current runtime and returns its physics world.</summary>
    public static PhysicsWorld Build()
    {
        var physics = PhysicsWorld.Of(Runtime.Current);
        for (var i = 0; i < Boxes; i++)
        {
            var box = new GameObject("Crate");
            // Integer division picks the row: crate 45 is column 5 of row 2, at x = -20 and z =
            // 18.
            box.transform.position = new Vector3((i % 20 * 4f) - 40f, 0.5f, (i / 20 * 4f) + 10f);
            box.AddComponent<BoxCollider>();
        }
        for (var i = 0; i < Skeletons; i++)
        {
            var root = new GameObject("Skeleton");
            root.transform.position = new Vector3((i % 10 * 6f) - 30f, 0f, (i / 10 * 8f) + 14f);
            var walker = root.AddComponent<Walker>();
            // Offsets each walk, so the skeletons don't all move in step.
            walker.phase = i * 0.37f;
            for (var b = 0; b < BonesPerSkeleton; b++)
            {
                var bone = new GameObject("Bone");
                bone.transform.SetParent(root.transform, worldPositionStays: false);
                // Three bones across and four up: bone 7 sits at x = 0, y = 1.2 relative to the
                // root, and moves with it.
                bone.transform.localPosition = new Vector3((b % 3 * 0.3f) - 0.3f, 0.3f + (b / 3 * 0.45f), 0f);
                var capsule = bone.AddComponent<CapsuleCollider>();
                capsule.radius = 0.15f;
                capsule.height = 0.5f;
                bone.layer = Layers.NameToLayer("Enemy");
                // Bones 0, 4 and 8 swing, three per skeleton; the others move only with their
                // root.
                if (b % 4 == 0)
                {
                    bone.AddComponent<Swing>().phase = b;
                }
            }
        }
        for (var i = 0; i < Arrows; i++)
        {
            var arrow = new GameObject("Arrow") { layer = Layers.NameToLayer("Arrow") };
            arrow.AddComponent<BoxCollider>().size = new Vector3(0.02f, 0.02f, 0.8f);
            // A fast arrow could pass a capsule 0.3 wide between two steps; continuous detection
            // tests the path as well as the end point.
            arrow.AddComponent<Rigidbody>().collisionDetectionMode = CollisionDetectionMode.Continuous;
            // The arrow has no position of its own until Start launches it, so slot must be set
            // before Start runs.
            arrow.AddComponent<Relauncher>().slot = i;
        }
        return physics;
    }

    /// <summary>100 ray casts across the level, from the player's height toward the skeletons and crates.</summary>
    public static int CastRays()
    {
        var hits = 0;
        for (var i = 0; i < 100; i++)
        {
            // Five fans of 20 rays: x runs from -0.5 to 0.45 and y from -0.05 to 0.03, against z =
            // 1. The direction is not unit length.
            var direction = new Vector3(((i % 20) - 10) * 0.05f, -0.05f + (i / 20 * 0.02f), 1f);
            if (Physics.Raycast(new Vector3(0f, 1.6f, 0f), direction, out _, 100f))
            {
                hits++;
            }
        }
        return hits;
    }

    /// <summary>Walks its skeleton to and fro.</summary>
    public sealed class Walker : Behaviour
    {
        public float phase;
        private Vector3 start;

        protected override void Start() => start = transform.position;

        protected override void FixedUpdate()
        {
            // The pose is computed from time and the stored start, not added to the last pose, so
            // the walk never drifts from 1.5 either side.
            var t = Time.time + phase;
            transform.position = start + new Vector3(MathF.Sin(t) * 1.5f, 0f, 0f);
            transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Sin(t * 0.5f) * 0.5f);
        }
    }

    /// <summary>Swings a limb back and forth.</summary>
    public sealed class Swing : Behaviour
    {
        public float phase;

        protected override void FixedUpdate() =>
            transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Sin((Time.time * 3f) + phase) * 0.8f);
    }

    /// <summary>Keeps an arrow in flight: launches it high over the level and again once it comes down.</summary>
    public sealed class Relauncher : Behaviour
    {
        public int slot;
        private Rigidbody? body;

        protected override void Start()
        {
            body = GetComponent<Rigidbody>();
            Launch();
        }

        protected override void FixedUpdate()
        {
            // A launch puts the arrow at y = 8 or higher and z = -5, which clears both conditions
            // until it has flown again.
            if (transform.position.Y < 2f || transform.position.Z > 80f)
            {
                Launch();
            }
        }

        private void Launch()
        {
            // Eight lanes fan out by slot: slot 4 flies straight ahead, at about 11.5 up and 38.3
            // forward once scaled to 40.
            var direction = Vector3.Normalize(new Vector3(((slot % 8) - 4) * 0.05f, 0.3f, 1f));
            transform.SetPositionAndRotation(new Vector3((slot % 8 * 2f) - 8f, 8f + (slot / 8), -5f), Quaternion.Identity);
            // The body gets the same position as the transform, and its old spin is cleared so
            // that each flight starts alike. Needs body, which Start sets before its own call.
            body!.position = transform.position;
            body.velocity = direction * 40f;
            body.angularVelocity = Vector3.Zero;
        }
    }
}
