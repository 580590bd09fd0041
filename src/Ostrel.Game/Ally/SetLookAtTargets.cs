/*
 * Start picks one transform to look at, the testing object's or else the camera rig's centre eye,
 * and writes it as the target of the finders under the ally's controller and of the joints on this
 * object. FindLookAtVector and JointPoint then read it in their own updates.
 */
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Game.Core;

namespace Ostrel.Game.Ally;

/// <summary>At start, hands the player's head (or a testing object) to every looking bone of the ally.</summary>
public sealed class SetLookAtTargets : Behaviour
{
    public GameObject? testingTargetObject;

    private readonly List<FindLookAtVector> finders = [];

    protected override void Start()
    {
        Transform? look = testingTargetObject?.transform;
        if (look is null)
        {
            CameraRig? rig = null;
            DependencyManager.Instance?.RequestComponent(out rig, ServiceKeys.YeltCameraRig, null);
            look = rig?.centerEyeAnchor;
        }
        // With neither source available, existing targets are left as they were.
        if (look is null)
        {
            return;
        }
        VardelHiController? rigs = null;
        DependencyManager.Instance?.RequestComponent(out rigs, ServiceKeys.VardelHiController, null);
        if (rigs is not null)
        {
            // Inactive children are included so that a finder enabled later already has its
            // target.
            rigs.GetComponentsInChildren(finders, includeInactive: true);
            foreach (var finder in finders)
            {
                finder.target = look;
            }
        }
        if (GetComponent<JointPoint>() is { } point)
        {
            foreach (var member in point.Joints)
            {
                member.TargetTransform = look;
            }
        }
    }
}
