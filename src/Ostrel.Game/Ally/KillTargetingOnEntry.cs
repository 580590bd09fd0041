using Ostrel.Engine.Animation;

namespace Ostrel.Game.Ally;

/// <summary>On a state of the ally's animator: entering it stops his shooting, hides his arrow and lets the string go.</summary>
public sealed class KillTargetingOnEntry : StateMachineBehaviour
{
    public VardelTargeting? rt;
    public Vardel_AnimationEvents? ra;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        rt = animator.GetComponent<VardelTargeting>();
        ra = animator.GetComponent<Vardel_AnimationEvents>();
        rt?.DisableAiming();
        ra?.HideArrow();
        ra?.DetatchBowStringSnap();
    }
}
