/*
 * Checks how waves start, complete and report themselves, using real spawn groups in a simulated
 * world. Wave builds a wave from groups of points and subscribes the shared spawned list to each
 * group; WaveRange.Spawner then puts the waves under a spawner and steps the world until it has
 * started. Tests subscribe to OnWaveComplete before calling RunWave, then step the world or kill
 * through KillEach. Whether a wave ends by deaths, by time or not at all depends on its completion
 * type.
 */
using System.Text;
using System.Text.Json;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Enemies;
using Ostrel.Game.Navigation;
using Ostrel.Game.Story;

namespace Ostrel.Game.Tests.Enemies;

public sealed class WaveTests : IDisposable
{
    private readonly EnemyRange range = new();
    private readonly PathNode[] starts;
    /// <summary>
    /// Fed by the groups' spawn events in order of arrival; the dead stay in it, so its count is
    /// the number ever spawned.
    /// </summary>
    private readonly List<Enemy> spawned = [];

    public WaveTests()
    {
        WaveRange.Crossbowmen(10);
        // One lane for each walker a point lets on in a timed wave's 3 s: a point holds a walker
        // back while the one before him is on his lane's first stretch.
        starts = WaveRange.Lanes(6);
        range.world.Step();
    }

    public void Dispose() => range.Dispose();

    /// <summary>
    /// Each array is one group and each number in it the maximum of one point: [3], [2] makes two
    /// groups of one point each, for five enemies. A point's first spawn is due after 0.5 s and the
    /// others follow every 0.5 s.
    /// </summary>
    private Wave Wave(Wave.WaveType type, float time, params int[][] groups)
    {
        var wave = new GameObject("Wave").AddComponent<Wave>();
        wave.WaveCompletionType = type;
        wave.WaveTime = time;
        for (var g = 0; g < groups.Length; g++)
        {
            var points = groups[g].Select((max, p) => WaveRange.Point($"Point {g}.{p}", starts, max, delay: 0.5f, interval: 0.5f)).ToArray();
            var group = WaveRange.Group($"Group {g}", points);
            group.OnEnemySpawned += spawned.Add;
            wave.SpawnPointsForWave.Add(group);
        }
        return wave;
    }

