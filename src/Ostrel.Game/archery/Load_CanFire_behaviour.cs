/*
 * Withdraws the bow's permission to fire while the animator is in this state, and gives it back on
 * leaving.
 */
using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Archery;

public sealed class Load_CanFire_behaviour : StateMachineBehaviour
{
    private bow? bw;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Bow(animator)?.SetCanFire(false);

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Bow(animator)?.SetCanFire(true);

    private bow? Bow(Animator? animator)
    {
        // The bow is looked up again only when the cached one is missing or no longer alive.
        if (!bw.IsAlive() && animator.IsAlive())
        {
            bw = animator.GetComponent<bow>();
        }
        return bw;
    }
}
