/*
 * Starts one particle effect on both entry to and exit from an animator state, looking it up
 * through the animator only while none is set.
 */
using Ostrel.Engine.Animation;
using Ostrel.Engine.Rendering.Effects;

namespace Ostrel.Game.Enemies;

/// <summary>The longbowman's aim glint: plays on entering and on leaving the aim state.</summary>
public sealed class LongBow_Aim_Behavior : StateMachineBehaviour
{
    public ParticleSystem? hint;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Play(animator);

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Play(animator);

    private void Play(Animator animator)
    {
        hint ??= animator.GetComponentInChildren<ParticleSystem>();
        // An effect still playing from entry runs on, so a quick exit does not restart it.
        if (hint is not null && !hint.isPlaying)
        {
            hint.Play();
        }
    }
}
