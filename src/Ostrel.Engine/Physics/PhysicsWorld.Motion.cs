/*
 * Carries poses between transforms and Jitter bodies around one solver step. FixedStep calls Flush
 * first, and the loops here rely on rb.body being set by then; BeforeStep, the solver and
 * AfterStep follow, and WriteTransforms waits until Sweep has put fast bodies back. A Jitter body
 * sits at its centre of mass, so each crossing adds or subtracts centerOfMassLocal turned by the
 * rotation. Non-kinematic bodies compare against the synced pose to notice outside moves, while
 * kinematic ones follow their transforms, by velocity in Drive and then exactly in Settle.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Ostrel.Engine.Physics;

// Motion: before the solver, bodies take up moves of their transforms and kinematic bodies and
// moving static colliders are driven toward theirs; after it, bodies write their poses back.
public sealed partial class PhysicsWorld
{
    private void BeforeStep(float dt)
    {
        var g = world.Gravity.ToNumerics();
        foreach (var rb in bodies)
        {
            var body = rb.body!;
            var t = rb.transform;
            var position = t.position;
            var rotation = t.rotation;
            if (rb.isKinematic)
            {
                FollowChildColliders(rb, position, rotation);
                Drive(body, position + Vector3.Transform(rb.centerOfMassLocal, rotation), rotation, dt);
                continue;
            }
            // WriteTransforms stored the pose it left, so any difference means something else
            // moved the transform. The body jumps there and keeps its velocity.
            if (position != rb.syncedPosition || rotation != rb.syncedRotation)
            {
                body.Position = (position + Vector3.Transform(rb.centerOfMassLocal, rotation)).ToJitter();
                body.Orientation = rotation.ToJitter();
                rb.syncedPosition = position;
                rb.syncedRotation = rotation;
            }
            rb.ApplyClock(rb.clock?.bodyTimeScale ?? 1f);
            var scale = rb.clockScale;
            if (rb.useGravity && scale != 1f)
            {
                body.AffectedByGravity = false;
                if (scale > 0f)
                {
                    // A clock at scale s counts an acceleration s squared times: at 0.5 with dt
                    // 0.02, gravity of -9.81 adds about -0.049 instead of -0.196. Jitter's own
                    // gravity is off above so it is not added twice, and a scale of 0 adds none.
                    body.Velocity += (g * (scale * scale * dt)).ToJitter();
                }
            }
            else
            {
                body.AffectedByGravity = rb.useGravity;
                if (rb.gravityOwed && rb.useGravity)
                {
                    // Jitter leaves gravity out of the first step after a body's motion type
                    // changed: a body just made dynamic (an arrow loosed from the string) would fly
                    // that step as if weightless.
                    body.Velocity += (g * dt).ToJitter();
                }
            }
            // Cleared whichever branch ran, so a debt never reaches a later step.
            rb.gravityOwed = false;
            // Taken after any jump above, so Sweep measures only the solver's motion and does not
            // sweep a teleport.
            rb.previousPosition = body.Position.ToNumerics();
            rb.previousRotation = body.Orientation.ToNumerics();
        }
        foreach (var record in statics)
        {
            var t = record.collider.transform;
            var position = t.position;
            var rotation = t.rotation;
            if (!record.moving)
            {
                if (position == record.targetPosition && rotation == record.targetRotation)
                {
                    continue;
                }
                // Nothing here sets this back: from now on the collider is driven every step,
                // which also lets Drive stop it once it rests.
                record.moving = true;
                record.body.MotionType = MotionType.Kinematic;
                record.body.Damping = (0f, 0f);
            }
            record.targetPosition = position;
            record.targetRotation = rotation;
            Drive(record.body, position, rotation, dt);
        }
    }

    /// <summary>
    /// Colliders on animated children of a kinematic body (bones under a character's body) move
    /// within it: re-place their shapes where their transforms now are.
    /// </summary>
    private static void FollowChildColliders(Rigidbody rb, Vector3 origin, Quaternion frame)
    {
        var colliders = rb.colliders;
        // A lone collider on the body's own transform cannot move within it.
        if (colliders.Count == 0 || (colliders.Count == 1 && colliders[0].transform == rb.transform))
        {
            return;
        }
        // The conjugate is the inverse only for a unit quaternion.
        var inverse = Quaternion.Conjugate(frame);
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (collider.shape is not ColliderShape shape || collider.transform == rb.transform)
            {
                continue;
            }
            var t = collider.transform;
            var relativePosition = Vector3.Transform(t.position - origin, inverse);
            var relativeRotation = Quaternion.Normalize(inverse * t.rotation);
            if (relativePosition == shape.placedPosition && relativeRotation == shape.placedRotation)
            {
                continue;
            }
            shape.placedPosition = relativePosition;
            shape.placedRotation = relativeRotation;
            var center = relativePosition + Vector3.Transform(shape.localOffset, relativeRotation);
            // Jitter places shapes from the centre of mass: a centre at height 1 with the mass at
            // 0.4 gives 0.6.
            shape.Translation = (center - rb.centerOfMassLocal).ToJitter();
            shape.Transformation = Quaternion.Normalize(relativeRotation * shape.localTurn).ToMatrix();
        }
    }

    /// <summary>
    /// Sets the velocity that covers the gap in one step, 0.1 units in 0.02 s being 5 per second,
    /// so dt must not be zero.
    /// </summary>
    private static void Drive(JRigidBody body, Vector3 target, Quaternion targetRotation, float dt)
    {
        var position = body.Position.ToNumerics();
        var rotation = body.Orientation.ToNumerics();
        if (position == target && rotation == targetRotation)
        {
            // Velocity left from the last step would carry the body past its target.
            if (body.Velocity.LengthSquared() > 0f || body.AngularVelocity.LengthSquared() > 0f)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            return;
        }
        // Squared, so beyond 2 units the body jumps without velocity; driven, 3 units in 0.02 s
        // would mean a speed of 150.
        if (Vector3.DistanceSquared(position, target) > 4f)
        {
            body.Position = target.ToJitter();
            body.Orientation = targetRotation.ToJitter();
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return;
        }
        body.Velocity = ((target - position) / dt).ToJitter();
        body.AngularVelocity = JitterConvert.AngularVelocity(rotation, targetRotation, dt).ToJitter();
    }

    /// <summary>
    /// Removes the error left by integrating a velocity, ignoring gaps under about 0.00001 units or
    /// 0.001 radians.
    /// </summary>
    private static void Settle(JRigidBody body, Vector3 target, Quaternion targetRotation)
    {
        if (Vector3.DistanceSquared(body.Position.ToNumerics(), target) > 1e-10f)
        {
            body.Position = target.ToJitter();
        }
        // A quaternion and its negative are the same rotation, hence the absolute value.
        if (MathF.Abs(Quaternion.Dot(body.Orientation.ToNumerics(), targetRotation)) < 1f - 1e-7f)
        {
            body.Orientation = targetRotation.ToJitter();
        }
    }

    private void AfterStep()
    {
        foreach (var rb in bodies)
        {
            if (rb.isKinematic)
            {
                var t = rb.transform;
                Settle(rb.body!, t.position + Vector3.Transform(rb.centerOfMassLocal, t.rotation), t.rotation);
            }
        }
        foreach (var record in statics)
        {
            if (record.moving)
            {
                Settle(record.body, record.targetPosition, record.targetRotation);
            }
        }
    }

    private void WriteTransforms()
    {
        foreach (var rb in bodies)
        {
            if (rb.isKinematic)
            {
                continue;
            }
            var body = rb.body!;
            var rotation = body.Orientation.ToNumerics();
            var t = rb.transform;
            t.SetPositionAndRotation(body.Position.ToNumerics() - Vector3.Transform(rb.centerOfMassLocal, rotation), rotation);
            // Read back from the transform, since its rounding could otherwise look like an
            // outside move next step.
            rb.syncedPosition = t.position;
            rb.syncedRotation = t.rotation;
        }
    }
}
