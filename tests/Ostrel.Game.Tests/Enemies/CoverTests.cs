/*
 * Checks how crossbowmen take, hold and lose cover at stops behind breakable props. The
 * constructor links a two-node lane to one low stop, and most tests send a walker down it, wait
 * until he either hides or aims, and then look at his state, his animator flags and the stop's
 * occupant. Breaking the prop by hand, before or after he arrives, drives the tests of lost cover.
 * The last test leaves soldiers out and asks the CoverManager directly for fall-back stops.
 */
using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Enemies;
using Ostrel.Game.Navigation;
using Ostrel.Game.Props;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Enemies;

// A crossbowman walks a short lane down the yard's west side to a low stop behind a prop.
public sealed class CoverTests : IDisposable
{
    private readonly EnemyRange range = new();
    private readonly PathNode start;
    private readonly CoverNode behindProp;
    private readonly Prop prop;

    public CoverTests()
    {
        WaveRange.Crossbowmen(2);
        // Requests_TakeTheFirstFreeLivingUnclaimedFallBack_InListOrder_AndClaimIt looks this
        // manager up by type, so the world needs one before any test body runs.
        new GameObject("CoverManager").AddComponent<CoverManager>();
        var lane = PathGraphScene.Chain("Lane", new Vector3(-10f, 0f, 34f), new Vector3(-10f, 0f, 30f));
        start = lane[0];
        (behindProp, prop) = Stop("Barricade", new Vector3(-10f, 0f, 26f), TerrainType.CoverLow);
        PathGraphScene.Link(lane[1], behindProp);
        // The stop's only fall-back is itself, so a soldier who loses this prop has nowhere to go.
        // The test that wants a retreat replaces the list.
        behindProp.ConnectedCoverNodes = [behindProp];
        PathGraphScene.FaceAlong([.. lane, behindProp]);
        range.world.Step();
    }

    public void Dispose() => range.Dispose();

    // A prop that breaks when the test says so.
    internal sealed class Prop : Behaviour, iBreakable
    {
        public event Action? OnMaxDamage;

        /// <summary>
        /// With no listener the event is null and breaking the prop does nothing.
        /// </summary>
        public void Break() => OnMaxDamage?.Invoke();
    }

    /// <summary>A stop at <paramref name="at"/> behind a prop of its own, with the prop's cover volume.</summary>
    internal static (CoverNode node, Prop prop) Stop(string name, Vector3 at, TerrainType terrain)
    {
        var node = new GameObject($"{name} Stop").AddComponent<CoverNode>();
        node.transform.position = at;
        node.actionType = ActionType.Stop;
        node.terrainType = terrain;
        var holder = new GameObject(name);
        // The prop stands 1.2 m down the lane from its stop, and the volume's centre is moved back
        // by the same 1.2 m, so the volume is centred on the stop. For the stop at Z 26 the prop
        // is at Z 24.8 and the volume runs from Z 24.5 to 27.5, and 1.5 m to either side in X.
        holder.transform.position = at + new Vector3(0f, 0f, -1.2f);
        var prop = holder.AddComponent<Prop>();
        var volume = holder.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.center = new Vector3(0f, 1f, 1.2f);
        volume.size = new Vector3(3f, 2f, 3f);
        var cover = holder.AddComponent<CoverObject>();
        // The second end is left null, so the cover code also has to cope with a prop that has a
        // stop at one end only.
        cover.EndPointNodes = [node, null];
        node.coverObject = cover;
        return (node, prop);
    }

    private RangedEnemyController Walker()
    {
        var spawned = WaveRange.SpawnOne(range, start, 5);
        return (RangedEnemyController)spawned;
    }

    /// <summary>
    /// Either end of the walk counts as settled, so a test that cares which one it was must check
    /// the state itself afterwards.
    /// </summary>
    private void UntilSettled(RangedEnemyController enemy) =>
        Assert.True(range.world.RunUntil(() => enemy.currentState is Cover or AimingAndFiring, EnemyRange.Frames(20f)), $"still walking: {enemy.currentState?.GetStateName()}");

