using Ostrel.Engine.Animation;

namespace Ostrel.Game.Enemies;

/// <summary>On the cover poses of an enemy's animator: hands each root-motion step's displacement to the cover state, out of cover when <see cref="PopOut"/>.</summary>
public sealed class CoverStateBehaviour : StateMachineBehaviour
{
    public Cover? coverLogicState;
    public bool PopOut;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        coverLogicState ??= animator.GetComponent<Cover>();

    public override void OnStateMove(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (coverLogicState is null)
        {
            return;
        }
        if (PopOut)
        {
            coverLogicState.updateOutDeltaPosition(animator.deltaPosition);
        }
        else
        {
            coverLogicState.updateInDeltaPosition(animator.deltaPosition);
        }
    }
}
