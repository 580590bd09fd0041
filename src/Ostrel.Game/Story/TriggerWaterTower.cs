/*
 * Counts down from Start in frame time and breaks the tower when the count reaches zero; FiredOff
 * then ends the work of later updates.
 */
using Ostrel.Engine.Objects;
using Ostrel.Game.Core;
using Ostrel.Game.Props;
using Time = Ostrel.Engine.Time;

namespace Ostrel.Game.Story;

/// <summary>Bursts the water tower <see cref="TimeToTrigger"/> seconds after its start, once.</summary>
public sealed class TriggerWaterTower : Behaviour
{
    public WaterTower? wt;
    public float Timer;
    public float TimeToTrigger = 15f;
    public bool FiredOff;

    protected override void Start()
    {
        DependencyManager.Instance?.RequestComponent(out wt, ServiceKeys.WaterTower, null);
        Timer = TimeToTrigger;
    }

    protected override void Update()
    {
        if (FiredOff)
        {
            return;
        }
        Timer -= Time.deltaTime;
        if (Timer <= 0f)
        {
            wt?.BreakWater();
            // Set even when no tower was found, so the countdown ends after one attempt either
            // way.
            FiredOff = true;
        }
    }
}
