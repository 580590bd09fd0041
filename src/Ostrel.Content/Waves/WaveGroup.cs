using Ostrel.Content.Enemies;

namespace Ostrel.Content.Waves;

/// <summary>
/// One group of a wave: <paramref name="count"/> enemies from the pool of <paramref name="kind"/>
/// at <paramref name="place"/>, the first <paramref name="firstDelay"/> seconds after the wave
/// begins and the others every <paramref name="interval"/> seconds.
/// </summary>
public sealed record WaveGroup(SpawnPlace place, GamePools.Slot kind, int count, float firstDelay, float interval);
