using System.Numerics;
using Ostrel.Content.Archery;
using Ostrel.Engine;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Chronos;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Archery;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Enemies;
using Ostrel.Testing;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Enemies;

// The yard ticking at 1/64 s, so timeline times are exact and every entry change lands one frame
// after its length is passed. The yard's own bowman is switched off; each test puts up its own.
public sealed class EnemyBowmanTests : IDisposable
{
    private const float Tick = 1f / 64f;
    private static readonly Vector3 Tower = new(-8f, 4.1f, 24f);
    private static readonly Vector3 Eye = new(0f, 1.5f, 0.45f);

    private readonly TestWorld world = ArcheryScene.Yard();
    private readonly List<string> events = [];

    public EnemyBowmanTests()
    {
        world.delta = Tick;
        world.runtime.Time.fixedDeltaTime = Tick;
        world.runtime.GetSystem<AudioSystem>()!.EventFired += (name, _) => events.Add(name);
        world.Step(40);
        GameObject.FindObjectOfType<EnemyBowman>()!.enabled = false;
    }

    public void Dispose() => world.Dispose();

    private static PoolDirectory Directory => GameObject.Find("PoolDirectory")!.GetComponent<PoolDirectory>()!;

    private static int Frames(float seconds) => (int)MathF.Round(seconds / Tick);

    private EnemyBowman Bowman(float shotDelay = 10f, int numberOfArrows = 3, string clock = "Global")
    {
        var archer = new GameObject("Test Bowman");
        archer.transform.position = Tower;
        archer.AddComponent<Timeline>().globalClockKey = clock;
        var bowman = archer.AddComponent<EnemyBowman>();
        bowman.settings.shotDelay = shotDelay;
        bowman.settings.numberOfArrows = numberOfArrows;
        world.Step();
        return bowman;
    }

    private static float Started(EnemyBowman bowman) => bowman.timeState[(int)EnemyBowman.State.idle].timeStamp;

    private static float TimelineTime(EnemyBowman bowman) => bowman.GetComponent<Timeline>()!.time;

    // Steps until the next shot is counted; returns the bowman's timeline time and the game time then.
    private (float timeline, float game) NextShot(EnemyBowman bowman, float within)
    {
        var before = bowman.numArrowsFired;
        Assert.True(world.RunUntil(() => bowman.numArrowsFired > before, Frames(within)), $"no shot within {within} s");
        return (TimelineTime(bowman), Time.time);
    }

    [Fact]
    public void FirstArrow_Leaves12AndAHalfSecondsAfterStart_ThenOneEvery14()
    {
        var bowman = Bowman();
        var start = Started(bowman);

        // Each of the four entries before the shot changes one frame after its length has passed.
        var first = NextShot(bowman, 13f).timeline;
        Assert.Equal(12.5f + (4 * Tick), first - start);
        var second = NextShot(bowman, 15f).timeline;
        Assert.Equal(14f + (5 * Tick), second - first);
        var third = NextShot(bowman, 15f).timeline;
        Assert.Equal(14f + (5 * Tick), third - second);
    }

    [Fact]
    public void EntryChanges_NeedStrictlyMoreTimeThanTheirLength()
    {
        var bowman = Bowman(shotDelay: 5f);
        var start = Started(bowman);

        Assert.True(world.RunUntil(() => TimelineTime(bowman) - start >= 5f, Frames(6f)));
        Assert.Equal(5f, TimelineTime(bowman) - start);
        Assert.Equal(EnemyBowman.State.idle, bowman.currentState);
        world.Step();
        Assert.Equal(EnemyBowman.State.transitionToAiming, bowman.currentState);
    }

    [Theory]
    [InlineData(0f, 4f)]
    [InlineData(3.9f, 4f)]
    [InlineData(4f, 4f)]
    [InlineData(6f, 6f)]
    public void ShotDelayBelowFour_IsRaisedToFour(float shotDelay, float idles)
    {
        var bowman = Bowman(shotDelay);
        var start = Started(bowman);

        var first = NextShot(bowman, idles + 3f).timeline;

        Assert.Equal(idles, bowman.settings.shotDelay);
        Assert.Equal(idles + 2.5f + (4 * Tick), first - start, 4);
    }

    [Fact]
    public void LimitOfThree_FiresFourArrows_ThenStopsForGood()
    {
        var bowman = Bowman(shotDelay: 4f, numberOfArrows: 3);
        for (var i = 0; i < 4; i++)
        {
            NextShot(bowman, 9f);
        }
        world.Step(Frames(3 * 8f));

        Assert.Equal(4, bowman.numArrowsFired);
        Assert.True(bowman.hasFinishedFiring);
    }

    [Fact]
    public void LimitOfZero_NeverStops()
    {
        var bowman = Bowman(shotDelay: 4f, numberOfArrows: 0);
        for (var i = 0; i < 7; i++)
        {
            NextShot(bowman, 9f);
        }

        Assert.False(bowman.hasFinishedFiring);
    }

