using System.Collections;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Story;

/// <summary>
/// Starts one wave of the spawner as soon as the spawner has handed the pools down to its spawn
/// points, so that a wave can be played on its own, without the story that leads to it.
/// </summary>
public sealed class WaveStarter : Behaviour
{
    public WaveSpawner? spawner;

    /// <summary>The spawner's id of the wave to start (0 for the first).</summary>
    public int wave;

    protected override void Start() => StartCoroutine(RunWhenReady());

    // The spawner hands the pools down one wave a frame from its own start, then waits a frame more.
    private IEnumerator RunWhenReady()
    {
        if (spawner is null)
        {
            yield break;
        }
        for (var i = 0; i < spawner.Waves.Count + 2; i++)
        {
            yield return null;
        }
        spawner.RunWave(wave);
    }
}