    [Fact]
    public void WalkEndingBehindLowCover_TakesLowCover_ThenPopsOutToShoot()
    {
        var enemy = Walker();
        var targeting = enemy.GetComponent<Targeting>()!;

        UntilSettled(enemy);
        Assert.IsType<Cover>(enemy.currentState);
        Assert.True(enemy.Controller!.GetBool("Cover_Low"));
        Assert.Same(enemy, behindProp.Occupant);
        // He counts as in cover while still up to 2.5 m from the stop, and has 2.5 s to close to
        // within 5 cm without shooting. Three seconds later exactly one arrow must be out, so a
        // late first shot fails as surely as an early second one.
        Assert.InRange(Vector3.Distance(enemy.transform.position, behindProp.transform.position), 0f, 2.5f);
        range.world.Step(EnemyRange.Frames(2.5f));
        Assert.InRange(Vector3.Distance(enemy.transform.position, behindProp.transform.position), 0f, 0.05f);
        Assert.Equal(0, targeting.numArrowsFired);

        range.world.Step(EnemyRange.Frames(3f));

        Assert.Equal(1, targeting.numArrowsFired);
    }

    [Fact]
    public void FirstRangedEnemyInTheVolume_IsThePropsOccupant_UntilItDies_ASecondDoesNotReplaceIt()
    {
        var cover = behindProp.coverObject!;
        var first = Walker();
        UntilSettled(first);
        Assert.Same(first, cover.Occupant);

        // Half a metre to the side is well inside the volume, which reaches 1.5 m from the stop,
        // so the second soldier really does compete for the prop.
        var second = range.Spawn<RangedEnemyController>(GameObject.Find("CrossbowmanTestPool")!.GetComponent<Pool>()!, behindProp.transform.position + new Vector3(0.5f, 0f, 0f));
        range.world.Step(2);
        Assert.Same(first, cover.Occupant);

        // No frame is stepped between the kill and the check, so the death itself must free the
        // prop, and the living soldier still in the volume must not have taken it over by then.
        WaveRange.Kill(first);
        Assert.Null(cover.Occupant);
        Assert.True(second.isAlive);
    }

    // The second, let on the lane once the first is off its first stretch, catches up with the
    // first's claim on the next and gives up walking.
    [Fact]
    public void WalkerBlockedByAnotherOnTheLane_SettlesOntoItsWalkerOverTwoSeconds_ThenAims()
    {
        var point = WaveRange.Point("Spawn", [start], maxInstances: 2, delay: 0f, interval: 1.5f);
        var group = WaveRange.Group("Group", point);
        var spawned = new List<Enemy>();
        // The listener goes on before spawning is enabled, so the list holds both soldiers in the
        // order they came and spawned[1] is the one who gets blocked.
        group.OnEnemySpawned += spawned.Add;
        range.world.Step();
        point.SetPoolDirectories(EnemyRange.Directory);
        group.EnabledSpawns();
        Assert.True(range.world.RunUntil(() => spawned.Count == 2, EnemyRange.Frames(8f)));
        var second = (RangedEnemyController)spawned[1];
        var move = second.GetComponent<Ranged_Move>()!;

        // The match is on the exact state text, so rewording it in Ranged_Move breaks this test.
        // He is still in Ranged_Move at that point; the two seconds are counted from this frame
        // until he aims.
        Assert.True(range.world.RunUntil(() => move.stateName == "Occupied Node. Bailing out.", EnemyRange.Frames(15f)), move.stateName);
        var bailedAt = range.world.frame;
        Assert.IsType<Ranged_Move>(second.currentState);
        Assert.True(range.world.RunUntil(() => second.currentState is AimingAndFiring, EnemyRange.Frames(6f)));

        Assert.True(range.world.frame - bailedAt >= EnemyRange.Frames(2f), $"aimed {range.world.frame - bailedAt} frames after bailing out");
        Assert.False(second.pather!.gameBegun);
        Assert.InRange(Vector3.Distance(second.transform.position, second.pather!.transform.position), 0f, 0.05f);
    }

    [Fact]
    public void PropDestroyedBeforeTheArrival_TurnsItsStopsToOpenGround_SoTheEnemyAimsInTheOpen()
    {
        var enemy = Walker();
        // Ten frames put him on the lane but far short of the stop, so the prop breaks while he is
        // still walking towards it.
        range.world.Step(10);
        prop.Break();

        UntilSettled(enemy);

        Assert.Equal((ActionType.Stop, TerrainType.OpenSpace), (behindProp.actionType, behindProp.terrainType));
        Assert.IsType<AimingAndFiring>(enemy.currentState);
        Assert.True(enemy.Controller!.GetBool("No_Cover"));
        Assert.False(enemy.Controller.GetBool("Cover_Low"));
        // He holds no stop behind nothing, so no check of the broken prop sends him anywhere.
        Assert.Null(behindProp.Occupant);
    }

