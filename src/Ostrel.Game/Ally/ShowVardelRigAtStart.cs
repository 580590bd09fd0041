using Ostrel.Engine.Objects;
using Ostrel.Game.Core;
using Ostrel.Game.Core.States;

namespace Ostrel.Game.Ally;

/// <summary>
/// Shows one of the ally's rigs once the rig switch has started, and plays one of its dialogue
/// clips (none when negative): the set's stand-in for the story while the story does not run.
/// </summary>
public sealed class ShowVardelRigAtStart : Behaviour
{
    public VardelHiController? rigs;
    public int rig = VardelHiController.VARDEL_C;
    public int clip = -1;

    // After the switch's own start, which shows its start rig.
    protected override void Start()
    {
        if (rigs is null)
        {
            return;
        }
        if (rigs.curIdx != rig)
        {
            rigs.SetVardelRigActive(rig);
        }
        if (clip >= 0 && rigs.getAnimator() is { } animator)
        {
            animator.SetInteger(State.CURRENT_CLIP_HASH, clip);
            AnimatorUtil.SetTrigger(animator, State.PLAY_HASH);
        }
    }
}
