using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Mathematics;

namespace Ostrel.Content.Vardel;

/// <summary>Key poses of the ally's hand-keyed clips, as Euler degrees per bone, and the curves between them.</summary>
internal static class VardelClips
{
    public static readonly Vector3 IdleLeftUpperArm = new(-10f, 0f, -8f);
    public static readonly Vector3 IdleLeftForearm = new(-78f, 0f, 0f);
    public static readonly Vector3 IdleRightUpperArm = new(0f, 0f, 8f);
    public static readonly Vector3 IdleRightForearm = new(-15f, 0f, 0f);
    public static readonly Vector3 AimLeftUpperArm = new(-88f, 0f, 0f);
    public static readonly Vector3 AimLeftForearm = Vector3.Zero;
    public static readonly Vector3 AimRightUpperArm = new(-88f, 0f, 0f);
    public static readonly Vector3 AimRightForearm = new(0f, 0f, 150f);

    /// <summary>Poses <paramref name="bone"/> through Euler keys (time, degrees), easing at each key.</summary>
    public static AnimationClip Keys(this AnimationClip clip, string bone, params (float time, Vector3 euler)[] keys)
    {
        var x = new AnimationCurve();
        var y = new AnimationCurve();
        var z = new AnimationCurve();
        foreach (var (time, euler) in keys)
        {
            x.AddKey(time, euler.X);
            y.AddKey(time, euler.Y);
            z.AddKey(time, euler.Z);
        }
        return clip.SetRotation(bone, x, y, z);
    }

    public static AnimationClip Keys(this AnimationClip clip, HumanBone bone, params (float time, Vector3 euler)[] keys) =>
        clip.Keys(bone.ToString(), keys);

    /// <summary>Arms from one key pose to another over the clip, with the eyes and head bound so the look-at starts from the clip each frame.</summary>
    public static AnimationClip Arms(string name, float length, bool fromAim, bool toAim)
    {
        var clip = new AnimationClip(name, length);
        clip.Keys(HumanBone.LeftUpperArm, (0f, fromAim ? AimLeftUpperArm : IdleLeftUpperArm), (length, toAim ? AimLeftUpperArm : IdleLeftUpperArm));
        clip.Keys(HumanBone.LeftForearm, (0f, fromAim ? AimLeftForearm : IdleLeftForearm), (length, toAim ? AimLeftForearm : IdleLeftForearm));
        clip.Keys(HumanBone.RightUpperArm, (0f, fromAim ? AimRightUpperArm : IdleRightUpperArm), (length, toAim ? AimRightUpperArm : IdleRightUpperArm));
        clip.Keys(HumanBone.RightForearm, (0f, fromAim ? AimRightForearm : IdleRightForearm), (length, toAim ? AimRightForearm : IdleRightForearm));
        return Bound(clip);
    }

    /// <summary>Standing easy, breathing, the bow held low and upright in the left hand.</summary>
    public static AnimationClip Idle(string name = "Idle")
    {
        var clip = new AnimationClip(name, 4f) { loop = true };
        clip.Keys(HumanBone.Chest, (0f, Vector3.Zero), (2f, new Vector3(2.5f, 0f, 0f)), (4f, Vector3.Zero));
        clip.Keys(HumanBone.Head, (0f, Vector3.Zero), (1.3f, new Vector3(2f, 4f, 0f)), (2.8f, new Vector3(-1f, -3f, 0f)), (4f, Vector3.Zero));
        clip.Keys(HumanBone.LeftUpperArm, (0f, IdleLeftUpperArm), (4f, IdleLeftUpperArm));
        clip.Keys(HumanBone.LeftForearm, (0f, IdleLeftForearm), (4f, IdleLeftForearm));
        clip.Keys(HumanBone.RightUpperArm, (0f, IdleRightUpperArm), (2f, IdleRightUpperArm + new Vector3(-3f, 0f, 0f)), (4f, IdleRightUpperArm));
        clip.Keys(HumanBone.RightForearm, (0f, IdleRightForearm), (4f, IdleRightForearm));
        return Bound(clip);
    }

