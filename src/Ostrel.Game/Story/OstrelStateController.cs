using System.Collections;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Game.Archery;
using Ostrel.Game.Core;
using Ostrel.Game.Core.States;
using Ostrel.Game.Feedback;
using Ostrel.Game.Flow;

namespace Ostrel.Game.Story;

/// <summary>
/// Runs the game scene's story: one chain of states, each made from its predecessor's template
/// when the predecessor ends. Nothing moves on while the game is paused. Every state entered is
/// told to the trace (<c>state_entered</c>), and the first one of the chain starts a new game in
/// the play-event hub.
/// </summary>
public sealed class OstrelStateController : StateController
{
    public Transform? startingLocation;
    public GameObject? Spawner;
    public CameraRig? yeltRig;
    public GameObject?[] selectableStates = [];

    /// <summary>Frames to wait before the first state is made, so a chain that starts at a wave finds its spawner ready.</summary>
    public int startAfterFrames;

    private bool isEndingGame;
    private bool chainStarted;
    private Action<DigestHasher>? digestState;

    public bool isEnding => isEndingGame;

    protected override void Start()
    {
        // The story's state is part of the run's digest: two runs in different states differ.
        StateDigest.Of(runtime).contributors.Add(digestState ??= hasher => hasher.Add(CurrentState?.GetStateName()));
        DependencyManager.Instance?.RequestComponent(out yeltRig, ServiceKeys.YeltCameraRig, null);
        if (startAfterFrames > 0)
        {
            StartCoroutine(StartLater());
        }
        else
        {
            StartChain();
        }
        MoveCameraToStartPosition();
    }

    private IEnumerator StartLater()
    {
        for (var i = 0; i < startAfterFrames; i++)
        {
            yield return null;
        }
        StartChain();
    }

    // As the framework's start, but the new game is told before its first state is entered, so
    // what that state reports (its wave) counts for the new game.
    private void StartChain()
    {
        if (StartState is null)
        {
            return;
        }
        InstantiatedStartState = Instantiate(StartState, transform).GetComponent<State>();
        CurrentState = InstantiatedStartState;
        if (InstantiatedStartState is not { } first || !StartOnEnabled)
        {
            return;
        }
        StartNewGame();
        Run();
        first.EnterState();
        Entered(first);
    }

    /// <summary>Enters the chain now when the controller was built to wait for a call.</summary>
    public override void OnEnabled()
    {
        StartNewGame();
        base.OnEnabled();
        if (CurrentState is State state)
        {
            Entered(state);
        }
    }

    protected override void Update()
    {
        if (PauseMenu.Paused || !isRunning || CurrentState is null)
        {
            return;
        }
        if (CurrentState.UpdateState())
        {
            NextState();
        }
        if (CurrentState is not null && CurrentStateLabel.IsAlive())
        {
            CurrentStateLabel.text = CurrentState.GetStateName();
        }
    }

    public override void SetState(iState? changeTo)
    {
        base.SetState(changeTo);
        if (changeTo is State state)
        {
            Entered(state);
        }
    }

    /// <summary>Ends the current state and enters the one it hands over to, if any.</summary>
    public void NextState()
    {
        if (CurrentState is null)
        {
            return;
        }
        CurrentState.ExitState();
        CurrentState = CurrentState.GetNextState();
        if (CurrentState is not null)
        {
            CurrentState.EnterState();
            if (CurrentState is State state)
            {
                Entered(state);
            }
        }
    }

    public void MoveCameraToStartPosition()
    {
        if (yeltRig is { centerEyeAnchor: { } eye } && startingLocation.IsAlive())
        {
            eye.position = startingLocation.position;
        }
    }

    /// <summary>Leaves the game scene for what follows it; a second call does nothing.</summary>
    public void EndGame()
    {
        if (!isEndingGame && DependencyManager.Instance?.RequestComponent(out SceneLoader? loader, ServiceKeys.SceneLoader, null) == true && loader is not null)
        {
            UnloadBowFromMainScene();
            loader.Unloadme(gameObject.scene.name, NavigationCondition.Normal);
        }
        isEndingGame = true;
    }

    public void UnloadBowFromMainScene()
    {
        if (yeltRig is { centerEyeAnchor: { } eye } && eye.GetComponentInChildren<bow>(includeInactive: true) is { } found)
        {
            Destroy(found.gameObject);
        }
    }

    private void Entered(State state)
    {
        var name = StoryStateName(state);
        if (Trace.enabled)
        {
            Trace.Write("state_entered", ("name", name));
        }
    }

    private void StartNewGame()
    {
        if (!chainStarted)
        {
            chainStarted = true;
            PlayEvents.Of(runtime).ReportGameStarted();
        }
    }

    /// <summary>The story's name for a state: its kind, as the chain's design names it.</summary>
    public static string StoryStateName(State state) => state.GetType().Name;

    protected override void OnDestroy()
    {
        if (digestState is not null)
        {
            StateDigest.Of(runtime).contributors.Remove(digestState);
        }
    }
}
