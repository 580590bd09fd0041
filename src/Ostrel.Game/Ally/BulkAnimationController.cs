/*
 * Forwards a bool or a trigger, by parameter id, to each listed animator that is still alive.
 */
using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Ally;

/// <summary>Applies one animator parameter to a list of nested animators at once.</summary>
public sealed class BulkAnimationController : Behaviour
{
    public List<Animator> animators = [];

    public void SetBool(int id, bool value)
    {
        foreach (var animator in animators)
        {
            // An animator can be destroyed while it is still listed; skipping it lets the rest
            // receive the value.
            if (animator.IsAlive())
            {
                animator.SetBool(id, value);
            }
        }
    }

    public void SetTrigger(int id)
    {
        foreach (var animator in animators)
        {
            if (animator.IsAlive())
            {
                animator.SetTrigger(id);
            }
        }
    }
}
