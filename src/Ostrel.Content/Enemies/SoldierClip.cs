using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Mathematics;

namespace Ostrel.Content.Enemies;

/// <summary>
/// Turns poses into clips: a pose worked out at every thirtieth of a second (from key poses or a
/// gait), which the clip plays back bone by bone, interpolating between neighbouring samples.
/// </summary>
internal static class SoldierClip
{
    private const float SampleRate = 30f;

    /// <summary>A clip of <paramref name="length"/> seconds posed by <paramref name="pose"/> at each time.</summary>
    public static AnimationClip Sample(string name, float length, bool loop, Func<float, SoldierPose> pose)
    {
        var count = Math.Max(2, (int)MathF.Ceiling(length * SampleRate) + 1);
        var rotations = new Quaternion[SoldierPose.BoneCount][];
        for (var b = 0; b < rotations.Length; b++)
        {
            rotations[b] = new Quaternion[count];
        }
        var hips = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var at = loop && i == count - 1 ? 0f : length * i / (count - 1);
            var sample = pose(at);
            for (var b = 0; b < rotations.Length; b++)
            {
                var q = sample.rotation[b];
                if (i > 0 && Quaternion.Dot(q, rotations[b][i - 1]) < 0f)
                {
                    q = -q;
                }
                rotations[b][i] = q;
            }
            hips[i] = sample.hips;
        }
        var clip = new AnimationClip(name, length) { loop = loop };
        for (var b = 0; b < rotations.Length; b++)
        {
            var bone = (HumanBone)b;
            if (bone is HumanBone.LeftHandProp or HumanBone.RightHandProp)
            {
                continue;
            }
            var track = rotations[b];
            if (bone == HumanBone.Hips)
            {
                clip.SetPose(bone, t => At(track, hips, t, length));
            }
            else
            {
                clip.SetPose(bone, t => At(track, null, t, length));
            }
        }
        return clip;
    }

    /// <summary>A clip through key poses at their times, eased in and out between each pair.</summary>
    public static AnimationClip Keyed(string name, float length, bool loop, params (float time, SoldierPose pose)[] keys) =>
        Sample(name, length, loop, t => Through(keys, t));

    /// <summary>The pose between key poses at <paramref name="time"/>, eased between each pair.</summary>
    public static SoldierPose Through((float time, SoldierPose pose)[] keys, float time)
    {
        if (time <= keys[0].time)
        {
            return keys[0].pose;
        }
        for (var k = 0; k < keys.Length - 1; k++)
        {
            var (t0, a) = keys[k];
            var (t1, b) = keys[k + 1];
            if (time <= t1)
            {
                var u = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
                return Blend(a, b, u * u * (3f - (2f * u)));
            }
        }
        return keys[^1].pose;
    }

    public static SoldierPose Blend(SoldierPose a, SoldierPose b, float w)
    {
        var pose = new SoldierPose(a.body) { hips = Vector3.Lerp(a.hips, b.hips, w) };
        for (var i = 0; i < pose.rotation.Length; i++)
        {
            pose.rotation[i] = Quaternion.Slerp(a.rotation[i], b.rotation[i], w);
        }
        return pose;
    }

    private static BonePose At(Quaternion[] track, Vector3[]? hips, float time, float length)
    {
        var last = track.Length - 1;
        var u = Math.Clamp(time / length, 0f, 1f) * last;
        var i = Math.Min((int)u, last - 1);
        var f = u - i;
        var rotation = Quaternion.Normalize(Quaternion.Lerp(track[i], track[i + 1], f));
        return hips is null
            ? new BonePose(rotation)
            : new BonePose(rotation, Vector3.Lerp(hips[i], hips[i + 1], f), true);
    }

    /// <summary>Smooth 0 → 1 → 0 over [from, to] (a bump), for one-off moves inside a clip.</summary>
    public static float Bump(float t, float from, float to) =>
        t <= from || t >= to ? 0f : MathF.Sin(MathF.PI * (t - from) / (to - from));

    /// <summary>Smooth 0 → 1 over [from, to].</summary>
    public static float Ease(float t, float from, float to)
    {
        var u = Mathf.Clamp01((t - from) / (to - from));
        return u * u * (3f - (2f * u));
    }
}
