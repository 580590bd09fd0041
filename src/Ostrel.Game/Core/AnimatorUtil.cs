using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Core;

/// <summary>The trigger every caller fires, the ally's animators by object name, and the dialogue state tags.</summary>
public static class AnimatorUtil
{
    private const string DIALOGUE_IDLE_TAG = "Dialogue_Idle";
    private const string DIALOGUE_START_INTRO_TAG = "Dialogue_StartIntro";
    private const string DIALOGUE_START_TUTORIAL_TAG = "Dialogue_StartTutorial";
    private const string DIALOGUE_START_BATTLE_TAG = "Dialogue_StartBattle";

    public static readonly int DIALOGUE_IDLE_HASH = Animator.StringToHash(DIALOGUE_IDLE_TAG);
    public static readonly int DIALOGUE_START_INTRO_HASH = Animator.StringToHash(DIALOGUE_START_INTRO_TAG);
    public static readonly int DIALOGUE_START_TUTORIAL_HASH = Animator.StringToHash(DIALOGUE_START_TUTORIAL_TAG);
    public static readonly int DIALOGUE_START_BATTLE_HASH = Animator.StringToHash(DIALOGUE_START_BATTLE_TAG);

    public const string VARDEL_GAMEOBJECT_NAME = "Vardel";
    public const string VARDEL_A_GAMEOBJECT_NAME = "vardelHi_A";
    public const string VARDEL_B_GAMEOBJECT_NAME = "vardelHi_B";
    public const string VARDEL_C_GAMEOBJECT_NAME = "vardelHi_C";

    /// <summary>
    /// Fires the trigger: still one firing when the same trigger is pending, used up by the first
    /// transition it lets through. The reset before the set is the designed call; our animator
    /// keeps a trigger as one slot, set or clear, so the set alone would leave the same state.
    /// </summary>
    public static void SetTrigger(Animator? animator, int trigger)
    {
        if (!animator.IsAlive())
        {
            return;
        }
        animator.ResetTrigger(trigger);
        animator.SetTrigger(trigger);
    }

    /// <summary>The animator of the active object with exactly this name, or null.</summary>
    public static Animator? getVardelAnimator(string objectName) => GameObject.Find(objectName)?.GetComponent<Animator>();
}