    [Fact]
    public void PropDestroyedWhileTheEnemyHides_WithNowhereToFallBack_LeavesItAimingWhereItStands()
    {
        var enemy = Walker();
        UntilSettled(enemy);
        var at = enemy.transform.position;

        prop.Break();
        range.world.Step(4);

        // Four frames after the break he must already be aiming, within half a metre of where he
        // hid, since the stop's list offers him nothing but itself.
        Assert.IsType<AimingAndFiring>(enemy.currentState);
        Assert.False(enemy.Controller!.GetBool("Cover_Low"));
        Assert.Null(behindProp.Occupant);
        Assert.InRange(Vector3.Distance(at, enemy.transform.position), 0f, 0.5f);
    }

    [Fact]
    public void PropDestroyedWhileTheEnemyHides_SendsItToTheFreeFallBackNode_WhereItTakesCoverAgain()
    {
        var (fallBack, _) = Stop("Cart", new Vector3(-7f, 0f, 24f), TerrainType.CornerRight);
        fallBack.ConnectedCoverNodes = [fallBack];
        // The fall-back must come before behindProp in the list: the request test below shows a
        // stop being offered only those ahead of it.
        behindProp.ConnectedCoverNodes = [fallBack, behindProp];
        range.world.Step();
        // The constructor had behindProp at index 0 of its list and it is now at index 1, so its
        // place has to be looked up again.
        behindProp.PlaceInList = behindProp.findPlaceInList();
        var enemy = Walker();
        UntilSettled(enemy);

        prop.Break();
        range.world.Step(4);
        Assert.IsType<Ranged_Move>(enemy.currentState);
        Assert.True(range.world.RunUntil(() => enemy.currentState is Cover, EnemyRange.Frames(10f)));
        range.world.Step(EnemyRange.Frames(2.5f));

        Assert.True(enemy.Controller!.GetBool("Cover_Right"));
        Assert.Same(enemy, fallBack.Occupant);
        Assert.True(fallBack.bIsClaimed);
        Assert.Null(behindProp.Occupant);
        Assert.InRange(Vector3.Distance(enemy.transform.position, fallBack.transform.position), 0f, 0.05f);
    }

    [Fact]
    public void Requests_TakeTheFirstFreeLivingUnclaimedFallBack_InListOrder_AndClaimIt()
    {
        var manager = GameObject.FindObjectOfType<CoverManager>()!;
        var (a, _) = Stop("A", new Vector3(20f, 0f, 60f), TerrainType.CoverLow);
        var (b, _) = Stop("B", new Vector3(22f, 0f, 60f), TerrainType.CoverLow);
        var (c, _) = Stop("C", new Vector3(24f, 0f, 60f), TerrainType.CoverLow);
        foreach (var node in (CoverNode[])[a, b, c])
        {
            node.ConnectedCoverNodes = [a, b, c];
        }
        range.world.Step(2);
        a.bIsClaimed = true;

        // Stop a is first in the shared list and gets nothing, though b and c are free. Stop c, at
        // index 2, skips the claimed a and gets b, which is claimed in the giving, so c's second
        // request finds a and b both taken and returns null.
        Assert.Equal(ERequestCoverNode.Request_NoCoverAvailble, manager.Request_CoverNode(a, out _));
        Assert.Equal(ERequestCoverNode.Request_CoverAvailble, manager.Request_CoverNode(c, out var given));
        Assert.Same(b, given);
        Assert.True(b.bIsClaimed);
        Assert.Equal(ERequestCoverNode.Request_NoCoverAvailble, manager.Request_CoverNode(c, out var none));
        Assert.Null(none);
        Assert.Equal(ERequestCoverNode.Request_NULL, manager.Request_CoverNode(null, out _));
        manager.Register_CoverNode(0, a);
        manager.Register_CoverNode(7, a);
        // Registering a for phase 0 must not list it there twice, and registering it for 7 must
        // not add it to phase 0.
        Assert.Single(manager.phases[0].coverNodes, n => n == a);
    }
}
