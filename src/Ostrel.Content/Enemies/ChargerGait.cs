using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Mathematics;

namespace Ostrel.Content.Enemies;

/// <summary>
/// The charger's legs, worked out so the feet do not slide: during a foot's stance it moves back
/// under the hips at exactly the clip's root speed, the hips dropping as the straight leg leans so
/// the foot stays on the ground, and during the swing the knee lifts it clear and brings it
/// forward again. A walk keeps a foot down half of the cycle; a run less, with a flight between.
/// </summary>
internal sealed class ChargerGait
{
    private const float FlightRise = 0.05f;

    private readonly float period;
    private readonly float stance;
    private readonly float reach;
    private readonly float leg;
    private readonly float hipHeight;
    private readonly float kneeLift;

    /// <param name="speed">Metres a second the clip carries the body.</param>
    /// <param name="period">Seconds of one full cycle (two steps).</param>
    /// <param name="stance">Fraction of the cycle a foot is on the ground.</param>
    /// <param name="leg">Hip to ankle, in metres.</param>
    /// <param name="hipHeight">The hips' height standing.</param>
    /// <param name="kneeLift">The knee's bend in the middle of a swing, in degrees.</param>
    public ChargerGait(float speed, float period, float stance, float leg, float hipHeight, float kneeLift)
    {
        this.period = period;
        this.stance = stance;
        // The stance carries the foot from +reach to -reach in stance × period seconds.
        reach = speed * period * stance * 0.5f;
        this.leg = leg;
        this.hipHeight = hipHeight;
        this.kneeLift = kneeLift;
    }

    /// <summary>The foot's place ahead of the hip, in units of its reach, and how far into its swing it is (0 in stance).</summary>
    private (float ahead, float swing) Foot(float phase)
    {
        phase = Mathf.Repeat(phase, 1f);
        if (phase < stance)
        {
            return (1f - (2f * phase / stance), 0f);
        }
        var s = (phase - stance) / (1f - stance);
        return (-MathF.Cos(MathF.PI * s), MathF.Sin(MathF.PI * s));
    }

    private float Phase(float time, bool right) => (time / period) + (right ? 0.5f : 0f);

    // Negative pitch swings a hanging leg forward.
    private float ThighPitch(float ahead, float swing) =>
        (-MathF.Asin(Math.Clamp(reach * ahead / leg, -1f, 1f)) * (180f / MathF.PI)) - (kneeLift * 0.45f * swing);

    public BonePose Thigh(float time, bool right)
    {
        var (ahead, swing) = Foot(Phase(time, right));
        return new BonePose(Quaternion.Euler(ThighPitch(ahead, swing), 0f, 0f));
    }

    public BonePose Shin(float time, bool right)
    {
        var (_, swing) = Foot(Phase(time, right));
        return new BonePose(Quaternion.Euler(kneeLift * swing, 0f, 0f));
    }

    // The sole stays level with the ground.
    public BonePose Foot(float time, bool right)
    {
        var (ahead, swing) = Foot(Phase(time, right));
        return new BonePose(Quaternion.Euler(-(ThighPitch(ahead, swing) + (kneeLift * swing)), 0f, 0f));
    }

    /// <summary>
    /// The hips lower by as much as the leaning stance leg is shorter in height than standing, so
    /// the straight stance leg keeps its foot on the ground; in a run's flight, between one foot's
    /// lift-off and the other's touch-down, they rise a little and come down to meet it.
    /// </summary>
    public BonePose Hips(float time)
    {
        // The two legs take turns, so the pattern repeats every half cycle.
        var q = Mathf.Repeat(time / period, 0.5f);
        float lean;
        float drop;
        if (q < stance)
        {
            lean = Math.Clamp(reach * (1f - (2f * q / stance)) / leg, -1f, 1f);
            drop = leg * (1f - MathF.Sqrt(1f - (lean * lean)));
        }
        else
        {
            lean = Math.Clamp(reach / leg, -1f, 1f);
            var flight = (q - stance) / MathF.Max(0.5f - stance, 1e-4f);
            drop = (leg * (1f - MathF.Sqrt(1f - (lean * lean)))) - (FlightRise * MathF.Sin(MathF.PI * flight));
        }
        return new BonePose(Quaternion.Identity, new Vector3(0f, hipHeight - drop, 0f), true);
    }

    /// <summary>An arm's swing against its leg, in degrees of pitch about <paramref name="rest"/>.</summary>
    public BonePose Arm(float time, bool right, Vector3 rest, float swing) =>
        new(Quaternion.Euler(rest.X + (swing * -MathF.Cos(MathF.Tau * Phase(time, !right))), rest.Y, rest.Z));

    /// <summary>Poses the legs and hips of <paramref name="clip"/> with this gait.</summary>
    public AnimationClip Legs(AnimationClip clip)
    {
        clip.SetPose(HumanBone.Hips, Hips)
            .SetPose(HumanBone.LeftThigh, t => Thigh(t, false))
            .SetPose(HumanBone.RightThigh, t => Thigh(t, true))
            .SetPose(HumanBone.LeftShin, t => Shin(t, false))
            .SetPose(HumanBone.RightShin, t => Shin(t, true))
            .SetPose(HumanBone.LeftFoot, t => Foot(t, false))
            .SetPose(HumanBone.RightFoot, t => Foot(t, true));
        return clip;
    }
}
