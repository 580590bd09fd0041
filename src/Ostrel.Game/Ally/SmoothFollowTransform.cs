using System.Numerics;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Ally;

/// <summary>Follows a target's rotation (and, when asked, its position) smoothly, in world or local space.</summary>
public sealed class SmoothFollowTransform : Behaviour
{
    public enum transformSpace
    {
        Local = 0,
        World = 1,
    }

    public Transform? target;
    public Vector3 CurrentPositionalVelocity;
    public transformSpace TransformSpace = transformSpace.World;
    public float smoothTime = 1f;
    public bool PositionTrack;

    protected override void Update()
    {
        if (target is null)
        {
            return;
        }
        var dt = runtime.Time.deltaTime;
        if (TransformSpace == transformSpace.World)
        {
            if (PositionTrack)
            {
                transform.position = Vector3.SmoothDamp(transform.position, target.position, ref CurrentPositionalVelocity, SmoothTime, float.PositiveInfinity, dt);
            }
            transform.rotation = SmoothFollowRotation(transform.rotation, target.rotation, smoothTime);
        }
        else
        {
            if (PositionTrack)
            {
                transform.localPosition = Vector3.SmoothDamp(transform.localPosition, target.localPosition, ref CurrentPositionalVelocity, SmoothTime, float.PositiveInfinity, dt);
            }
            transform.localRotation = SmoothFollowRotation(transform.localRotation, target.localRotation, smoothTime);
        }
    }

    // The position's smooth time is `smoothTime` 60 Hz frames: a frame's own delta made it follow
    // faster the higher the frame rate.
    private float SmoothTime => smoothTime * Mathf.ReferenceDeltaTime;

    /// <summary>Turns <paramref name="current"/> towards <paramref name="target"/> by at most the frame's delta × <paramref name="maxDelta"/> degrees.</summary>
    public Quaternion SmoothFollowRotation(Quaternion current, Quaternion target, float maxDelta) =>
        Quaternion.RotateTowards(current, target, runtime.Time.deltaTime * maxDelta);
}
