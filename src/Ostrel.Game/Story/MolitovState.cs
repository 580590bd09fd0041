/*
 * Bursts the water tower once on entry, if one is found, and then stays current until something
 * else changes the state.
 */
using Ostrel.Game.Core;
using Ostrel.Game.Core.States;
using Ostrel.Game.Props;
using Time = Ostrel.Engine.Time;

namespace Ostrel.Game.Story;

/// <summary>A set piece that bursts the water tower as it starts, then holds.</summary>
public sealed class MolitovState : State
{
    public WaterTower? wt;
    public float TimeInSeconds = 25f;
    public float timer;

    public override void EnterState()
    {
        DependencyManager.Instance?.RequestComponent(out wt, ServiceKeys.WaterTower, null);
        timer = TimeInSeconds;
        wt?.BreakWater();
        base.EnterState();
    }

    public override bool UpdateState()
    {
        // Stops at zero: 0.01 s left minus a 0.02 s frame gives 0.
        timer = MathF.Max(0f, timer - Time.deltaTime);
        return false;
    }
}
