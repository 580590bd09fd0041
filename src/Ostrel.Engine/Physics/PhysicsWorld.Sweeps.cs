using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Ostrel.Engine.Physics;

// Sweeps: fast bodies are swept along the step they just took, so they cannot pass through thin
// colliders between two steps.
public sealed partial class PhysicsWorld
{
    // How far past the first touch a swept body is left, so the next step's contact holds it.
    private const float SweepPush = 0.005f;

    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private JRigidBody? sweeping;
    private Collider? sweepingCollider;

    /// <summary>
    /// Sweeps every body that is flagged continuous, or that moved further this step than it is
    /// thick, from its pose before the step to its pose after it. A body that passed into or through
    /// a collider is put back where it first touched it (a little inside, so the next step's
    /// contact holds it) and the touch counts as a contact of this step.
    /// </summary>
    private void Sweep()
    {
        foreach (var rb in bodies)
        {
            if (rb.isKinematic || !rb.detectCollisions || rb.body is not { } body || body.Shapes.Count == 0)
            {
                continue;
            }
            var from = rb.previousPosition;
            var motion = body.Position.ToNumerics() - from;
            var distance = motion.Length();
            if (distance < 1e-6f || (rb.collisionDetectionMode == CollisionDetectionMode.Discrete && distance <= rb.thinness * 0.5f))
            {
                continue;
            }
            var start = from.ToJitter();
            var turn = rb.previousRotation.ToJitter();
            var direction = motion.ToJitter();
            var best = 1f;
            ColliderShape? mine = null;
            ColliderShape? struck = null;
            var struckPoint = JVector.Zero;
            var struckNormal = JVector.Zero;
            sweeping = body;
            foreach (var candidate in body.Shapes)
            {
                if (candidate is not ColliderShape shape || shape.collider.isTrigger || !Live(shape))
                {
                    continue;
                }
                sweepingCollider = shape.collider;
                if (world.DynamicTree.SweepCast(shape, turn, start, direction, best, sweepPre, sweepPost,
                        out var proxy, out _, out var pointB, out var normal, out var lambda)
                    && lambda < best && proxy is ColliderShape other)
                {
                    best = lambda;
                    mine = shape;
                    struck = other;
                    struckPoint = pointB;
                    struckNormal = normal;
                }
            }
            sweeping = null;
            sweepingCollider = null;
            if (struck is null || mine is null || AlreadyTouching(mine.collider, struck.collider))
            {
                continue;
            }
            var unit = motion / distance;
            var push = Math.Min(SweepPush, distance * (1f - best));
            body.Position = (from + (motion * best) + (unit * push)).ToJitter();
            body.Orientation = turn;
            var flip = mine.collider.order > struck.collider.order;
            var normalAtoB = struckNormal.ToNumerics();
            if (normalAtoB.LengthSquared() < 1e-12f)
            {
                normalAtoB = unit;
            }
            normalAtoB = Vector3.Normalize(normalAtoB);
            if (Vector3.Dot(normalAtoB, unit) < 0f)
            {
                normalAtoB = -normalAtoB;
            }
            var point = struckPoint.ToNumerics();
            var start0 = samples.Count;
            samples.Add(new ContactSample(point, flip ? -normalAtoB : normalAtoB));
            var mover = PointVelocity(body, point);
            var target = PointVelocity(struck.RigidBody, point);
            contacts.current.Add(new ContactPair
            {
                a = flip ? struck.collider : mine.collider,
                b = flip ? mine.collider : struck.collider,
                firstPoint = start0,
                pointCount = 1,
                velocityA = flip ? target : mover,
                velocityB = flip ? mover : target,
            });
        }
    }

    private bool AlreadyTouching(Collider x, Collider y)
    {
        foreach (var pair in contacts.current)
        {
            if ((pair.a == x && pair.b == y) || (pair.a == y && pair.b == x))
            {
                return true;
            }
        }
        return false;
    }

    private bool AcceptSweepProxy(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape
        && shape.RigidBody != sweeping
        && Live(shape)
        && !shape.collider.isTrigger
        && sweepingCollider is not null
        && Collides(sweepingCollider, shape.collider);
}
