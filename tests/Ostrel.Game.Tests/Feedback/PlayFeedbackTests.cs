/*
 * Feeds play events by hand to the statistics keeper and the hit marks, with no enemies or bow in
 * play, and checks what they make of them. xUnit builds a new instance for each test, so each has
 * its own world, event hub and sound list. Events act on the running count at once, while time
 * played needs the world to step.
 */
using System.Numerics;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Objects;
using Ostrel.Game.Archery;
using Ostrel.Game.Enemies;
using Ostrel.Game.Feedback;
using Ostrel.Testing;
using Ostrel.Testing.Game;

namespace Ostrel.Game.Tests.Feedback;

public sealed class PlayFeedbackTests : IDisposable
{
    private readonly TestWorld world = TestWorld.Builder().WithAudio().Build();
    private readonly List<string> sounds = [];
    private readonly PlayEvents events;
    private readonly HitFeedback marks;

    public PlayFeedbackTests()
    {
        var root = new GameObject("PlayFeedback");
        root.AddComponent<GameStatsKeeper>();
        marks = root.AddComponent<HitFeedback>();
        // Subscribed before any event is reported, so the list holds the test's feedback sounds in
        // order.
        world.runtime.GetSystem<AudioSystem>()!.EventFired += (name, _) => sounds.Add(name);
        events = PlayEvents.Of(world.runtime);
        // Gives the new components a first frame before a test reports to them.
        world.Step();
    }

    public void Dispose() => world.Dispose();

    private GameStats Stats => GameStatsKeeper.Of(world.runtime);

    private static PlayKill ByPlayer(Enemy.EnemyType type, bool headshot = false) => new(type, headshot, Enemy.Killer.player);

    [Fact]
    public void AGamesCount_FollowsItsEvents_AndStartsAfreshWithTheNext()
    {
        events.ReportGameStarted();
        events.ReportWaveStarted(1);
        var arrow = new GameObject("Arrow").AddComponent<Arrow>();
        for (var i = 0; i < 5; i++)
        {
            events.ReportArrowLoosed(arrow);
        }
        events.ReportHit(PlayHitKind.Hit, Vector3.Zero, byPlayer: true);
        events.ReportHit(PlayHitKind.ShieldBlocked, Vector3.Zero, byPlayer: true);
        events.ReportHit(PlayHitKind.Kill, Vector3.Zero, byPlayer: false);
        events.ReportHit(PlayHitKind.PropBroken, Vector3.Zero, byPlayer: true);
        events.ReportKill(ByPlayer(Enemy.EnemyType.ENEMY_CROSSBOW));
        events.ReportKill(ByPlayer(Enemy.EnemyType.ENEMY_MELEE, headshot: true));
        events.ReportKill(ByPlayer(Enemy.EnemyType.ENEMY_LONGBOW));
        // Breaks the streak: three kills by the player came before it and one follows, so the
        // longest stays 3.
        events.ReportPlayerHit();
        events.ReportKill(ByPlayer(Enemy.EnemyType.ENEMY_CROSSBOW));
        events.ReportKill(new PlayKill(Enemy.EnemyType.ENEMY_CROSSBOW, true, Enemy.Killer.vardel));
        events.ReportWaveStarted(3);
        world.StepSeconds(2f);

        // Vardel's crossbow kill is left out, and its head shot with it: three such kills are
        // reported but 2 count, and one head shot of two.
        Assert.Equal((2, 1, 1, 1), (Stats.crossbowKills, Stats.longbowKills, Stats.meleeKills, Stats.headShots));
        // Four hits are reported, one not the player's, and two count as arrows that hit: 2 / 5 =
        // 0.4.
        Assert.Equal((5, 2, 0.4f), (Stats.arrowsLoosed, Stats.arrowsThatHit, Stats.accuracy));
        Assert.Equal((1, 3, 3), (Stats.timesHit, Stats.longestStreak, Stats.furthestWave));
        Assert.Equal(2f, Stats.secondsPlayed, 1);
        Assert.Equal("40 %  (2 of 5)", ResultsBreakdown.Describe(ResultsBreakdown.Line.Accuracy, Stats));
        Assert.Equal("3 of 8", ResultsBreakdown.Describe(ResultsBreakdown.Line.FurthestWave, Stats));
        Assert.Equal("0:02", ResultsBreakdown.Describe(ResultsBreakdown.Line.Time, Stats));

        // The results stop the clock; the next game clears the count.
        new GameObject("Results").AddComponent<ResultsBreakdown>();
        // A further second passes with the results up, yet the time must stay at 2.
        world.StepSeconds(1f);
        Assert.Equal(2f, Stats.secondsPlayed, 1);
        events.ReportGameStarted();
        Assert.Equal((0, 0, 0f), (Stats.kills, Stats.arrowsLoosed, Stats.secondsPlayed));
    }

    [Fact]
    public void PlayersHits_ShowAMarkWithItsSound_OthersHitsShowNothing()
    {
        events.ReportHit(PlayHitKind.HeadShot, new Vector3(0f, 1f, 10f), byPlayer: false);
        world.Step();
        Assert.Null(marks.showing);

        events.ReportHit(PlayHitKind.Hit, new Vector3(0f, 1f, 10f), byPlayer: true);
        events.ReportHit(PlayHitKind.Kill, new Vector3(0f, 1f, 10f), byPlayer: true);
        // In the same frame, a kill is not covered by the plain hit that came with it.
        events.ReportHit(PlayHitKind.Hit, new Vector3(0f, 1f, 10f), byPlayer: true);
        world.Step();
        Assert.Equal(PlayHitKind.Kill, marks.showing);
        // The last plain hit is silent as well as unseen, and the other shooter's head shot left
        // no sound either.
        Assert.Equal(["FeedbackHit", "FeedbackKill"], sounds);

        // One frame has already passed since the kill, so this steps just beyond the mark's full
        // duration.
        world.StepSeconds(HitFeedback.SecondsOf(PlayHitKind.Kill));
        Assert.Null(marks.showing);
    }
}
