using Ostrel.Content.Settings;
using Ostrel.Engine.Objects;
using Ostrel.Game.Settings;
using Ostrel.Game.Story;
using Ostrel.Testing;

namespace Ostrel.Game.Tests.Story;

public sealed class DifficultyWaveSizeTests
{
    // Each spawn point's designed count, scaled when the point opens and rounded, never below one.
    [Theory]
    [InlineData(Difficulty.Normal, 3, 3)]
    [InlineData(Difficulty.Normal, 1, 1)]
    [InlineData(Difficulty.Easy, 3, 2)]
    [InlineData(Difficulty.Easy, 1, 1)]
    [InlineData(Difficulty.Hard, 3, 4)]
    [InlineData(Difficulty.Hard, 6, 8)]
    public void SpawnPoint_SendsTheDesignedCount_ScaledByTheDifficulty(Difficulty difficulty, int designed, int sent)
    {
        using var world = TestWorld.Create();
        GameDifficulty.Of(world.runtime).Use(DifficultyTable.Scales);
        GameSettings.Of(world.runtime).Change(s => s.difficulty = difficulty);
        var point = new GameObject("Point").AddComponent<SpawnPoint>();
        point.MaxInstances = designed;
        point.LimitedSpawnAmount = designed;
        world.Step();

        point.EnableSpawning(null);
        Assert.Equal((sent, sent), (point.MaxInstances, point.LimitedSpawnAmount));

        // Opening again (the next wave) starts from the design, not from the scaled count.
        point.EnableSpawning(null);
        Assert.Equal(sent, point.MaxInstances);
    }

    /// <summary>Regression: the wave counted its points before opening them scaled their counts: on Easy the first wave never ended, on Hard it ended with two of its seven still to come.</summary>
    [Theory]
    [InlineData(Difficulty.Easy, 3)]
    [InlineData(Difficulty.Normal, 5)]
    [InlineData(Difficulty.Hard, 7)]
    public void AKillAllWave_EndsAtTheDeathOfTheLastEnemyItSent_OnEveryDifficulty(Difficulty difficulty, int sent)
    {
        using var rig = new StoryRig(wave: 1, difficulty: difficulty);
        Assert.IsType<WaveOne>(rig.current);

        // Each enemy struck down within a second of coming in, for as long as the wave runs.
        for (var second = 0; second < 120 && rig.Lines("wave_complete").Count == 0; second++)
        {
            rig.world.StepSeconds(1f);
            rig.KillAll();
        }

        Assert.Single(rig.Lines("wave_complete"));
        Assert.Equal(sent, rig.Lines("enemy_spawned").Count);
        Assert.Equal(sent, rig.Lines("enemy_died").Count);
        rig.world.Step(2);
        Assert.IsNotType<WaveOne>(rig.current);
    }
}
