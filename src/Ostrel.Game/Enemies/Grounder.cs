using Ostrel.Engine.Animation;

namespace Ostrel.Game.Enemies;

/// <summary>Reads its two feet's IK goals at each IK pass of its state and changes nothing: a placeholder for foot grounding.</summary>
public sealed class Grounder : StateMachineBehaviour
{
    public AvatarIKGoal Left = AvatarIKGoal.LeftFoot;
    public AvatarIKGoal Right = AvatarIKGoal.RightFoot;

    public override void OnStateIK(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        _ = animator.GetIKPosition(Left);
        _ = animator.GetIKPosition(Right);
    }
}
