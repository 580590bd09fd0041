/*
 * Covers the pool of reusable objects: how it is filled, which member a full pool takes back under
 * each type, and how the directory starts and empties its pools. NewPool returns a pool that is
 * still unfilled; Initialize or the first Spawn fills it, and despawning puts members back among
 * the inactive ones. Only the staggered filling and the directory's start depend on stepped
 * frames.
 */
using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Core.Pools;
using Ostrel.Testing;

namespace Ostrel.Game.Tests.Core;

public sealed class PoolTests : IDisposable
{
    private readonly TestWorld world = TestWorld.Create();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The counter sits beside the PoolMember so that a test can see how often a member was
    /// enabled.
    /// </summary>
    private static readonly Template Member = new("Member", root =>
    {
        root.AddComponent<PoolMember>();
        root.AddComponent<ResetCounter>();
    });

    /// <summary>
    /// The settings are assigned after the component is added, which works because members are made
    /// later, by Initialize or the first Spawn.
    /// </summary>
    private static Pool NewPool(Pool.PoolType type, int maxCount = 3, bool stagger = false)
    {
        var pool = new GameObject("Pool").AddComponent<Pool>();
        pool.Type = type;
        pool.maxCount = maxCount;
        pool.memberTemplate = Member;
        pool.StaggerInstantiation = stagger;
        return pool;
    }

    private static GameObject Spawn(Pool pool, float x = 0f) => pool.Spawn(new Vector3(x, 0, 0), Quaternion.Identity)!;

    /// <summary>
    /// The second argument is an index in spawn order: with three members out, the queue gives up
    /// the oldest (0) and the stack the newest (2).
    /// </summary>
    [Theory]
    [InlineData(Pool.PoolType.RecyclingQueue, 0)]
    [InlineData(Pool.PoolType.RecyclingStack, 2)]
    public void FullRecyclingPool_TakesBackTheMemberItsPolicyNames(Pool.PoolType type, int reused)
    {
        var pool = NewPool(type);
        var members = new[] { Spawn(pool), Spawn(pool), Spawn(pool) };

        var fourth = pool.Spawn(new Vector3(9, 0, 0), Quaternion.Identity);

        Assert.Same(members[reused], fourth);
        Assert.Equal(3, pool.ActiveCount());
        Assert.Equal(new Vector3(9, 0, 0), fourth!.transform.position);
        Assert.True(fourth.activeSelf);
        // Enabled when created, when first spawned, and again when recycled.
        Assert.Equal(3, fourth.GetComponent<ResetCounter>()!.enables);
    }

    [Fact]
    public void FullFixedPool_SpawnsNothing_AndStaysAsItIs()
    {
        var pool = NewPool(Pool.PoolType.Fixed);
        Spawn(pool);
        Spawn(pool);
        Spawn(pool);

        // A full fixed pool answers with null instead of taking a member back, so callers of Spawn
        // have to allow for null.
        Assert.Null(pool.Spawn(Vector3.Zero, Quaternion.Identity));
        Assert.Equal(3, pool.ActiveCount());
    }

    [Fact]
    public void DeSpawnAll_QueuesTheLastSpawnedFirst()
    {
        var pool = NewPool(Pool.PoolType.Fixed);
        Spawn(pool);
        Spawn(pool);
        var c = Spawn(pool);

        pool.DeSpawnAll();

        Assert.Equal(0, pool.ActiveCount());
        Assert.False(c.activeSelf);
        // The last one spawned is put back first, so it heads the inactive queue and is the next
        // to go out.
        Assert.Same(c, Spawn(pool));
    }

    [Fact]
    public void Members_AreChildrenOfThePool_InactiveUntilSpawned_WithScaleReset()
    {
        var pool = NewPool(Pool.PoolType.Fixed, maxCount: 2);
        pool.Initialize();

        Assert.Equal(2, pool.transform.childCount);
        Assert.All(Enumerable.Range(0, 2), i => Assert.False(pool.transform.GetChild(i).gameObject.activeSelf));
        var member = pool.transform.GetChild(0);
        // Stands for a change left over from an earlier use; the spawn has to undo it.
        member.localScale = new Vector3(3, 3, 3);
        Assert.Same(member.gameObject, Spawn(pool));
        Assert.Equal(Vector3.One, member.localScale);
        Assert.Same(pool, member.GetComponent<PoolMember>()!.Pool);
    }

