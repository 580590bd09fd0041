/*
 * Adds a one-time countdown to the defended wave: each update takes the frame time off the
 * inherited timer and bursts the tower at zero or below, while the base class alone decides when
 * the wave ends.
 */
using Ostrel.Game.Core;
using Ostrel.Game.Props;
using Time = Ostrel.Engine.Time;

namespace Ostrel.Game.Story;

/// <summary>The seventh wave: the water tower bursts <see cref="DefendedWaveState.WaterTowerAfterSeconds"/> in, unless the wave is over first.</summary>
public sealed class WaveSeven : DefendedWaveState
{
    public WaterTower? waterTower;
    public bool hasTriggeredWaterTower;

    public override void EnterState()
    {
        DependencyManager.Instance?.RequestComponent(out waterTower, ServiceKeys.WaterTower, null);
        base.EnterState();
    }

    public override bool UpdateState()
    {
        if (!hasTriggeredWaterTower)
        {
            wtTimer -= Time.deltaTime;
            if (wtTimer <= 0f)
            {
                waterTower?.BreakWater();
                // Set even when no tower was found, so the countdown stops either way.
                hasTriggeredWaterTower = true;
            }
        }
        return base.UpdateState();
    }
}
