using Ostrel.Engine.Objects;
using Ostrel.Game.Ally;
using Ostrel.Game.Core.States;
using Time = Ostrel.Engine.Time;

namespace Ostrel.Game.Story;

/// <summary>
/// Vardel's run across the set, in five timed phases: the ninja is prompted at the start of each
/// of the first four (each prompt plays his current run and moves him on to the next), and the
/// state ends when the fifth has run out.
/// </summary>
public sealed class VardelNinjaCutsceneState : State
{
    public const int NUM_PHASES = 5;

    public float[] ninjaPhaseDurations = [6f, 7f, 7f, 7f, 7f];
    private readonly float[] ninjaPhaseTimers = new float[NUM_PHASES];
    public int curPhase;
    public Template? nextStateTemplate;
    public State? nextState;
    public GameObject? vardel;

    public override void EnterState()
    {
        Running = true;
        // The ninja waits hidden in the set until his run sends him out.
        vardel = FindObjectOfType<VardelNinjaController>(includeInactive: true)?.gameObject;
        vardel?.SetActive(true);
        Array.Clear(ninjaPhaseTimers);
        curPhase = 0;
        PlayPhase(0);
    }

    private void PlayPhase(int phase)
    {
        if (phase <= 3 && vardel?.GetComponent<VardelNinjaController>() is { } ninja)
        {
            ninja.PlaySequence(ninja.currentSequence);
        }
    }

    public override bool UpdateState()
    {
        if (curPhase >= NUM_PHASES)
        {
            return true;
        }
        ninjaPhaseTimers[curPhase] += Time.deltaTime;
        if (ninjaPhaseTimers[curPhase] >= ninjaPhaseDurations[curPhase])
        {
            curPhase++;
            PlayPhase(curPhase);
            if (curPhase >= NUM_PHASES)
            {
                curPhase = 5;
                return true;
            }
        }
        return false;
    }

    public override iState? GetNextState()
    {
        if (nextStateTemplate is null)
        {
            return null;
        }
        nextState = Instantiate(nextStateTemplate, transform.parent).GetComponent<State>();
        return nextState;
    }
}
