using Ostrel.Game.Core;
using Ostrel.Game.Core.States;
using Ostrel.Game.Props;
using Time = Ostrel.Engine.Time;

namespace Ostrel.Game.Story;

/// <summary>A holding state for a lost game that counts its time down and never ends.</summary>
public sealed class LoseState : State
{
    public WaterTower? wt;
    public float TimeInSeconds = 15f;
    public float timer;

    public override void EnterState()
    {
        DependencyManager.Instance?.RequestComponent(out wt, ServiceKeys.WaterTower, null);
        timer = TimeInSeconds;
        base.EnterState();
    }

    public override bool UpdateState()
    {
        timer = MathF.Max(0f, timer - Time.deltaTime);
        return false;
    }
}
