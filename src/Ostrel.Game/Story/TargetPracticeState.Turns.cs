/*
 * Runs the lesson from events rather than from a per-frame script: finished dialogue clips and
 * arrow hits move it on, while UpdateState only reports Completed. EnterState gathers Vardel, the
 * bow and the lane and registers the targets; from then on onDialogComplete and VardelHit open the
 * player's turn through ArmPlayersTurn, and TargetHit closes it. TargetsHit and isPlayersTurn are
 * the shared state that decides which arrow counts and which clip answers it. Turn 1 runs clip 0,
 * player hits target 0, clip 3; the last ends with clip 7, whose end sets Completed.
 */
using Ostrel.Engine.Animation;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Ally;
using Ostrel.Game.Archery;
using Ostrel.Game.Core;
using Ostrel.Game.Core.States;
using Ostrel.Game.Feedback;
using Ostrel.Game.Props;

namespace Ostrel.Game.Story;

/// <summary>
/// The target-practice tutorial: Vardel and the player take turns on the lane's three targets.
/// Vardel speaks, the player shoots target 0; Vardel shoots target 1, then the player; Vardel
/// shoots target 2 twice, then the player. The first miss of a turn is answered with a line, and
/// every miss with a tip (<see cref="PracticeShotJudge"/>, on the state's object); the hit that
/// counts bursts at the target. When his last line ends the state finishes and tells the props
/// (<see cref="OnTargetStateFinish"/>).
/// </summary>
public partial class TargetPracticeState : State, PlayerMissObserver.IPlayerMissListener
{
    public Template? TargetsTemplate;
    /// <summary>
    /// Doubles as the index of the target the player has to hit next: 0 at the start, 3 after the
    /// last counted hit.
    /// </summary>
    public int TargetsHit;
    public int TargetsReq = 3;
    public Template? nextStateTemplate;
    private State? waveOneState;
    public GameObject? InstantiatedReference;
    public TargetPracticeContainer? TargetObjects;
    public bool Completed;
    public float timer;
    public Dictionary<int, GameObject> targets = [];
    public VardelHiController? vardelController;
    public Animator? vardelAnimator;
    public DialogCompleteEvents? dialogCompleteEvents;
    public VardelTargeting? vardelTargeting;
    public bool isPlayersTurn;
    public int timesHitLastTarget;
    private readonly List<OnHitTarget> onHitScratch = [];
    private PracticeShotJudge? shotJudge;

    public override void EnterState()
    {
        TargetsHit = 0;
        if (DependencyManager.Instance?.RequestComponent(out TargetObjects, ServiceKeys.TargetPracticeContainer, null) == true)
        {
            TargetObjects?.EnableInteractivity();
        }
        DependencyManager.Instance?.RequestComponent(out vardelController, ServiceKeys.VardelHiController, null);
        vardelController?.SetVardelRigActive(VardelHiController.VARDEL_B);
        vardelAnimator = vardelController?.getAnimator();
        if (vardelAnimator is not null)
        {
            // Has to be found before the targets are registered below, because the third
            // registration already directs Vardel's aim through it.
            vardelTargeting = vardelAnimator.GetComponent<VardelTargeting>();
            vardelAnimator.SetInteger(CURRENT_CLIP_HASH, 0);
            AnimatorUtil.SetTrigger(vardelAnimator, PLAY_HASH);
            dialogCompleteEvents = vardelAnimator.GetComponent<DialogCompleteEvents>();
            if (dialogCompleteEvents is not null)
            {
                dialogCompleteEvents.OnLastDialogComplete += LastTargetDialogComplete;
                dialogCompleteEvents.OnDialogComplete += onDialogComplete;
            }
        }
        // A bow that can already load is left as it is; one that cannot is equipped, unlocked and
        // made ready, or the player could not shoot.
        if (DependencyManager.Instance?.RequestComponent(out bow? bowScript, ServiceKeys.Bow, null) == true && bowScript is not null && !bowScript.CanLoad())
        {
            bowScript.EquipBow();
            bowScript.SetCanLoad(true);
            bowScript.SetState(bow.BowState.ReadyForPlay);
        }
        if (DependencyManager.Instance?.RequestComponent(out DisableBow? disable, ServiceKeys.DisableBow, null) == true && disable is not null)
        {
            disable.DisableBowOnVardel = true;
        }
        if (TargetObjects is not null)
        {
            TargetObjects.gameObject.SetActive(true);
            foreach (var target in TargetObjects.TargetPracticeObjects)
            {
                if (target is not null)
                {
                    RegisterTarget(target.gameObject, target.targetIdx);
                }
            }
            shotJudge = GetComponent<PracticeShotJudge>();
            shotJudge?.Setup(TargetObjects.TargetPracticeObjects);
        }
        Running = true;
    }

