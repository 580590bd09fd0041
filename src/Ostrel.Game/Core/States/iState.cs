namespace Ostrel.Game.Core.States;

/// <summary>One state of a <see cref="StateController"/>: entered, updated each tick until it reports done, exited, then asked for its successor.</summary>
public interface iState
{
    void EnterState();

    /// <summary>True when the state has finished and the controller is to move on.</summary>
    bool UpdateState();

    void ExitState();

    /// <summary>The successor, asked after <see cref="ExitState"/>; null ends the chain.</summary>
    iState? GetNextState();

    string GetStateName();

    string GetStateStatus();
}
