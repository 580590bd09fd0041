/*
 * Puts Vardel in place, then chains two of his dialogue clips through the completion event while
 * the base class runs the wave. The handler is attached before the base call starts the wave, and
 * comes off after the tip or on exit, whichever is first.
 */
using Ostrel.Engine.Animation;
using Ostrel.Game.Ally;
using Ostrel.Game.Core;

namespace Ostrel.Game.Story;

/// <summary>The first wave: Vardel takes his battle place beside the player; after his opening line he adds a tip.</summary>
public sealed class WaveOne : WaveState
{
    public float timer;
    public VardelHiController? vardelController;
    public Animator? vardelAnimator;
    public DialogCompleteEvents? dialogCompleteEvents;

    public override void EnterState()
    {
        DependencyManager.Instance?.RequestComponent(out vardelController, ServiceKeys.VardelHiController, null);
        vardelController?.SetVardelRigActive(VardelHiController.VARDEL_C);
        vardelAnimator = vardelController?.getAnimator();
        dialogCompleteEvents = vardelAnimator?.GetComponent<DialogCompleteEvents>();
        if (dialogCompleteEvents is not null)
        {
            dialogCompleteEvents.OnDialogComplete += onDialogComplete;
        }
        base.EnterState();
    }

    public void onDialogComplete(int clipIndex)
    {
        // Completion of clip 1 leads to the tip, clip 4; any other index returns and leaves the
        // handler waiting. Unsubscribing below keeps the tip from playing twice.
        if (clipIndex != 1)
        {
            return;
        }
        PlayClip(vardelAnimator, 4);
        if (dialogCompleteEvents is not null)
        {
            dialogCompleteEvents.OnDialogComplete -= onDialogComplete;
        }
    }

    public override void ExitState()
    {
        if (dialogCompleteEvents is not null)
        {
            dialogCompleteEvents.OnDialogComplete -= onDialogComplete;
        }
        base.ExitState();
    }
}
