/*
 * Runs a charger from the first node of a three-node lane and watches its Melee_Move state, its
 * path follower and its animator's Speed. The constructor marks the last node as a stop and steps
 * the world once before a test starts a walk. One test follows a free lane to the end; the other
 * blocks the middle node, then clears it.
 */
using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Enemies;
using Ostrel.Game.Navigation;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Enemies;

// Chargers walking a short lane down the yard towards the player, to a stop node at its end.
public sealed class MeleeTests : IDisposable
{
    private readonly EnemyRange range = new();
    private readonly Pool pool;
    private readonly PathNode[] lane;

    public MeleeTests()
    {
        pool = ChargerScene.Pool(2);
        lane = PathGraphScene.Chain("Lane", new Vector3(-6f, 0f, 30f), new Vector3(-6f, 0f, 26f), new Vector3(-6f, 0f, 22f));
        lane[^1].actionType = ActionType.Stop;
        range.world.Step();
    }

    public void Dispose() => range.Dispose();

    private static float Speed(Enemy charger) => charger.Controller!.GetFloat("Speed");

    [Fact]
    public void Charger_WalksToTheStopNode_AndStandsThere_WithNoStateAndSpeedZero()
    {
        var charger = ChargerScene.Walk(pool, lane[0]);
        var move = charger.GetComponent<Melee_Move>()!;

        // The state's name is the failure message, so a timeout tells where the walk hung.
        Assert.True(range.world.RunUntil(() => move.MovingComplete, EnemyRange.Frames(20f)), move.stateName);
        range.world.Step(EnemyRange.Frames(3f));

        Assert.Equal("Hit Node", move.stateName);
        Assert.Null(charger.currentState);
        Assert.Equal(0f, Speed(charger));
        var end = lane[^1].transform.position;
        Assert.InRange(Vector3.Distance(charger.transform.position, end), 0f, 1.2f);
        // Compared exactly after 30 more steps: the distance check above allows 1.2 m from the
        // node, but no drift once stopped.
        var still = charger.transform.position;
        range.world.Step(30);
        Assert.Equal(still, charger.transform.position);
    }

    // A ranged walker gives up and aims when blocked; a charger keeps after its walker, which goes
    // on at its last speed once the way clears.
    [Fact]
    public void Charger_BlockedOnTheLane_KeepsWalking_AtItsLastSpeed()
    {
        // A follower other than the charger's own takes the middle node, at z = 26, before the
        // walk begins.
        var holder = new GameObject("Holder").AddComponent<PathNodeFollow>();
        lane[1].nodeOccupiedBy = holder;
        var charger = ChargerScene.Walk(pool, lane[0]);
        var move = charger.GetComponent<Melee_Move>()!;
        var follower = charger.pather!;

        Assert.True(range.world.RunUntil(() => move.stateName == "Occupied Node. Bailing out.", EnemyRange.Frames(10f)), move.stateName);
        var speedWhenBlocked = follower.speed;
        // Without this, a follower that had stopped at 0 would pass the equal-speed check below.
        Assert.True(speedWhenBlocked > 0f);
        range.world.Step(EnemyRange.Frames(2.5f));
        Assert.Same(move, charger.currentState);
        Assert.Equal(speedWhenBlocked, follower.speed);

        // Freeing the node is the only change made, so the charger must finish from the state it
        // was blocked in.
        lane[1].nodeOccupiedBy = null;
        Assert.True(range.world.RunUntil(() => move.MovingComplete, EnemyRange.Frames(20f)), move.stateName);
        range.world.Step();

        Assert.True(charger.isAlive);
        Assert.Null(charger.currentState);
    }
}