    /// <summary>The bow raised and drawn, swaying a little.</summary>
    public static AnimationClip AimHold()
    {
        var clip = new AnimationClip("AimHold", 2f) { loop = true };
        clip.Keys(HumanBone.LeftUpperArm, (0f, AimLeftUpperArm), (1f, AimLeftUpperArm + new Vector3(-1.5f, 0f, 0f)), (2f, AimLeftUpperArm));
        clip.Keys(HumanBone.LeftForearm, (0f, AimLeftForearm), (2f, AimLeftForearm));
        clip.Keys(HumanBone.RightUpperArm, (0f, AimRightUpperArm), (2f, AimRightUpperArm));
        clip.Keys(HumanBone.RightForearm, (0f, AimRightForearm), (1f, AimRightForearm + new Vector3(0f, 0f, 3f)), (2f, AimRightForearm));
        return Bound(clip);
    }

    /// <summary>The loose (its release frame calls <paramref name="release"/>), the hand back to the quiver, a new arrow, the draw.</summary>
    public static AnimationClip Shot(string release, float releaseTime, float length)
    {
        var overShoulder = new Vector3(-200f, 0f, 15f);
        var clip = new AnimationClip("Shot", length);
        clip.Keys(HumanBone.LeftUpperArm, (0f, AimLeftUpperArm), (0.15f, AimLeftUpperArm + new Vector3(-4f, 0f, 0f)), (length, AimLeftUpperArm));
        clip.Keys(HumanBone.LeftForearm, (0f, AimLeftForearm), (length, AimLeftForearm));
        clip.Keys(HumanBone.RightUpperArm, (0f, AimRightUpperArm), (0.2f, AimRightUpperArm + new Vector3(0f, 0f, 25f)), (0.55f, overShoulder), (0.75f, overShoulder), (length - 0.15f, AimRightUpperArm), (length, AimRightUpperArm));
        clip.Keys(HumanBone.RightForearm, (0f, AimRightForearm), (0.2f, new Vector3(0f, 0f, 40f)), (0.55f, new Vector3(0f, 0f, 100f)), (0.75f, new Vector3(0f, 0f, 100f)), (length - 0.15f, AimRightForearm), (length, AimRightForearm));
        clip.AddEvent(releaseTime, release);
        clip.AddEvent(0.7f, "ShowArrow");
        clip.AddEvent(length - 0.12f, "AttachBowString");
        return Bound(clip);
    }

    /// <summary>A talking nod of the neck for a line of <paramref name="length"/> seconds.</summary>
    public static AnimationClip Talk(string name, float length)
    {
        var clip = new AnimationClip(name, length);
        var neck = new List<(float, Vector3)> { (0f, Vector3.Zero) };
        var t = 0.35f;
        var i = 0;
        while (t < length - 0.3f)
        {
            neck.Add((t, new Vector3(i % 2 == 0 ? 5f : -1f, i % 3 == 0 ? 3f : -2f, 0f)));
            t += 0.55f + (0.15f * (i % 3));
            i++;
        }
        neck.Add((length, Vector3.Zero));
        return clip.Keys(HumanBone.Neck, [.. neck]);
    }

    /// <summary>A curve through (time, value) keys that keeps its pace through each key (no stop at every key).</summary>
    public static AnimationCurve Through(IReadOnlyList<float> times, IReadOnlyList<float> values)
    {
        var curve = new AnimationCurve();
        for (var k = 0; k < times.Count; k++)
        {
            var before = Math.Max(0, k - 1);
            var after = Math.Min(times.Count - 1, k + 1);
            var slope = after == before || k == 0 || k == times.Count - 1 ? 0f : (values[after] - values[before]) / (times[after] - times[before]);
            curve.AddKey(new Keyframe(times[k], values[k], slope, slope));
        }
        return curve;
    }

    // Every clip poses the head and the eyes, so each frame starts from the animation and the
    // look-at turn of the frame before never lingers.
    private static AnimationClip Bound(AnimationClip clip)
    {
        if (clip.SampleBone(HumanBone.Head.ToString(), 0f) is null)
        {
            clip.SetRotation(HumanBone.Head, Vector3.Zero);
        }
        clip.SetRotation(VardelFigure.LeftEye, Vector3.Zero);
        clip.SetRotation(VardelFigure.RightEye, Vector3.Zero);
        return clip;
    }
}
