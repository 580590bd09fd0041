using Time = Ostrel.Engine.Time;

namespace Ostrel.Game.Story;

/// <summary>The last stand: it ends when every enemy is down, or when <see cref="timeTillEnd"/> has passed.</summary>
public sealed class WaveEight : DefendedWaveState
{
    public float timeTillEnd = 5f;
    public float startTime;

    public override void EnterState()
    {
        base.EnterState();
        startTime = Time.time;
    }

    public override bool UpdateState() => Time.time - startTime >= timeTillEnd || base.UpdateState();
}