    /// <summary>
    /// Kills one at a time in spawn order, waiting up to 3 s for a living enemy before each kill,
    /// so it works although the enemies arrive one after another.
    /// </summary>
    private void KillEach(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Assert.True(range.world.RunUntil(() => spawned.Any(e => e.isAlive), EnemyRange.Frames(3f)), $"kill {i + 1}: nobody to kill");
            WaveRange.Kill(spawned.First(e => e.isAlive));
        }
    }

    [Fact]
    public void EliminateAll_OverTwoGroups_EndsOnTheFifthDeath()
    {
        // The type is written out in full because in an expression plain Wave would mean the
        // helper method above.
        var wave = Wave(Game.Story.Wave.WaveType.EliminateAllEnemies, 0f, [3], [2]);
        var spawner = WaveRange.Spawner(range, wave);
        var completions = 0;
        spawner.OnWaveComplete += () => completions++;

        spawner.RunWave(0);
        Assert.Equal(5, wave.WaveEnemyCountTotal);
        KillEach(4);
        Assert.Equal(0, completions);
        KillEach(1);

        // No frame is stepped after the fifth kill, so the completion must be raised within the
        // kill itself.
        Assert.Equal(1, completions);
        Assert.False(wave.Running);
        Assert.Equal(5, spawned.Count);
    }

    [Fact]
    public void Timed_EndsAfterItsTime_AndItsPointsStopSpawning_WhileTheLivingFightOn()
    {
        // With spawns due every 0.5 s, five or six come within 3 s. The maximum of 10 is out of
        // reach, so only the wave's end can stop the point.
        var wave = Wave(Game.Story.Wave.WaveType.Timed, 3f, [10]);
        var spawner = WaveRange.Spawner(range, wave);
        var endedAt = -1;
        var from = range.world.frame;
        spawner.OnWaveComplete += () => endedAt = range.world.frame - from;

        spawner.RunWave(0);
        range.world.Step(EnemyRange.Frames(3f) + 2);
        var atEnd = spawned.Count;
        // Long enough for about four more spawns if the point were still running.
        range.world.Step(EnemyRange.Frames(2f));

        Assert.InRange(endedAt, EnemyRange.Frames(3f), EnemyRange.Frames(3f) + 1);
        Assert.Equal(atEnd, spawned.Count);
        Assert.InRange(atEnd, 5, 6);
        Assert.All(spawned, e => Assert.True(e.isAlive));
    }

    [Theory]
    [InlineData(Game.Story.Wave.WaveType.NONE)]
    [InlineData(Game.Story.Wave.WaveType.CustomScripted)]
    public void UnscriptedWaves_NeverCompleteByThemselves(Wave.WaveType type)
    {
        // Both usual endings are offered, all enemies dead and 3 s run against a wave time of 1 s,
        // and neither may complete these types.
        var wave = Wave(type, 1f, [2]);
        var spawner = WaveRange.Spawner(range, wave);
        var completions = 0;
        spawner.OnWaveComplete += () => completions++;

        spawner.RunWave(0);
        KillEach(2);
        range.world.Step(EnemyRange.Frames(3f));

        Assert.Equal(0, completions);
        Assert.True(wave.Running);
    }

    [Fact]
    public void RunWave_ForAMissingWave_LogsIt_AndBeyondTheListDoesNothing()
    {
        var spawner = WaveRange.Spawner(range, Wave(Game.Story.Wave.WaveType.Timed, 1f, [1]), null);
        range.world.ExpectError("Your wave object for idx[1] done be null.");

        // Index 1 holds null: it is logged and still becomes the current index. Index 2 is past
        // the end, so it must neither log nor move the index.
        spawner.RunWave(1);
        spawner.RunWave(2);
        range.world.Step();

        Assert.Equal(1, spawner.currentWaveIdx);
        Assert.Single(range.world.Errors);
    }

    [Fact]
    public void Trace_TellsOfWavesSpawnsAndDeaths()
    {
        var buffer = new MemoryStream();
        // Set before the wave runs so that its start is traced; ownsStream false leaves the buffer
        // to the test.
        range.world.runtime.Trace = new EventTrace(range.world.runtime, buffer, ownsStream: false);
        var wave = Wave(Game.Story.Wave.WaveType.EliminateAllEnemies, 0f, [2]);
        var spawner = WaveRange.Spawner(range, wave);

        spawner.RunWave(0);
        // The first dies as soon as he comes, before the second is due, which fixes the order of
        // the expected lines. This kill uses the dummy dealer, so it is traced as by other.
        KillEach(1);
        Assert.True(range.world.RunUntil(() => spawned.Count == 2, EnemyRange.Frames(2f)));
        var last = spawned[1];
        range.world.Step(2);
        // The second dies by a real arrow aimed just above his head bone, so that the trace names
        // the player and a headshot.
        var arrow = EnemyRange.Shoot(EnemyRange.Bone(last, HumanBone.Head).position + new System.Numerics.Vector3(0f, 0.1f, 0f));
        range.UntilSpent(arrow);
        range.world.runtime.Trace.Dispose();

        // The trace holds one JSON object to a line. Kinds other than these four are dropped, and
        // each one kept is reduced to a short text to compare in order.
        var lines = Encoding.UTF8.GetString(buffer.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(l => l.GetProperty("kind").GetString() is "wave_started" or "wave_complete" or "enemy_spawned" or "enemy_died")
            .Select(l => l.GetProperty("kind").GetString() switch
            {
                "wave_started" or "wave_complete" => $"{l.GetProperty("kind").GetString()} {l.GetProperty("wave").GetInt32()}",
                "enemy_spawned" => $"enemy_spawned {l.GetProperty("type").GetString()} {l.GetProperty("point").GetString()}",
                _ => $"enemy_died {l.GetProperty("type").GetString()} {l.GetProperty("headshot").GetBoolean()} {l.GetProperty("by").GetString()}",
            })
            .ToList();
        Assert.Equal(
            [
                "wave_started 0",
                "enemy_spawned ENEMY_CROSSBOW Point 0.0",
                "enemy_died ENEMY_CROSSBOW True other",
                "enemy_spawned ENEMY_CROSSBOW Point 0.0",
                "enemy_died ENEMY_CROSSBOW True player",
                "wave_complete 0",
            ],
            lines);
    }
}
