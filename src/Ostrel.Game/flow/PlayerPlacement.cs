using System.Numerics;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Flow;

/// <summary>Where the screens put the player's eye point.</summary>
public static class PlayerPlacement
{
    public static readonly Vector3 FallbackEyePosition = new(0f, 1.8f, -300f);

    /// <summary>Moves the rig's centre-eye anchor onto <paramref name="placement"/>, or to the fallback point without one.</summary>
    public static void Place(CameraRig? rig, GameObject? placement)
    {
        if (!rig.IsAlive() || rig.centerEyeAnchor is null)
        {
            return;
        }
        rig.centerEyeAnchor.position = placement.IsAlive() ? placement.transform.position : FallbackEyePosition;
    }
}