    public override bool UpdateState() => Completed;

    /// <summary>
    /// Undoes what EnterState opened. The finish call goes out here, so the props hear it when the
    /// state is left, not when Vardel's last line ends.
    /// </summary>
    public override void ExitState()
    {
        targets.Clear();
        shotJudge?.Stop();
        RaiseTargetStateFinish();
        TargetObjects?.DisableInteractivity();
        ArrowHelper.DetachAllArrows(gameObject);
        if (dialogCompleteEvents is not null)
        {
            dialogCompleteEvents.OnLastDialogComplete -= LastTargetDialogComplete;
            dialogCompleteEvents.OnDialogComplete -= onDialogComplete;
        }
        base.ExitState();
    }

    public override iState? GetNextState()
    {
        if (nextStateTemplate is null)
        {
            return null;
        }
        waveOneState = Instantiate(nextStateTemplate, transform.parent).GetComponent<State>();
        return waveOneState;
    }

    public void RegisterTarget(GameObject target, int index)
    {
        // The first target to claim an index keeps it; a second with the same index, or an object
        // without TutorialOnHit, is not subscribed and does not count towards the three.
        if (target.GetComponent<TutorialOnHit>() is { } hit && !targets.ContainsKey(index))
        {
            hit.OnCollisionEntered += TargetHit;
            targets[index] = target;
            target.GetComponent<OnHitTargetGlowFX>()?.SetGlowActive(false);
            onHitScratch.Clear();
            target.GetComponents(onHitScratch);
            foreach (var onHit in onHitScratch)
            {
                // The collider must survive a hit, since Vardel shoots targets 1 and 2 before the
                // player has to hit the same ones.
                onHit.disableColliderOnHit = false;
            }
            onHitScratch.Clear();
        }
        // With indices 0, 1 and 2 taken the count reaches 3, and Vardel can be given his first
        // target.
        if (targets.Count > 2)
        {
            allTargetsRegistered();
        }
    }

    public void allTargetsRegistered()
    {
        if (targets.TryGetValue(0, out var first) && first.GetComponent<TutorialOnHit>() is { } target)
        {
            vardelTargeting?.PickTargetProvided(target);
        }
    }

    public void TargetHit(iArrowHitReporter sender, OwnerType owner)
    {
        if (sender is not TutorialOnHit target)
        {
            return;
        }
        if (owner == OwnerType.Owner_Vardel)
        {
            VardelHit(target);
            return;
        }
        // An arrow counts only in the player's turn and on the expected target: with TargetsHit at
        // 1, a hit on target 0 or 2 changes nothing here.
        if (owner != OwnerType.Owner_Player || !isPlayersTurn || target.targetIdx != TargetsHit)
        {
            return;
        }
        // The turn closes before anything else happens, so a second arrow landing right after
        // cannot advance the count or start another clip.
        isPlayersTurn = false;
        TargetsHit = target.targetIdx + 1;
        target.OnCollisionEntered -= TargetHit;
        shotJudge?.Stop();
        if (Trace.enabled)
        {
            Trace.Write("practice_hit", ("target", target.targetIdx));
        }
        target.burst?.Play(target.lastStruck);
        PlayEvents.Of(runtime).ReportHit(PlayHitKind.PracticeTarget, target.lastStruck, byPlayer: true);
        switch (TargetsHit)
        {
            case 1:
                PlayClip(3);
                break;
            case 2:
                // Vardel turns to target 2 as clip 5 starts, whereas for target 1 he waits until
                // clip 3 has ended.
                if (targets.TryGetValue(2, out var far) && far.GetComponent<TutorialOnHit>() is { } farTarget)
                {
                    vardelTargeting?.PickTargetProvided(farTarget);
                }
                PlayClip(5);
                break;
            case 3:
                PlayClip(7);
                break;
            default:
                break;
        }
        // A watcher is still here only if the player did not miss this turn; left in place, it
        // could answer a later miss with the wrong turn's line.
        if (GetComponent<PlayerMissObserver>() is { } watcher)
        {
            watcher.cleanup();
            Destroy(watcher);
        }
    }