    // The bowman's clock is its timeline's: on a clock at half speed a cycle takes twice the game time.
    [Theory]
    [InlineData(1f, 8f)]
    [InlineData(0.5f, 16f)]
    public void ClockScale_StretchesTheTimeBetweenShots(float scale, float gameSecondsBetween)
    {
        Timekeeper.instance.Clock("AllEnemies").localTimeScale = scale;
        var bowman = Bowman(shotDelay: 4f, clock: "AllEnemies");

        var first = NextShot(bowman, 20f);
        var second = NextShot(bowman, 20f);

        Assert.InRange(second.timeline - first.timeline, 8f, 8f + (5 * Tick));
        Assert.InRange(second.game - first.game, gameSecondsBetween, gameSecondsBetween + (10 * Tick));
    }

    [Fact]
    public void WithoutThePlayersHead_NothingIsFiredOrCounted_AndTheBowmanNeverFinishes()
    {
        GameObject.Find("YeltCameraRig")!.name = "Some Other Rig";
        var pool = Directory.arrowPool!;
        var outBefore = pool.ActiveCount();
        var bowman = Bowman(shotDelay: 4f, numberOfArrows: 1);

        world.Step(Frames(3 * 8f));

        Assert.Equal(0, bowman.numArrowsFired);
        Assert.Equal(outBefore, pool.ActiveCount());
        Assert.False(bowman.hasFinishedFiring);
        Assert.Null(bowman.playerTransform);
    }

    [Fact]
    public void EmptyPool_SkipsTheShotWithoutCountingIt()
    {
        var full = new GameObject("Full Pool").AddComponent<Pool>();
        full.Type = Pool.PoolType.Fixed;
        full.maxCount = 1;
        full.memberTemplate = ArrowTemplate.Create();
        // Held out of everyone's way, so nothing it touches gives it back.
        var held = full.Spawn(new Vector3(100f, -50f, 100f), Quaternion.Identity)!;
        held.GetComponent<Arrow>()!.MakeStationary(true);
        var shared = Directory.arrowPool;
        Directory.arrowPool = full;
        var bowman = Bowman(shotDelay: 4f);

        // Past the first shot (6.5 s) with nothing to shoot, then the arrow is given back.
        world.Step(Frames(7f));
        Assert.Equal(0, bowman.numArrowsFired);
        Assert.Equal(EnemyBowman.State.firing, bowman.currentState);
        full.DeSpawn(held.GetComponent<PoolMember>()!);

        NextShot(bowman, 9f);
        Assert.Equal(1, bowman.numArrowsFired);
        Assert.Equal(1, full.ActiveCount());
        Directory.arrowPool = shared;
    }

    // The player's shot, as the bow makes it, from a one-arrow pool the bowman also takes from.
    private static Arrow PlayerShot(Pool pool)
    {
        var arrow = pool.Spawn(Eye, Quaternion.Identity)!.GetComponent<Arrow>()!;
        arrow.Initialize();
        arrow.transform.SetPositionAndRotation(Eye, Quaternion.LookRotation(Vector3.UnitY, Vector3.UnitZ));
        arrow.SetOwnerType(OwnerType.Owner_Player);
        arrow.MakeStationary(false);
        arrow.SetVelocity(new Vector3(0f, 20f, 0.5f));
        arrow.dof3_Fire();
        arrow.EnableGravity(false);
        return arrow;
    }

    // Regression: an arrow given back all at once, or recycled while in flight, kept its player owner,
    // its release time and its free flight, so the bowman's shot with it was not felt or vanished at once.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PlayersArrowReusedByTheBowman_HitsThePlayer_AndIsFelt(bool givenBackAll)
    {
        var pool = new GameObject("One Arrow").AddComponent<Pool>();
        pool.Type = Pool.PoolType.RecyclingQueue;
        pool.maxCount = 1;
        pool.memberTemplate = ArrowTemplate.Create();
        Directory.arrowPool = pool;
        var bowman = Bowman(shotDelay: 4f);

        // The bowman shoots 6.5 s after its start: the player's arrow is given back 5 s before that,
        // or is still in its 3 s flight.
        world.Step(Frames(givenBackAll ? 0.5f : 5f));
        var players = PlayerShot(pool);
        if (givenBackAll)
        {
            world.Step(Frames(1f));
            Directory.despawnPools();
        }
        Assert.Equal(OwnerType.Owner_Player, players.GetOwner());

        var shot = NextShot(bowman, 7f);
        Assert.True(pool.spawned![0].gameObject == players.gameObject);
        Assert.NotEqual(OwnerType.Owner_Player, players.GetOwner());
        Assert.True(players.isWaiting);
        Assert.Equal(shot.game, players.startTime);
        Assert.True(players.ArrowMesh!.enabled);

        Assert.True(world.RunUntil(() => !players.gameObject.activeSelf, Frames(2f)), "the bowman's arrow never came down");
        Assert.True(Time.time - shot.game > 0.5f, $"it was gone {Time.time - shot.game} s after the shot");
        Assert.Contains("PlayerHit", events);
        Assert.True(GameObject.FindObjectOfType<vignetteController>()!.vignetteAmount > 0.9f);
    }
}
