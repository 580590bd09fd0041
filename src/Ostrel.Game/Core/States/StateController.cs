using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering.UI;

namespace Ostrel.Game.Core.States;

/// <summary>
/// Drives exactly one current state. Each tick asks it whether it has finished; when it has, exits
/// it, asks it for its successor and enters that — at most one transition per tick.
/// </summary>
public class StateController : Behaviour
{
    public UIText? CurrentStateLabel;
    public Template? StartState;
    private GameObject? StartChain;
    public State? InstantiatedStartState;
    protected iState? CurrentState;
    private bool Running;
    public bool StartOnEnabled;

    public bool isRunning => Running;

    public iState? currentState => CurrentState;

    protected override void Start()
    {
        if (StartState is null)
        {
            return;
        }
        StartChain = Instantiate(StartState, transform);
        InstantiatedStartState = StartChain.GetComponent<State>();
        CurrentState = InstantiatedStartState;
        if (CurrentState is null)
        {
            return;
        }
        ShowName();
        if (StartOnEnabled)
        {
            Running = true;
            CurrentState.EnterState();
        }
    }

    /// <summary>Starts the chain on demand when <see cref="StartOnEnabled"/> is set.</summary>
    public virtual void OnEnabled()
    {
        if (!StartOnEnabled || StartState is null)
        {
            return;
        }
        if (!StartChain.IsAlive())
        {
            StartChain = Instantiate(StartState, transform);
        }
        CurrentState = StartChain.GetComponent<State>();
        if (CurrentState is null)
        {
            return;
        }
        Running = true;
        CurrentState.EnterState();
    }

    /// <summary>
    /// Switches to <paramref name="changeTo"/> now. A running controller exits its current state
    /// first; a stopped one enters the new state without exiting the old one. A running controller
    /// whose chain has ended takes the new state too, so an enemy spawned again always runs.
    /// </summary>
    public virtual void SetState(iState? changeTo)
    {
        if (Running)
        {
            Running = false;
            CurrentState?.ExitState();
        }
        CurrentState = changeTo;
        CurrentState?.EnterState();
        Running = true;
        ShowName();
    }

    public virtual void Run() => Running = true;

    /// <summary>One tick: update the current state and, when it is done, move on to its successor.</summary>
    public virtual void UpdateStateControl()
    {
        if (!Running || CurrentState is null)
        {
            return;
        }
        if (!CurrentState.UpdateState())
        {
            return;
        }
        CurrentState.ExitState();
        CurrentState = CurrentState.GetNextState();
        CurrentState?.EnterState();
        ShowName();
    }

    private void ShowName()
    {
        if (CurrentState is not null && CurrentStateLabel.IsAlive())
        {
            CurrentStateLabel.text = CurrentState.GetStateName();
        }
    }
}
