using Ostrel.Engine.Objects;

namespace Ostrel.Game.Flow;

/// <summary>Tells the game-state gate that the results screen has started; the trigger may act at once.</summary>
public sealed class Outro_HighLevelInputConnector : Behaviour
{
    private HighlevelInput? highLevelInput;

    protected override void Start()
    {
        highLevelInput = FindObjectOfType<HighlevelInput>();
        if (highLevelInput is null)
        {
            return;
        }
        highLevelInput.Update_CurrentGameState(HighlevelInput.Reset_State.State_Outro);
        highLevelInput.UnlockTriggerPress();
    }
}
