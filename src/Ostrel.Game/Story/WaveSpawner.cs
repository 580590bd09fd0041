using System.Collections;
using Ostrel.Engine;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Core;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Core.States;

namespace Ostrel.Game.Story;

/// <summary>
/// The game scene's waves in story order (index = wave id), registered as "WaveSpawner": hands
/// the enemy pools to every spawn point once, starts a wave by id when a story state asks, and
/// tells its listeners when the current wave is complete.
/// </summary>
public sealed class WaveSpawner : TimelineBehaviour
{
    public GameObject? spawnedObjectsRoot;
    public List<Wave?> Waves = [];
    public Wave? CurrentWave;
    public bool enemyFiringEnabled = true;
    public string Status = string.Empty;
    public int currentWaveIdx;
    public float startTime;

    private Wave.WaveComplete? currentWaveComplete;

    public event Wave.WaveComplete? OnWaveComplete;

    protected override void Start() => StartCoroutine(PassDownPools());

    private IEnumerator PassDownPools()
    {
        PoolDirectory? directory = null;
        DependencyManager.Instance?.RequestComponent(out directory, ServiceKeys.PoolDirectory, null);
        foreach (var wave in Waves)
        {
            wave?.PassDownPoolDirectories(directory);
            yield return null;
        }
        yield return null;
    }

    public void RunWave(int id)
    {
        if (Waves.Count == 0 || id >= Waves.Count)
        {
            return;
        }
        currentWaveIdx = id;
        CurrentWave = Waves[id];
        if (CurrentWave is null)
        {
            Debug.LogError("Your wave object for idx[" + id + "] done be null.");
            return;
        }
        CurrentWave.OnWaveComplete += currentWaveComplete ??= CurrentWaveComplete;
        if (Trace.enabled)
        {
            Trace.Write("wave_started", ("wave", id));
        }
        CurrentWave.BeginWave();
    }

    // A wave that ends while nobody listens keeps this handler on it.
    public void CurrentWaveComplete()
    {
        if (Trace.enabled)
        {
            Trace.Write("wave_complete", ("wave", currentWaveIdx));
        }
        if (OnWaveComplete is null)
        {
            return;
        }
        if (CurrentWave is not null)
        {
            CurrentWave.OnWaveComplete -= currentWaveComplete;
        }
        OnWaveComplete();
    }

    public void Reset(int wave)
    {
        if (wave < Waves.Count)
        {
            Waves[wave]?.Reset();
        }
    }
}
