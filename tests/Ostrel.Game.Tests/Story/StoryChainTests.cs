/*
 * Drives the story's later states in a StoryRig and checks what starts, ends and follows each of
 * them. A rig is built at a wave, or Make copies a state from StoryChain's templates and SetState
 * enters it; the clock, a kill or an enemy in the breach then moves the story on. Outcomes are
 * read from the current state, the scorekeeper and the rig's log lines. Several tests shorten a
 * state's times, or stop just short of a deadline and then step past it.
 */
using System.Numerics;
using Ostrel.Content.Set;
using Ostrel.Content.Story;
using Ostrel.Engine.Objects;
using Ostrel.Game.Ally;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Core.States;
using Ostrel.Game.Enemies;
using Ostrel.Game.Feedback;
using Ostrel.Game.Flow;
using Ostrel.Game.Props;
using Ostrel.Game.Story;

namespace Ostrel.Game.Tests.Story;

// The waves, set pieces and endings of the story in the game's set, entered as --wave enters them.
public sealed class StoryChainTests
{
    /// <summary>
    /// The state name of wave n is at index n - 1, as StatesEntered reports it.
    /// </summary>
    private static readonly string[] WaveStates = ["WaveOne", "WaveTwo", "WaveThree", "WaveFour", "WaveFive", "WaveSix", "WaveSeven", "WaveEight"];

