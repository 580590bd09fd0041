/*
 * Checks how Scoring turns score types into points, moves its history along for a new game and
 * treats a type listed twice. The constructor gives one component three values and steps the world
 * once, and the tests then read GetRecentScores, whose slot 0 is the game being played. The
 * duplicate test needs a faulty list, so it builds its own world and component.
 */
using Ostrel.Engine.Objects;
using Ostrel.Game.Story;
using Ostrel.Testing;

namespace Ostrel.Game.Tests.Story;

public sealed class ScoringTests : IDisposable
{
    private readonly TestWorld world = TestWorld.Create();
    private readonly Scoring scoring;

    public ScoringTests()
    {
        scoring = new GameObject("Scorekeeper").AddComponent<Scoring>();
        // The entries go in before the first step, so the list is complete when the component
        // starts.
        scoring.scoreTypeEntries.Add(new(Scoring.ScoreType.LONGBOW_HEADSHOT, 50));
        scoring.scoreTypeEntries.Add(new(Scoring.ScoreType.LONGBOW_NORMAL_KILL, 10));
        scoring.scoreTypeEntries.Add(new(Scoring.ScoreType.ENEMY_HIT_PLAYER, -5));
        world.Step();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void Kills_AddTheirTypesValues_AndTypesWithoutAValueAddNothing()
    {
        scoring.AdjustScore(Scoring.ScoreType.LONGBOW_HEADSHOT);
        scoring.AdjustScore(Scoring.ScoreType.LONGBOW_HEADSHOT);
        scoring.AdjustScore(Scoring.ScoreType.LONGBOW_NORMAL_KILL);
        // This type has no entry and adds nothing, so the sum stays 50 + 50 + 10 = 110. The
        // negative value below then takes 5 off.
        scoring.AdjustScore(Scoring.ScoreType.MELEE_HEADSHOT);

        Assert.Equal(110, scoring.GetRecentScores()[0]);

        scoring.AdjustScore(Scoring.ScoreType.ENEMY_HIT_PLAYER);
        Assert.Equal(105, scoring.GetRecentScores()[0]);
    }

    [Fact]
    public void ANewGame_ShiftsTheHistory_DropsTheOldest_AndClearsTheLoss()
    {
        int[] history = [110, 40, 0, 0, 7];
        history.CopyTo(scoring.recentScores, 0);
        scoring.HasFailed = true;
        // Steps alone must not clear the loss; only PrepareForNewGame does.
        world.Step(10);
        Assert.True(scoring.HasFailed);

        scoring.PrepareForNewGame();

        // Each score moves one slot on, 110 from 0 to 1 and 40 from 1 to 2; the 7 in the last slot
        // falls out.
        Assert.Equal([0, 110, 40, 0, 0], scoring.GetRecentScores());
        Assert.False(scoring.HasFailed);
    }

    [Fact]
    public void ATypeListedTwice_IsReported_AndItsFirstValueStands()
    {
        using var other = TestWorld.Create().ExpectErrors(1);
        var twice = new GameObject("Scorekeeper").AddComponent<Scoring>();
        twice.scoreTypeEntries.Add(new(Scoring.ScoreType.SHIELD_DESTROYED, 20));
        twice.scoreTypeEntries.Add(new(Scoring.ScoreType.SHIELD_DESTROYED, 99));
        twice.scoreTypeEntries.Add(new(Scoring.ScoreType.MELEE_NORMAL_KILL, 30));
        other.Step();

        twice.AdjustScore(Scoring.ScoreType.SHIELD_DESTROYED);
        twice.AdjustScore(Scoring.ScoreType.MELEE_NORMAL_KILL);

        // 20 + 30 = 50. Had the later value won it would be 129, and had both counted, 149.
        Assert.Equal(50, twice.GetRecentScores()[0]);
        Assert.Single(other.Errors);
    }
}
