using Ostrel.Engine.Audio;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Ally;
using Ostrel.Game.Archery;
using Ostrel.Game.Audio;
using Ostrel.Game.Core;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Core.States;
using Ostrel.Game.Feedback;
using Ostrel.Game.Flow;

namespace Ostrel.Game.Story;

/// <summary>
/// The ending: the score keeper's lost flag decides it. It plays "PlayerWin" or "PlayerLose" and
/// Vardel's win or lose line, lowers the bow and whites the screen out; at full white the
/// white-out fades back and the state hands over to the soundstage.
/// </summary>
public sealed class TransitionToFourthWallState : State
{
    public const string WinEvent = "PlayerWin";
    public const string LoseEvent = "PlayerLose";
    public const string EnterEvent = "EnterFourthWall";

    public Template? nextStateWINTemplate;
    public Template? nextStateLOSETemplate;
    public AudioEventEmitter? audioEventEmitter;
    public State? nextState;
    public WhiteoutController? whiteoutController;
    public PoolDirectory? poolDirectory;
    public bool exitState;
    public bool hasLost;
    private Action? fadedIn;

    /// <summary>Whether this ending was taken as lost.</summary>
    public bool outcomeLost { get; private set; }

    public override void EnterState()
    {
        var lost = false;
        if (DependencyManager.Instance?.RequestComponent(out Scoring? scorekeeper, ServiceKeys.Scorekeeper, null) == true && scorekeeper is not null)
        {
            lost = scorekeeper.hasFailed;
            audioEventEmitter?.Play(lost ? LoseEvent : WinEvent);
        }
        outcomeLost = lost;
        // Vardel's last word on the game, over the horn.
        if (DependencyManager.Instance?.RequestComponent(out VardelStings? stings, ServiceKeys.VardelStings, null) == true && stings is not null)
        {
            if (lost)
            {
                stings.PlayLose();
            }
            else
            {
                stings.PlayWin();
            }
        }
        PlayEvents.Of(runtime).ReportGameEnded();
        if (Trace.enabled)
        {
            Trace.Write("ending", ("outcome", lost ? "lose" : "win"));
        }
        AudioEvents.Fire(EnterEvent, transform.position);
        // A story started at a wave has not passed the intro, which loads the soundstage hidden;
        // it is loaded now, behind the white-out (a second preload does nothing).
        if (DependencyManager.Instance?.RequestComponent(out SceneLoader? loader, ServiceKeys.SceneLoader, null) == true && loader is not null)
        {
            loader.PreloadSoundstageScene();
        }
        if (DependencyManager.Instance?.RequestComponent(out whiteoutController, ServiceKeys.WhiteoutController, null) == true && whiteoutController is not null)
        {
            whiteoutController.OnFadeInComplete += fadedIn ??= OnFadeInComplete;
            whiteoutController.StartFadeIn(lost);
        }
        if (DependencyManager.Instance?.RequestComponent(out bow? bowScript, ServiceKeys.Bow, null) == true && bowScript is not null)
        {
            bowScript.SetCanLoad(false);
            bowScript.UnequipBow();
            bowScript.SetState(bow.BowState.Lowered);
        }
        if (DependencyManager.Instance?.RequestComponent(out DisableBow? disable, ServiceKeys.DisableBow, null) == true && disable is not null)
        {
            disable.DisableBowOnVardel = false;
        }
        Running = true;
    }

    public void SetHasLost(bool lost) => hasLost = lost;

    public void OnFadeInComplete()
    {
        whiteoutController?.StartFadeout();
        exitState = true;
        if (whiteoutController is not null)
        {
            whiteoutController.OnFadeInComplete -= fadedIn;
        }
    }

    public override bool UpdateState() => exitState;

    public override iState? GetNextState()
    {
        if (nextStateWINTemplate is null)
        {
            return null;
        }
        nextState = Instantiate(nextStateWINTemplate, transform.parent).GetComponent<State>();
        return nextState;
    }
}