    /// <summary>
    /// One arrow on target 1 hands over the turn, but target 2 needs two: the counter goes to 1 on
    /// the first and to 2 on the second. Hits on target 0 are ignored.
    /// </summary>
    private void VardelHit(TutorialOnHit target)
    {
        if (target.targetIdx == 1)
        {
            HandOver(target);
        }
        else if (target.targetIdx == 2 && ++timesHitLastTarget == 2)
        {
            HandOver(target);
        }
    }

    // Vardel has shown the way: the target shatters under the player's arrow, and it is his turn.
    private void HandOver(TutorialOnHit target)
    {
        // With this set, TutorialOnHit hides the target's marked part on the player's next arrow;
        // Vardel's arrows never hide it.
        target.doHide = true;
        if (target.GetComponent<OnHitTargetShatterFX>() is { } shatter)
        {
            shatter.disableColliderOnHit = true;
        }
        ArmPlayersTurn(target.targetIdx);
    }

    private void ArmPlayersTurn(int index)
    {
        // A target that was not registered opens no turn, so isPlayersTurn stays as it was.
        if (!targets.TryGetValue(index, out var target) || target.GetComponent<TutorialOnHit>() is not { } reporter)
        {
            return;
        }
        isPlayersTurn = true;
        target.GetComponent<OnHitTargetGlowFX>()?.SetGlowActive(true);
        shotJudge?.Watch(reporter);
        // Each turn gets a fresh watcher, which is removed by the first miss or by the counted
        // hit, whichever comes first.
        var watcher = gameObject.AddComponent<PlayerMissObserver>();
        watcher.setup(this, reporter);
    }

    public void OnPlayerMissed(PlayerMissObserver sender)
    {
        // TargetsHit picks the line for the current turn: 0, 1 and 2 give clips 2, 4 and 6. The
        // watcher then goes, so later misses of the turn bring no further line.
        switch (TargetsHit)
        {
            case 0:
                PlayClip(2);
                break;
            case 1:
                PlayClip(4);
                break;
            case 2:
                PlayClip(6);
                break;
            default:
                break;
        }
        sender.cleanup();
        Destroy(sender);
    }

    public void onDialogComplete(int clipIndex)
    {
        // Clip 0 is the opening speech and gives the player target 0; clip 3 follows that hit and
        // sends Vardel to target 1. Other clips need no step here.
        if (clipIndex == 0)
        {
            ArmPlayersTurn(0);
        }
        else if (clipIndex == 3 && targets.TryGetValue(1, out var next) && next.GetComponent<TutorialOnHit>() is { } target)
        {
            vardelTargeting?.PickTargetProvided(target);
            vardelTargeting?.AimForSingleShot(true);
        }
    }

    public void LastTargetDialogComplete()
    {
        Completed = true;
        if (vardelAnimator is not null)
        {
            PlayClip(7);
        }
        if (dialogCompleteEvents is not null)
        {
            // ExitState removes this handler again, which does nothing once it is gone.
            dialogCompleteEvents.OnLastDialogComplete -= LastTargetDialogComplete;
        }
    }

    private void PlayClip(int clip)
    {
        if (vardelAnimator is null)
        {
            return;
        }
        // The number is set before the trigger, so the animator already has the new clip when it
        // is told to play.
        vardelAnimator.SetInteger(CURRENT_CLIP_HASH, clip);
        vardelAnimator.SetTrigger(PLAY_HASH);
    }
}