    private static int LiveEnemies()
    {
        var enemies = new List<Enemy>();
        EngineObject.FindObjectsOfType(enemies);
        // Both conditions are needed: an enemy can be alive but inactive, and such a one isn't
        // standing in the scene.
        return enemies.Count(e => e.isAlive && e.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// The copy is parented to the controller but not entered, so a test can still change its
    /// fields before SetState.
    /// </summary>
    private static State Make(StoryRig rig, Template template) =>
        EngineObject.Instantiate(template, rig.controller!.transform).GetComponent<State>()!;

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(8)]
    public void EnteringAtAWave_StartsTheStoryThere_AsANewGame_WithThatWave(int wave)
    {
        var started = 0;
        var waves = new List<int>();
        using var rig = new StoryRig(wave);
        var events = PlayEvents.Of(rig.world.runtime);
        // The rig has entered its wave by now, so these handlers record only what the SetState
        // below brings about.
        events.GameStarted += () => started++;
        events.WaveStarted += waves.Add;
        Assert.Equal([WaveStates[wave - 1]], rig.StatesEntered());
        // WaveToRunID counts from zero: wave 4 runs ID 3.
        Assert.Equal(wave - 1, ((WaveState)rig.current!).WaveToRunID);

        // A wave entered later in the same game starts no new one.
        rig.controller!.SetState(Make(rig, StoryChain.Build().waves[wave % 8]));
        Assert.Equal(0, started);
        // waves[wave % 8] is the following wave, wrapping at the end: from 4 comes wave 5, from 8
        // comes wave 1.
        Assert.Equal([(wave % 8) + 1], waves);
    }

    [Fact]
    public void WaveEight_EndsWhenItsTimeIsUp_WhileItsEnemiesStillStand()
    {
        using var rig = new StoryRig(8);
        var eight = Assert.IsType<WaveEight>(rig.current);
        Assert.Equal(StoryChain.LastStandSeconds, eight.timeTillEnd);
        // Shortened after the wave was entered, which works because the state reads the field as
        // it runs; the range below confirms the new time counts from the entry.
        eight.timeTillEnd = 5f;
        var entered = (float)rig.world.runtime.Time.timeAsDouble;
        Assert.True(rig.RunUntilState<TransitionToFourthWallState>(6f));
        Assert.InRange((float)rig.world.runtime.Time.timeAsDouble - entered, 4.95f, 5.1f);
        // Nobody cleared the wave, so only the clock can have ended it, and that counts as a win.
        Assert.True(LiveEnemies() > 0);
        Assert.Equal("win", rig.Lines("ending").Single().GetProperty("outcome").GetString());
    }

    [Fact]
    public void ALivingEnemyInTheBreach_DuringWaveFive_EndsTheWaveAtOnce_IntoTheEndingMarkedLost()
    {
        using var rig = new StoryRig(5);
        Assert.True(rig.world.RunUntil(() => LiveEnemies() > 0, 10 * 60));
        var enemies = new List<Enemy>();
        EngineObject.FindObjectsOfType(enemies);
        var intruder = enemies.First(e => e.isAlive && e.gameObject.activeInHierarchy);
        // Moves the whole pooled object that the enemy belongs to, not just the enemy's own
        // transform.
        var root = intruder.GetComponentInParent<PoolMember>()!.transform;
        var (min, max) = FordLayout.Breach;
        // The middle of the breach's box, lowered by 1.
        root.position = (min + max) * 0.5f - new Vector3(0f, 1f, 0f);

        Assert.True(rig.RunUntilState<TransitionToFourthWallState>(1f));
        var ending = (TransitionToFourthWallState)rig.current!;
        Assert.True(ending.hasLost);
        // Here the loss is marked in both places, on the ending state and on the scorekeeper. The
        // scorekeeper's mark is enough by itself, as the next test shows.
        Assert.True(rig.scorekeeper.hasFailed);
        Assert.Equal("lose", rig.Lines("ending").Single().GetProperty("outcome").GetString());
    }

    [Fact]
    public void TheGameMarkedLostEarly_ThenEveryWaveWon_StillEndsLost()
    {
        using var rig = new StoryRig(7);
        rig.scorekeeper.HasFailed = true;
        Assert.True(rig.world.RunUntil(() =>
        {
            // The kills are part of the condition, so they are repeated as it is checked, and
            // enemies who spawn later fall as well.
            rig.KillAll();
            return rig.current is TransitionToFourthWallState;
        }, 120 * 60));
        Assert.Equal(["WaveSeven", "WaveEight", "TransitionToFourthWallState"], rig.StatesEntered());
        // No wave was lost, so the state's own flag is false; the "lose" below comes from the
        // scorekeeper's early mark.
        Assert.False(((TransitionToFourthWallState)rig.current!).hasLost);
        Assert.Equal("lose", rig.Lines("ending").Single().GetProperty("outcome").GetString());
        var whiteout = EngineObject.FindObjectOfType<WhiteoutController>()!;
        Assert.True(whiteout.animator!.GetBool("lose"));

        // At full white the ending hands over to the soundstage, which takes the game's place.
        Assert.True(rig.RunUntilState<FourthWallState>(10f));
        rig.world.Step(5);
        Assert.Single(rig.Lines("scene_unloaded"), e => e.GetProperty("scene").GetString() == "game");
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(30f, false)]
    public void WaveSeven_BurstsTheWaterTower50sIn_UnlessItHasEndedBefore(float? endAfter, bool bursts)
    {
        using var rig = new StoryRig(7);
        var seven = Assert.IsType<WaveSeven>(rig.current);
        var tower = EngineObject.FindObjectOfType<WaterTower>()!;
        if (endAfter is float seconds)
        {
            rig.world.StepSeconds(seconds);
            seven.EnemyHasReachedThePlayer();
        }
        // Brings both cases to one second before the burst: 49 s at once, or 19 s more after the
        // 30 already stepped. The 1.1 s that follow pass the 50 s mark.
        rig.world.StepSeconds(StoryChain.WaterTowerAfter - 1f - (endAfter ?? 0f));
        Assert.False(tower.burst);
        rig.world.StepSeconds(1.1f);
        Assert.Equal(bursts, tower.burst);
        // In the first case the burst doesn't end the wave; in the second the wave was left at 30
        // s, and the tower stays whole.
        Assert.Equal(bursts, rig.current is WaveSeven);
    }

    [Fact]
    public void TheFirePot_WithNobodyStanding_GoesOffByItself15sAfterItsStart()
    {
        using var rig = new StoryRig(1);
        var fire = (GreekFireState)Make(rig, StoryChain.Build().fire);
        // Entered before wave one has anyone standing, so there is nobody to wait for and the fuse
        // starts at once.
        rig.controller!.SetState(fire);
        Assert.Equal(0, fire.RemainingEnemies);
        Assert.True(fire.TimerForFireActive);
        // Stops 0.2 s before the fuse ends to show that nothing has gone off yet; the half second
        // allowed below spans the deadline.
        rig.world.StepSeconds(StoryChain.FirePotFuse - 0.2f);
        Assert.Empty(rig.Lines("explosion"));
        Assert.True(rig.RunUntilState<WaveSix>(0.5f));
        Assert.Single(rig.Lines("explosion"), e => e.GetProperty("name").GetString() == "Fire Pot");
    }

    [Fact]
    public void TheFirePot_CountsDown_OnlyOnceTheLastEnemyStandingAtItsStartHasDied()
    {
        using var rig = new StoryRig(1);
        // With Vardel switched off, the enemies are left for the blows dealt below, and the count
        // holds during the wait.
        EngineObject.FindObjectOfType<VardelHiController>()!.deactivateAll();
        Assert.True(rig.world.RunUntil(() => LiveEnemies() >= 2, 20 * 60));
        var fire = (GreekFireState)Make(rig, StoryChain.Build().fire);
        rig.controller!.SetState(fire);
        // Counted with no step since SetState, so it covers the same enemies the state counted on
        // entry.
        var standing = LiveEnemies();
        Assert.Equal(standing, fire.RemainingEnemies);
        // Longer than the whole fuse, so if the timer had started at entry, the state would have
        // ended by now.
        rig.world.StepSeconds(StoryChain.FirePotFuse + 2f);
        Assert.IsType<GreekFireState>(rig.current);
        Assert.False(fire.TimerForFireActive);

        var enemies = new List<Enemy>();
        EngineObject.FindObjectsOfType(enemies);
        var strike = new DummyDamageDealer();
        foreach (var enemy in enemies.Where(e => e.isAlive && e.gameObject.activeInHierarchy))
        {
            enemy.ApplyDamage(strike, true);
        }
        // No step lies between the blows and this check, so the deaths are counted as they happen.
        // The fuse then runs its full length from the last one.
        Assert.True(fire.TimerForFireActive);
        Assert.Equal(0, fire.RemainingEnemies);
        rig.world.StepSeconds(StoryChain.FirePotFuse - 0.2f);
        Assert.IsType<GreekFireState>(rig.current);
        Assert.True(rig.RunUntilState<WaveSix>(0.5f));
    }

    [Fact]
    public void TheNinjaRun_MovesThroughItsFivePhases_AndEndsWithTheLast()
    {
        using var rig = new StoryRig(4);
        var ninja = (VardelNinjaCutsceneState)Make(rig, StoryChain.Build().ninja);
        // Must be set before SetState, so that the run starts with one second for each of its
        // phases.
        ninja.ninjaPhaseDurations = [1f, 1f, 1f, 1f, 1f];
        rig.controller!.SetState(ninja);
        var phases = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            // Samples each phase at its middle, at 0.5 s, 1.5 s and so on to 4.5 s, so a frame of
            // rounding at a boundary can't change the phase read.
            rig.world.StepSeconds(0.5f);
            phases.Add(ninja.curPhase);
            rig.world.StepSeconds(0.5f);
        }
        Assert.Equal([0, 1, 2, 3, 4], phases);
        // The loop has used up all five seconds, so the next wave has to follow almost at once.
        Assert.True(rig.RunUntilState<WaveFive>(0.2f));
    }
}
