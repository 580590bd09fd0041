using Ostrel.Engine.Objects;
using Ostrel.Game.Feedback;

namespace Ostrel.Game.Audio;

/// <summary>Starts each wave's enemy callouts as the story starts the wave.</summary>
public sealed class EnemyCalloutCue : Behaviour
{
    /// <summary>The callouts of each wave, by its number from 1 (index 0 is the first wave's); a wave without is left silent.</summary>
    public EnemyCalloutSequencer?[] byWave = [];

    private Action<int>? started;

    protected override void OnEnable() => PlayEvents.Of(runtime).WaveStarted += started ??= WaveStarted;

    protected override void OnDisable()
    {
        if (started is not null)
        {
            PlayEvents.Of(runtime).WaveStarted -= started;
        }
    }

    private void WaveStarted(int wave)
    {
        if ((uint)(wave - 1) < (uint)byWave.Length && byWave[wave - 1] is { } callouts)
        {
            callouts.StartEnemyCallouts();
        }
    }
}
