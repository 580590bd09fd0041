using Ostrel.Engine.Animation;

namespace Ostrel.Game.Enemies;

/// <summary>On entering its animator state, draws a variant from [<see cref="RangeMin"/>, <see cref="RangeMax"/>) into the int parameter "Random".</summary>
public sealed class RandomSwitchBehaviour : StateMachineBehaviour
{
    public int RangeMin;
    public int RangeMax = 1;
    public int RandomHashID = Animator.StringToHash("Random");
    public int Result;
    public bool ResetOnExit;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        Result = animator.runtime.Random.Range(RangeMin, RangeMax);
        animator.SetInteger(RandomHashID, Result);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (ResetOnExit)
        {
            animator.SetInteger(RandomHashID, -1);
        }
    }
}
