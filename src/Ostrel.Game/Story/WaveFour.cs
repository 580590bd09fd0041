/*
 * Stages Vardel's departure on top of the shared defended-wave behaviour. Entering looks up his
 * controller, animator and dialogue events, sets the bow-disabling flag and plays his clip; the
 * event for his last dialogue then deactivates him. The lookups must come before the clip starts,
 * because the start method relies on the fields they fill.
 */
using Ostrel.Engine.Animation;
using Ostrel.Game.Ally;
using Ostrel.Game.Archery;
using Ostrel.Game.Core;

namespace Ostrel.Game.Story;

/// <summary>The fourth wave: Vardel says he is going over the wall, and when he has said it he is gone.</summary>
public sealed class WaveFour : DefendedWaveState
{
    public VardelHiController? vardelController;
    public Animator? vardelAnimator;
    public bool assassinationSpreeStarted;
    public DialogCompleteEvents? dialogCompleteEvents;

    public override void EnterState()
    {
        wtTimer = WaterTowerAfterSeconds;
        DependencyManager.Instance?.RequestComponent(out vardelController, ServiceKeys.VardelHiController, null);
        vardelAnimator = vardelController?.getAnimator();
        if (vardelAnimator is not null)
        {
            dialogCompleteEvents = vardelAnimator.GetComponent<DialogCompleteEvents>();
        }
        if (DependencyManager.Instance?.RequestComponent(out DisableBow? disable, ServiceKeys.DisableBow, null) == true && disable is not null)
        {
            disable.disableAll = true;
        }
        StartAssassinationRun();
        base.EnterState();
    }

    /// <summary>
    /// Does nothing without an animator or once the flag is set, so a repeated call neither replays
    /// clip 14 nor subscribes the handler twice.
    /// </summary>
    private void StartAssassinationRun()
    {
        if (assassinationSpreeStarted || vardelAnimator is null)
        {
            return;
        }
        PlayClip(vardelAnimator, 14);
        if (dialogCompleteEvents is not null)
        {
            dialogCompleteEvents.OnLastDialogComplete += onLastDialogComplete;
        }
        assassinationSpreeStarted = true;
    }

    public void onLastDialogComplete()
    {
        vardelController?.deactivateAll();
        if (vardelAnimator is not null && dialogCompleteEvents is not null)
        {
            dialogCompleteEvents.OnLastDialogComplete -= onLastDialogComplete;
        }
    }

    public override void WaveCompleted() => WaveComplete = true;

    public override void ExitState()
    {
        // Covers a wave that ends before Vardel has finished speaking. If the handler has already
        // removed itself, removing it again does nothing.
        if (dialogCompleteEvents is not null)
        {
            dialogCompleteEvents.OnLastDialogComplete -= onLastDialogComplete;
        }
        base.ExitState();
    }
}
