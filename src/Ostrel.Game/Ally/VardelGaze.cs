using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Game.Core;

namespace Ostrel.Game.Ally;

/// <summary>
/// Chooses where the ally's head and eyes look: the foe he is aiming at, otherwise the player
/// while the player is within <see cref="nearDistance"/>, otherwise nowhere (the animation alone).
/// The joint point's limits keep the turn within the bones' reach.
/// </summary>
public sealed class VardelGaze : Behaviour
{
    public VardelTargeting? targeting;
    public turnToUsController? turn;
    public JointPoint? joints;
    public Transform? player;
    public Transform? head;
    public float nearDistance = 6f;

    private Transform? lookingAt;
    private bool turned;

    public Transform? current => turned ? lookingAt : null;

    protected override void Start()
    {
        if (player is null)
        {
            CameraRig? rig = null;
            DependencyManager.Instance?.RequestComponent(out rig, ServiceKeys.YeltCameraRig, null);
            player = rig?.centerEyeAnchor;
        }
    }

    protected override void OnDisable()
    {
        lookingAt = null;
        turned = false;
    }

    protected override void Update()
    {
        var wanted = Wanted();
        if (wanted == lookingAt && turned == (wanted is not null))
        {
            return;
        }
        lookingAt = wanted;
        if (joints is not null && wanted is not null)
        {
            foreach (var member in joints.Joints)
            {
                member.TargetTransform = wanted;
            }
        }
        var turnNow = wanted is not null;
        if (turnNow != turned)
        {
            turn?.TurnToUs(turnNow ? 1 : 0);
            turned = turnNow;
        }
    }

    private Transform? Wanted()
    {
        if (targeting is { TargetAcquired: true, currentMode: not AimMode.None } && targeting.VardelTarget.IsAlive())
        {
            return targeting.VardelTarget;
        }
        if (player.IsAlive() && head is not null && System.Numerics.Vector3.Distance(player.position, head.position) <= nearDistance)
        {
            return player;
        }
        return null;
    }
}
