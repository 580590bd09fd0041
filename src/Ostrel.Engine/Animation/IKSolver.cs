/*
 * Poses the skeleton by turning bones in world space, reading transforms afresh at each step. The
 * look-at runs first because the chest carries the head and both arms, so the hands are solved
 * from where that turn leaves them. Each limb then bends to the right reach, swings toward its
 * goal and last takes the goal's rotation.
 */
using System.Numerics;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Animation;

/// <summary>
/// Applies an animator's IK goals to a humanoid skeleton after its IK hooks: a look-at turn of
/// chest and head, then an analytic two-bone reach for each hand and foot goal.
/// </summary>
internal static class IKSolver
{
    public static void Solve(HumanoidSkeleton skeleton, IKGoalState[] goals, Vector3 lookAt, float weight, float bodyWeight, float headWeight, float clampWeight)
    {
        if (weight > 0f)
        {
            // The limit shrinks as the clamp grows: 0 allows 180 degrees, 0.5 allows 90 and 1
            // allows none.
            var maxDegrees = 180f * (1f - clampWeight);
            Turn(skeleton[HumanBone.Chest], lookAt, weight * bodyWeight, maxDegrees);
            Turn(skeleton[HumanBone.Head], lookAt, weight * headWeight, maxDegrees);
        }
        Reach(skeleton[HumanBone.LeftThigh], skeleton[HumanBone.LeftShin], skeleton[HumanBone.LeftFoot], goals[(int)AvatarIKGoal.LeftFoot]);
        Reach(skeleton[HumanBone.RightThigh], skeleton[HumanBone.RightShin], skeleton[HumanBone.RightFoot], goals[(int)AvatarIKGoal.RightFoot]);
        Reach(skeleton[HumanBone.LeftUpperArm], skeleton[HumanBone.LeftForearm], skeleton[HumanBone.LeftHand], goals[(int)AvatarIKGoal.LeftHand]);
        Reach(skeleton[HumanBone.RightUpperArm], skeleton[HumanBone.RightForearm], skeleton[HumanBone.RightHand], goals[(int)AvatarIKGoal.RightHand]);
    }

    private static void Turn(Transform bone, Vector3 target, float weight, float maxDegrees)
    {
        if (weight <= 0f)
        {
            return;
        }
        var forward = bone.forward;
        var toTarget = target - bone.position;
        if (toTarget.LengthSquared() < 1e-8f)
        {
            return;
        }
        var turn = Quaternion.FromToRotation(forward, toTarget);
        var angle = Quaternion.Angle(Quaternion.Identity, turn);
        if (angle > maxDegrees)
        {
            // The limit applies before the weight: a 120 degree turn limited to 90 is scaled by
            // 0.75, and a weight of 0.5 then leaves 45.
            turn = Quaternion.Slerp(Quaternion.Identity, turn, maxDegrees / angle);
        }
        bone.rotation = Quaternion.Slerp(Quaternion.Identity, turn, weight) * bone.rotation;
    }

    private static void Reach(Transform upper, Transform middle, Transform end, IKGoalState goal)
    {
        if (goal.positionWeight > 0f)
        {
            var a = upper.position;
            var b = middle.position;
            var c = end.position;
            var target = Vector3.Lerp(c, goal.position, goal.positionWeight);
            var lengthAB = Vector3.Distance(a, b);
            var lengthBC = Vector3.Distance(b, c);
            // Kept just short of the limb's full length so that the three lengths still form a
            // triangle; a goal out of reach leaves the limb almost straight, pointing at it.
            var lengthAT = Mathf.Clamp(Vector3.Distance(a, target), 1e-4f, lengthAB + lengthBC - 1e-4f);

            var ac = Vector3.Normalize(c - a);
            var ab = Vector3.Normalize(b - a);
            var ba = -ab;
            var bc = Vector3.Normalize(c - b);
            var at = Vector3.Normalize(target - a);

            var angleA0 = Acos(Vector3.Dot(ac, ab));
            var angleB0 = Acos(Vector3.Dot(ba, bc));
            var angleT0 = Acos(Vector3.Dot(ac, at));
            // Law of cosines for the wanted angles at the upper and middle joints. With lengths
            // 0.3 and 0.4 and a reach of 0.5, they are about 53 and 90 degrees.
            var angleA1 = Acos(((lengthBC * lengthBC) - (lengthAB * lengthAB) - (lengthAT * lengthAT)) / (-2f * lengthAB * lengthAT));
            var angleB1 = Acos(((lengthAT * lengthAT) - (lengthAB * lengthAB) - (lengthBC * lengthBC)) / (-2f * lengthAB * lengthBC));

            // A straight limb has no bending plane of its own: bend it forward, as knees and elbows do.
            var bendAxis = Vector3.Cross(ac, ab);
            if (bendAxis.LengthSquared() < 1e-8f)
            {
                bendAxis = Vector3.Cross(ac, upper.root.forward);
            }
            bendAxis = Vector3.Normalize(bendAxis);
            var aimAxis = Vector3.Cross(ac, at);

            // Both joints turn by the difference from their present angle about one shared axis,
            // which changes the reach but keeps the direction from upper to end, so angleT0 still
            // holds for the swing below.
            upper.rotation = Quaternion.CreateFromAxisAngle(bendAxis, angleA1 - angleA0) * upper.rotation;
            middle.rotation = Quaternion.CreateFromAxisAngle(bendAxis, angleB1 - angleB0) * middle.rotation;
            // Parallel directions give a near-zero axis, which can't be normalised.
            if (aimAxis.LengthSquared() > 1e-10f)
            {
                upper.rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(aimAxis), angleT0) * upper.rotation;
            }
        }
        // Done after the reach, since turning the parent bones also turns the end bone.
        if (goal.rotationWeight > 0f)
        {
            end.rotation = Quaternion.Slerp(end.rotation, goal.rotation, goal.rotationWeight);
        }
    }

    /// <summary>
    /// Rounding can push a dot product just past 1, where MathF.Acos returns NaN.
    /// </summary>
    private static float Acos(float cosine) => MathF.Acos(Mathf.Clamp(cosine, -1f, 1f));
}
