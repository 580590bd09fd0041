using Ostrel.Engine.Animation;

namespace Ostrel.Game.Ally;

/// <summary>On an aim state of the ally's animator: entering starts his aim-and-shoot loop, leaving stops it.</summary>
public sealed class AimToggle : StateMachineBehaviour
{
    public VardelTargeting? targeting;
    public bool StartOnEnter = true;
    public bool EndOnExit = true;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        targeting = animator.GetComponent<VardelTargeting>();
        if (StartOnEnter)
        {
            targeting?.StartAiming(true);
        }
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (EndOnExit)
        {
            targeting?.DisableAiming();
        }
    }
}
