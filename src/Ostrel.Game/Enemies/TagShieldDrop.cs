using Ostrel.Engine.Animation;

namespace Ostrel.Game.Enemies;

/// <summary>Leaving its animator state clears "HasShield": the shield has been dropped.</summary>
public sealed class TagShieldDrop : StateMachineBehaviour
{
    public int HasShield = Animator.StringToHash("HasShield");

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.SetBool(HasShield, false);
}
