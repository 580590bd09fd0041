using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Game.Core;

namespace Ostrel.Game.Flow;

/// <summary>Puts the player's head on this object's position when its scene starts.</summary>
public sealed class HeadStartPlacement : Behaviour
{
    private CameraRig? rig;

    protected override void Start()
    {
        DependencyManager.Instance?.RequestComponent(out rig, ServiceKeys.YeltCameraRig, null);
        PlayerPlacement.Place(rig, gameObject);
    }
}
