using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Archery;

/// <summary>
/// Tells the bow on the animator's object whether it may fire when the state it is attached to
/// is entered and when it is left. The hands' animator graph names one subclass per state.
/// </summary>
public abstract class CanFireBehaviour(bool onEnter, bool onExit) : StateMachineBehaviour
{
    private bow? bw;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Bow(animator)?.SetCanFire(onEnter);

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Bow(animator)?.SetCanFire(onExit);

    private bow? Bow(Animator? animator)
    {
        if (!bw.IsAlive() && animator.IsAlive())
        {
            bw = animator.GetComponent<bow>();
        }
        return bw;
    }
}
