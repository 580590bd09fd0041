/*
 * Copies a watched state's texts into two labels: SetUp writes the name once, while Update
 * rewrites the status as long as the state is alive.
 */
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering.UI;

namespace Ostrel.Game.Core.States;

/// <summary>Shows one state's name, and its status text every frame, for on-screen diagnostics.</summary>
public sealed class UIStateInfo : Behaviour
{
    public State? stateWatch;
    public UIText? StateName;
    public UIText? Output;

    public void SetUp(State state)
    {
        stateWatch = state;
        if (StateName.IsAlive())
        {
            StateName.text = state.GetStateName();
        }
    }

    public void TickStatus(State state)
    {
        if (Output.IsAlive())
        {
            Output.text = state.GetStateStatus();
        }
    }

    protected override void Update()
    {
        // The base ExitState destroys its object after a delay; from then on the label keeps the
        // last status.
        if (stateWatch.IsAlive())
        {
            TickStatus(stateWatch);
        }
    }
}
