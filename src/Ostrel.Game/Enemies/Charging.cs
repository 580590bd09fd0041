using Ostrel.Game.Core.States;

namespace Ostrel.Game.Enemies;

/// <summary>A state with no behaviour of its own: where it stands in a charger's chain is the scene's choice.</summary>
public sealed class Charging : State
{
    public iState? next;

    public override void EnterState() => Running = true;

    public override bool UpdateState() => false;

    public override iState? GetNextState() => next;

    public override void ExitState() => Running = false;
}
