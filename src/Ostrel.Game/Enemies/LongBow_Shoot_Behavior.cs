/*
 * Stops one particle effect when the animator leaves the state, looking it up through the animator
 * only while none is set.
 */
using Ostrel.Engine.Animation;
using Ostrel.Engine.Rendering.Effects;

namespace Ostrel.Game.Enemies;

/// <summary>Leaving the longbowman's shot state stops its aim glint.</summary>
public sealed class LongBow_Shoot_Behavior : StateMachineBehaviour
{
    public ParticleSystem? hint;

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        hint ??= animator.GetComponentInChildren<ParticleSystem>();
        // An effect that has already stopped is left alone.
        if (hint is not null && !hint.isStopped)
        {
            hint.Stop();
        }
    }
}
