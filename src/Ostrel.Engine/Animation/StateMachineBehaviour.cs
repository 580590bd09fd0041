using System.Collections.Concurrent;
using System.Reflection;

namespace Ostrel.Engine.Animation;

/// <summary>
/// Code that runs while a state plays. Each animator has its own instance for each state it is
/// on. Across a transition from A to B: B's enter when the transition starts, update on both
/// while it runs, A's exit when it ends. A behaviour that defines <see cref="OnStateMove"/>
/// takes the root motion over, as OnAnimatorMove does. Exceptions are logged and the update goes on.
/// </summary>
public abstract class StateMachineBehaviour
{
    private static readonly ConcurrentDictionary<Type, bool> MoveDefined = new();

    protected StateMachineBehaviour() =>
        definesMove = MoveDefined.GetOrAdd(GetType(), static t =>
            t.GetMethod(nameof(OnStateMove), BindingFlags.Instance | BindingFlags.Public)?.DeclaringType != typeof(StateMachineBehaviour));

    internal bool definesMove { get; }

    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    /// <summary>After the pose, with the frame's root motion in animator.deltaPosition and deltaRotation.</summary>
    public virtual void OnStateMove(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    /// <summary>On layers with an IK pass, before the animator's OnAnimatorIK, to set IK goals.</summary>
    public virtual void OnStateIK(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }
}
