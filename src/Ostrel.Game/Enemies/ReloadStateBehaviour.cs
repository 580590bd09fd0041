using Ostrel.Engine;
using Ostrel.Engine.Animation;

namespace Ostrel.Game.Enemies;

/// <summary>On the reload state of a shooter's animator: leaving it loads the shooter again.</summary>
public sealed class ReloadStateBehaviour : StateMachineBehaviour
{
    public Targeting? targetor;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        targetor ??= animator.GetComponent<Targeting>();

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (targetor is null)
        {
            Debug.LogError(AimingAndFiring.NoTargetingMessage);
            return;
        }
        targetor.Loaded = true;
    }
}
