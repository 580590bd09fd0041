using System.Numerics;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Flow;

/// <summary>Where the screens and sets put the player's eye point.</summary>
public static class PlayerPlacement
{
    public static readonly Vector3 FallbackEyePosition = new(0f, 1.8f, -300f);

    /// <summary>
    /// Moves the rig so that its centre-eye anchor lands on <paramref name="placement"/>, or on the
    /// fallback point without one. The tracking space moves with the eye, so the hands and the bow,
    /// which follow the tracking space, stay with the head.
    /// </summary>
    public static void Place(CameraRig? rig, GameObject? placement)
    {
        if (!rig.IsAlive() || rig.centerEyeAnchor is null)
        {
            return;
        }
        var target = placement.IsAlive() ? placement.transform.position : FallbackEyePosition;
        var moved = rig.trackingSpace ?? rig.centerEyeAnchor;
        moved.position += target - rig.centerEyeAnchor.position;
    }
}