    [Fact]
    public void SpawnBeforeInitialize_InitialisesAtOnce_EvenWhenStaggered()
    {
        var pool = NewPool(Pool.PoolType.Fixed, stagger: true);

        // Staggered filling would leave nothing to hand out yet, so Spawn makes all three members
        // at once.
        Assert.NotNull(pool.Spawn(Vector3.Zero, Quaternion.Identity));
        Assert.Equal(3, pool.transform.childCount);
    }

    [Fact]
    public void StaggeredInitialisation_AddsOneMemberEveryTenthOfASecond()
    {
        var pool = NewPool(Pool.PoolType.Fixed, maxCount: 3, stagger: true);
        pool.Initialize();

        // One member is in after 6 steps and all three after 18. The interval is in time, not
        // frames, so these counts hold only for the test world's frame length.
        world.Step(6);
        Assert.Single(pool.inactive!);
        world.Step(12);
        Assert.Equal(3, pool.inactive!.Count);
    }

    [Fact]
    public void AdoptingPool_TakesOnlyChildrenWithAMemberComponent_InChildOrder()
    {
        var pool = new GameObject("Pool").AddComponent<Pool>();
        // With instantiation off, the pool takes over the children it already has. Y lacks a
        // PoolMember and is passed over.
        pool.shouldInstantiate = false;
        var x = new GameObject("X");
        x.AddComponent<PoolMember>();
        var y = new GameObject("Y");
        var z = new GameObject("Z");
        z.AddComponent<PoolMember>();
        foreach (var child in new[] { x, y, z })
        {
            child.transform.SetParent(pool.transform);
        }

        pool.Initialize();

        Assert.Equal(["X", "Z"], pool.inactive!.Select(m => m.name));
    }

    [Fact]
    public void UnknownPoolType_RaisesFromTheSpawn()
    {
        // 7 is no member of the enum. The first spawn uses the one free member and succeeds; the
        // second finds the pool full, has to choose by type, and raises there.
        var pool = NewPool((Pool.PoolType)7, maxCount: 1);
        Spawn(pool);

        Assert.Throws<ArgumentOutOfRangeException>(() => pool.Spawn(Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void DeSpawnAll_BeforeInitialisation_DoesNothing()
    {
        var pool = NewPool(Pool.PoolType.Fixed);
        pool.DeSpawnAll();
        Assert.Equal(0, pool.ActiveCount());
    }

    // The directory's pools as a game scene has them, with no crossbow pool authored.
    [Fact]
    public void Directory_InitialisesItsPoolsWhenItStarts_AndGivesBackEveryPresentPool()
    {
        var directory = new GameObject("PoolDirectory").AddComponent<PoolDirectory>();
        directory.arrowPool = NewPool(Pool.PoolType.RecyclingQueue);
        directory.enemyLongbowPool = NewPool(Pool.PoolType.Fixed);
        directory.enemyMeleePool = NewPool(Pool.PoolType.Fixed);
        // The directory fills its pools in its first frame, not on waking, so pools assigned after
        // AddComponent are still picked up.
        world.Step();
        Assert.Equal(3, directory.arrowPool.inactive!.Count);
        Assert.Equal(3, directory.enemyMeleePool.inactive!.Count);

        Spawn(directory.arrowPool);
        Spawn(directory.arrowPool);
        Spawn(directory.enemyLongbowPool);
        Spawn(directory.enemyMeleePool);
        // Empties the longbow pool alone: the two arrows stay in flight until despawnPools.
        directory.KillLB();
        Assert.Equal(0, directory.enemyLongbowPool.ActiveCount());
        Assert.Equal(2, directory.arrowPool.ActiveCount());

        directory.despawnPools();

        Assert.Equal(0, directory.arrowPool.ActiveCount() + directory.enemyMeleePool.ActiveCount());
        Assert.Equal(3, directory.arrowPool.inactive!.Count);
    }

    private sealed class ResetCounter : Behaviour
    {
        public int enables;

        /// <summary>
        /// Runs at each activation, so the count includes the one at creation, before the pool puts
        /// the member away.
        /// </summary>
        protected override void OnEnable() => enables++;
    }
}
