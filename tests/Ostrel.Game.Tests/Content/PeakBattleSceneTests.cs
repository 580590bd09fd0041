using Ostrel.Engine.Objects;
using Ostrel.Game.Story;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Content;

public sealed class PeakBattleSceneTests
{
    // The bench's peak battle: once at its peak it stays there for the bench's measured minute. The
    // first charger at the breach used to lose the game some 60 s into the wave and the
    // minute ran on into the ending.
    [Fact]
    public void PeakBattle_HoldsAboutThirtyEnemiesAndFortyArrowsInFlight_ForAMinute_InTheLastWave()
    {
        using var world = PeakBattleScene.CreateWorld(PeakBattleScene.Player(), warmUp: false);
        var battle = PeakBattleScene.Build(world);
        var story = GameObject.FindObjectOfType<OstrelStateController>()!;
        var living = new List<int>();
        var flying = new List<int>();
        for (var second = 0; second < 60; second++)
        {
            world.StepSeconds(1f);
            living.Add(battle.LivingEnemies());
            flying.Add(battle.ArrowsInFlight());
        }

        Assert.IsType<WaveEight>(story.currentState);
        Assert.InRange(living.Min(), PeakBattleScene.Enemies - 4, PeakBattleScene.Enemies);
        Assert.InRange(living.Average(), PeakBattleScene.Enemies - 1, PeakBattleScene.Enemies);
        Assert.InRange(flying.Min(), PeakBattleScene.ArrowsInFlight - 5, PeakBattleScene.ArrowsInFlight + 10);
        Assert.InRange(flying.Average(), PeakBattleScene.ArrowsInFlight - 2, PeakBattleScene.ArrowsInFlight + 5);
    }
}
