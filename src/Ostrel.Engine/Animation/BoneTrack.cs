/*
 * Holds what a clip does to one bone and turns a time into a pose. Sample uses the function alone
 * when there is one; otherwise it evaluates the curves that the two flags enable.
 */
using System.Numerics;
using Ostrel.Engine.Mathematics;

namespace Ostrel.Engine.Animation;

/// <summary>How one clip poses one bone: Euler curves in degrees and position curves, or a function of time.</summary>
internal sealed class BoneTrack(string bone)
{
    public string bone { get; } = bone;

    public AnimationCurve? rotationX;
    public AnimationCurve? rotationY;
    public AnimationCurve? rotationZ;
    public AnimationCurve? positionX;
    public AnimationCurve? positionY;
    public AnimationCurve? positionZ;
    public Func<float, BonePose>? function;
    public bool hasRotation;
    public bool hasPosition;

    public BonePose Sample(float time)
    {
        if (function is not null)
        {
            return function(time);
        }
        // The flag decides, not the curves: without it they are ignored. A missing axis counts as
        // 0 degrees, so a lone Y curve gives Euler(0, y, 0).
        var rotation = hasRotation
            ? Quaternion.Euler(rotationX?.Evaluate(time) ?? 0f, rotationY?.Evaluate(time) ?? 0f, rotationZ?.Evaluate(time) ?? 0f)
            : Quaternion.Identity;
        if (!hasPosition)
        {
            return new BonePose(rotation);
        }
        var position = new Vector3(positionX?.Evaluate(time) ?? 0f, positionY?.Evaluate(time) ?? 0f, positionZ?.Evaluate(time) ?? 0f);
        return new BonePose(rotation, position, true);
    }
}
