using Ostrel.Engine.Animation;
using Ostrel.Engine.Rendering.Effects;

namespace Ostrel.Game.Enemies;

/// <summary>Entering the longbowman's death stops the effect on its arm (the first child effect named "arm_…").</summary>
public sealed class LongBow_Death_Behaviour : StateMachineBehaviour
{
    private readonly List<ParticleSystem> effects = new(4);

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        effects.Clear();
        animator.GetComponentsInChildren(effects);
        foreach (var effect in effects)
        {
            if (effect.name.Contains("arm_", StringComparison.Ordinal))
            {
                if (effect.isPlaying)
                {
                    effect.Stop();
                }
                break;
            }
        }
        effects.Clear();
    }
}
