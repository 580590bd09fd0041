using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Mathematics;

namespace Ostrel.Content.Enemies;

/// <summary>
/// One whole-body pose of a soldier: a local rotation for every bone and the hips' local
/// position, with the two-bone solves that put a foot or a hand where a pose wants it. Poses are
/// worked out when the clips are made, never in play.
/// </summary>
internal sealed class SoldierPose
{
    public static readonly int BoneCount = Enum.GetValues<HumanBone>().Length;

    public SoldierPose(SoldierBody body)
    {
        this.body = body;
        rotation = new Quaternion[BoneCount];
        Array.Fill(rotation, Quaternion.Identity);
        hips = body.Offset(HumanBone.Hips);
    }

    public SoldierBody body { get; }

    public Quaternion[] rotation { get; }

    /// <summary>The hips bone's local position under the figure's root (between the feet, on the ground).</summary>
    public Vector3 hips { get; set; }

    public SoldierPose Copy()
    {
        var copy = new SoldierPose(body) { hips = hips };
        rotation.CopyTo(copy.rotation, 0);
        return copy;
    }

    /// <summary>Sets the bone's local rotation from Euler degrees (Z, then X, then Y).</summary>
    public SoldierPose Set(HumanBone bone, float x, float y = 0f, float z = 0f)
    {
        rotation[(int)bone] = Quaternion.Euler(x, y, z);
        return this;
    }

    /// <summary>Turns the bone further by Euler degrees in its own frame.</summary>
    public SoldierPose Add(HumanBone bone, float x, float y = 0f, float z = 0f)
    {
        rotation[(int)bone] = Quaternion.Normalize(rotation[(int)bone] * Quaternion.Euler(x, y, z));
        return this;
    }

    public SoldierPose Lower(float metres)
    {
        hips -= new Vector3(0f, metres, 0f);
        return this;
    }

    /// <summary>The bone's rotation and position in the figure's root space.</summary>
    public (Quaternion rotation, Vector3 position) World(HumanBone bone)
    {
        var parent = SoldierBody.Parent(bone);
        if (parent is null)
        {
            return (rotation[(int)bone], hips);
        }
        var (parentRotation, parentPosition) = World(parent.Value);
        return (Quaternion.Normalize(parentRotation * rotation[(int)bone]), parentPosition + (parentRotation * body.Offset(bone)));
    }

    /// <summary>
    /// Bends the leg so its ankle lands on <paramref name="ankle"/> (root space) with the knee
    /// forward, and turns the foot to <paramref name="footPitch"/> degrees (toes down positive)
    /// in the body's forward plane. Out of reach, the leg straightens towards it.
    /// </summary>
    public SoldierPose Leg(bool left, Vector3 ankle, float footPitch = 0f)
    {
        var thigh = left ? HumanBone.LeftThigh : HumanBone.RightThigh;
        var (hipsRotation, _) = World(HumanBone.Hips);
        var (_, hip) = World(thigh);
        SolveTwoBone(thigh, hip, ankle, hipsRotation * Vector3.UnitZ, hipsRotation);
        var (legRotation, _) = World(thigh + 1);
        // The foot points along the root's forward, pitched; a planted foot does not twist with the hips.
        rotation[(int)(thigh + 2)] = Quaternion.Normalize(Quaternion.Inverse(legRotation) * Quaternion.Euler(footPitch, 0f, 0f));
        return this;
    }

    /// <summary>Both feet flat at (±<paramref name="width"/>, ground, z) in root space.</summary>
    public SoldierPose Feet(float leftZ, float rightZ, float width = 0.11f, float rightPitch = 0f)
    {
        var w = width * body.scale;
        Leg(true, new Vector3(-w, body.ankleHeight, leftZ * body.scale));
        var lift = rightPitch > 0f ? body.toeForward * MathF.Sin(rightPitch * MathF.PI / 180f) : 0f;
        Leg(false, new Vector3(w, body.ankleHeight + lift, rightZ * body.scale), rightPitch);
        return this;
    }

    /// <summary>A point in the chest's frame (metres of a 1.8 m soldier), in root space.</summary>
    public Vector3 FromChest(float x, float y, float z)
    {
        var (chest, at) = World(HumanBone.Chest);
        return at + (chest * (new Vector3(x, y, z) * body.scale));
    }

    /// <summary>A direction's rotation in the chest's frame, as a root-space rotation.</summary>
    public Quaternion ChestFacing(float x, float y, float z) => Quaternion.Normalize(World(HumanBone.Chest).rotation * Quaternion.Euler(x, y, z));

    /// <summary>Bends the arm so its hand reaches <paramref name="hand"/> (root space), the elbow towards <paramref name="elbowHint"/>.</summary>
    public SoldierPose Arm(bool left, Vector3 hand, Vector3 elbowHint)
    {
        var upper = left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm;
        var (parentRotation, _) = World(upper - 1);
        var (_, shoulder) = World(upper);
        SolveTwoBone(upper, shoulder, hand, elbowHint, parentRotation);
        return this;
    }

    /// <summary>Turns the hand so that its own axes take <paramref name="wanted"/> in root space.</summary>
    public SoldierPose HandFacing(bool left, Quaternion wanted)
    {
        var hand = left ? HumanBone.LeftHand : HumanBone.RightHand;
        var (forearm, _) = World(hand - 1);
        rotation[(int)hand] = Quaternion.Normalize(Quaternion.Inverse(forearm) * wanted);
        return this;
    }

    // Two bones that hang along their parent's -Y in the bind pose: the first turns so the chain's
    // end reaches the target with the middle joint bent towards the hint.
    private void SolveTwoBone(HumanBone first, Vector3 root, Vector3 target, Vector3 hint, Quaternion parentRotation)
    {
        var a = body.Offset(first + 1).Length();
        var b = body.Offset(first + 2).Length();
        var toTarget = target - root;
        var distance = Math.Clamp(toTarget.Length(), MathF.Abs(a - b) + 1e-4f, a + b - 1e-4f);
        var direction = toTarget.LengthSquared() > 1e-10f ? Vector3.Normalize(toTarget) : -Vector3.UnitY;
        var side = hint - (Vector3.Dot(hint, direction) * direction);
        side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : Vector3.Normalize(Vector3.Cross(direction, Vector3.UnitX));
        var cosFirst = Math.Clamp(((a * a) + (distance * distance) - (b * b)) / (2f * a * distance), -1f, 1f);
        var firstAngle = MathF.Acos(cosFirst);
        var firstDirection = (direction * MathF.Cos(firstAngle)) + (side * MathF.Sin(firstAngle));
        var middle = root + (firstDirection * a);
        var secondDirection = Vector3.Normalize(root + (direction * distance) - middle);

        // First bone: its -Y onto firstDirection, its +Z (forward) kept as near the hint's side as it goes.
        var firstWorld = Basis(firstDirection, side);
        rotation[(int)first] = Quaternion.Normalize(Quaternion.Inverse(parentRotation) * firstWorld);
        var secondWorld = Basis(secondDirection, side);
        rotation[(int)(first + 1)] = Quaternion.Normalize(Quaternion.Inverse(firstWorld) * secondWorld);
    }

    // A rotation whose -Y is along the bone and whose +Z leans towards the bend side.
    private static Quaternion Basis(Vector3 along, Vector3 bend)
    {
        var up = -along;
        var forward = bend - (Vector3.Dot(bend, up) * up);
        if (forward.LengthSquared() < 1e-8f)
        {
            forward = Vector3.Cross(Vector3.UnitX, up);
        }
        return Quaternion.LookRotation(Vector3.Normalize(forward), up);
    }
}
