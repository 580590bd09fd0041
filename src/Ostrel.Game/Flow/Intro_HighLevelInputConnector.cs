using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Flow;

/// <summary>Tells the game-state gate that the title screen has started, and hands it the title sequence's animator.</summary>
public sealed class Intro_HighLevelInputConnector : Behaviour
{
    public Animator? animator;
    public HighlevelInput? highLevelInput;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        highLevelInput = FindObjectOfType<HighlevelInput>();
        if (animator is null || highLevelInput is null)
        {
            return;
        }
        highLevelInput.Update_CurrentGameState(HighlevelInput.Reset_State.State_Pre_Intro);
        highLevelInput.Send_Intro_Animator(animator);
        // Run here, so the cool-down ends with the intro scene if it goes first.
        StartCoroutine(highLevelInput.CoolDownUnLock());
    }
}
