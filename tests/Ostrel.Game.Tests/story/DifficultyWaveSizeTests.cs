using Ostrel.Content.Settings;
using Ostrel.Engine.Objects;
using Ostrel.Game.Settings;
using Ostrel.Game.Story;
using Ostrel.Testing;

namespace Ostrel.Game.Tests.story;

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
}
