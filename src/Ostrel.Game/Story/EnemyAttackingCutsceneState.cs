using System.Globalization;
using Ostrel.Game.Core.States;
using Time = Ostrel.Engine.Time;

namespace Ostrel.Game.Story;

/// <summary>A placeholder cut-scene that shows its timer in its name and never ends.</summary>
public sealed class EnemyAttackingCutsceneState : State
{
    public float TimeInSeconds = 5f;
    public State? TargetPracticeState;
    public float timer;

    public override bool UpdateState()
    {
        timer -= Time.deltaTime;
        name = "Enemy attacks CS " + timer.ToString(CultureInfo.InvariantCulture);
        if (timer <= 0f)
        {
            timer = 0f;
        }
        return false;
    }

    public override iState? GetNextState() => TargetPracticeState;
}
