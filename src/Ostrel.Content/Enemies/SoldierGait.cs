using System.Numerics;
using Ostrel.Engine.Animation;

namespace Ostrel.Content.Enemies;

/// <summary>
/// The walk. Each foot is planted for most of the cycle and rolls heel, flat, toe while the body
/// passes over it at exactly the clip's root speed, so the planted foot stays put on the ground;
/// the hips ride as high as the planted legs allow (the bob falls out of that), the swing foot
/// lifts and reaches, and the arms swing against the legs. Cycle and stride come from the
/// soldier's height; what the arms and chest do is the kind's own.
/// </summary>
internal sealed class SoldierGait
{
    private const float StanceShare = 0.6f;
    private const float HeelRoll = 0.12f;
    private const float ToeRoll = 0.55f;
    private const float HeelStrikePitch = -15f;
    private const float ToeOffPitch = 35f;
    private const int HeightSamples = 60;

    private readonly SoldierBody body;
    private readonly float speed;
    private readonly float[] hipHeights = new float[HeightSamples];

    public SoldierGait(SoldierBody body, float speed)
    {
        this.body = body;
        this.speed = speed;
        cycle = 0.9f * body.scale;
        for (var i = 0; i < HeightSamples; i++)
        {
            hipHeights[i] = HipLimit((float)i / HeightSamples);
        }
        // Take the lowest of neighbours, then smooth: never above what the planted legs reach.
        var low = new float[HeightSamples];
        for (var i = 0; i < HeightSamples; i++)
        {
            low[i] = MathF.Min(hipHeights[i], MathF.Min(hipHeights[(i + 1) % HeightSamples], hipHeights[(i + HeightSamples - 1) % HeightSamples]));
        }
        for (var i = 0; i < HeightSamples; i++)
        {
            hipHeights[i] = (low[(i + HeightSamples - 1) % HeightSamples] + low[i] + low[(i + 1) % HeightSamples]) / 3f;
        }
    }

    /// <summary>Seconds of one cycle: a step of each foot.</summary>
    public float cycle { get; }

    private float heelStrikeZ => 0.27f * body.scale;

    /// <summary>
    /// The walk's pose at <paramref name="phase"/> of the cycle (the left heel strikes at 0, the
    /// right at 0.5). <paramref name="armSwing"/> is the arms' swing in degrees each way.
    /// </summary>
    public SoldierPose Pose(float phase, float armSwing, float lean)
    {
        var pose = new SoldierPose(body);
        var wave = MathF.Cos(2f * MathF.PI * phase);
        var twice = MathF.Cos(4f * MathF.PI * phase);
        var height = Sample(phase);
        pose.hips = new Vector3(0f, height, 0f);
        // The pelvis turns with the leg that reaches and drops towards the swing side.
        pose.Set(HumanBone.Hips, 4f + lean, -5f * wave, 2.5f * MathF.Sin(2f * MathF.PI * phase));
        pose.Set(HumanBone.Spine, 2f - (0.5f * twice), 3f * wave, -1.5f * MathF.Sin(2f * MathF.PI * phase));
        pose.Set(HumanBone.Chest, 1f, 3f * wave, 0f);
        pose.Set(HumanBone.Neck, -2f, 0f, 0f);
        pose.Set(HumanBone.Head, -2f - lean + (1f * twice), 0f, 0f);
        Foot(pose, left: true, phase);
        Foot(pose, left: false, phase + 0.5f);
        pose.Set(HumanBone.LeftShoulder, 0f, 0f, 0f);
        pose.Set(HumanBone.RightShoulder, 0f, 0f, 0f);
        pose.Set(HumanBone.LeftUpperArm, armSwing * wave, 0f, -6f);
        pose.Set(HumanBone.LeftForearm, -12f - (armSwing * 0.5f * (1f - wave)), 0f, 0f);
        pose.Set(HumanBone.RightUpperArm, -armSwing * wave, 0f, 6f);
        pose.Set(HumanBone.RightForearm, -12f - (armSwing * 0.5f * (1f + wave)), 0f, 0f);
        return pose;
    }

    private void Foot(SoldierPose pose, bool left, float phase)
    {
        phase -= MathF.Floor(phase);
        var x = (left ? -0.095f : 0.095f) * body.scale;
        var stance = StanceShare * cycle;
        var at = phase * cycle;
        (float z, float y, float pitch) foot;
        if (at < stance)
        {
            foot = Planted(at);
        }
        else
        {
            var u = (at - stance) / (cycle - stance);
            var from = Planted(stance);
            var to = Planted(0f);
            var s = u * u * (3f - (2f * u));
            var lift = 0.11f * body.scale * MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.15f));
            foot = (from.z + ((to.z - from.z) * s), from.y + ((to.y - from.y) * u) + lift, from.pitch + ((to.pitch - from.pitch) * s));
        }
        pose.Leg(left, new Vector3(x, foot.y, foot.z), foot.pitch);
    }

    // The planted foot at `at` seconds into its stance, in the body's frame: the heel lands, the
    // foot rolls flat, then over the toes; whichever part is down stays where it landed.
    private (float z, float y, float pitch) Planted(float at)
    {
        var u = at / (StanceShare * cycle);
        var heel = heelStrikeZ - (speed * at);
        var ankle = body.ankleHeight;
        if (u < HeelRoll)
        {
            var pitch = HeelStrikePitch * (1f - (u / HeelRoll));
            return Rolled(heel, ankle, body.heelBack, pitch);
        }
        if (u < ToeRoll)
        {
            return (heel + body.heelBack, ankle, 0f);
        }
        var toePitch = ToeOffPitch * (u - ToeRoll) / (1f - ToeRoll);
        return Rolled(heel + body.heelBack + body.toeForward, ankle, -body.toeForward, toePitch);
    }

    // The ankle of a foot turned by `pitch` about a point on the ground at `pivot`, the ankle
    // `forward` ahead of that point and `ankle` above it when flat.
    private static (float z, float y, float pitch) Rolled(float pivot, float ankle, float forward, float pitch)
    {
        var r = pitch * MathF.PI / 180f;
        return (pivot + (ankle * MathF.Sin(r)) + (forward * MathF.Cos(r)), (ankle * MathF.Cos(r)) - (forward * MathF.Sin(r)), pitch);
    }

    private float HipLimit(float phase)
    {
        var ceiling = body.Offset(HumanBone.Hips).Y - (0.01f * body.scale);
        var limit = ceiling;
        var hipJoint = -body.Offset(HumanBone.LeftThigh).Y;
        var reach = body.legLength * 0.995f;
        for (var side = 0; side < 2; side++)
        {
            var at = (phase + (side * 0.5f)) % 1f * cycle;
            if (at >= StanceShare * cycle)
            {
                continue;
            }
            var (z, y, _) = Planted(at);
            limit = MathF.Min(limit, y + MathF.Sqrt(MathF.Max(0f, (reach * reach) - (z * z))) + hipJoint);
        }
        return limit;
    }

    private float Sample(float phase)
    {
        var u = (phase - MathF.Floor(phase)) * HeightSamples;
        var i = (int)u % HeightSamples;
        var f = u - MathF.Floor(u);
        return hipHeights[i] + ((hipHeights[(i + 1) % HeightSamples] - hipHeights[i]) * f);
    }
}
