using Ostrel.Engine.Animation;

namespace Ostrel.Game.Core.States;

/// <summary>
/// A state component. Story states live on their own templates, make their successor next to
/// themselves and are destroyed <see cref="destroyTime"/> seconds after they exit; enemy states
/// live on the enemy, name their successor by reference and are entered again and again (they
/// override <see cref="ExitState"/> without calling the base).
/// </summary>
public class State : TimelineBehaviour, iState
{
    public static readonly int PLAY_HASH = Animator.StringToHash("Play");
    public static readonly int CURRENT_CLIP_HASH = Animator.StringToHash("CurrentClip");

    public string stateName = string.Empty;
    public string stateStatus = string.Empty;
    protected bool Running;
    public Dictionary<iStateRule, iState> StateMap = [];
    public float destroyTime = 0.5f;

    public virtual void EnterState() => Running = true;

    public virtual bool UpdateState() => false;

    public virtual void ExitState()
    {
        Running = false;
        Destroy(gameObject, destroyTime);
    }

    /// <summary>The state of the last rule that fires; every rule is asked.</summary>
    public virtual iState? GetNextState()
    {
        iState? next = null;
        foreach (var (rule, state) in StateMap)
        {
            if (rule.ProcessRule())
            {
                next = state;
            }
        }
        return next;
    }

    public virtual string GetStateName() => stateName;

    public virtual string GetStateStatus() => stateStatus;
}
