using Ostrel.Engine.Animation;
using Ostrel.Game.Ally;

namespace Ostrel.Game.Archery;

/// <summary>On states of the ally's animator: entering one puts his bow string and arrow the way the state wants them.</summary>
public sealed class BowString_CheckForBadState : StateMachineBehaviour
{
    public bool ShouldBeAttached;
    public bool ForceHideArrow;

    private Vardel_AnimationEvents? events;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        events = animator.GetComponent<Vardel_AnimationEvents>();
        if (events is null)
        {
            return;
        }
        events.CheckForBadState(ShouldBeAttached);
        if (ForceHideArrow)
        {
            events.HideArrow();
        }
    }
}
