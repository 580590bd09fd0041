/*
 * Sets foes or practice targets in front of a rig and checks whom the targeting takes, when it
 * lets go and how many arrows it looses. Foe() puts enemies where the battle rig finds them by
 * itself, while the rig B tests hand over a target with PickTargetProvided(). Show() must come
 * before the checks, as it makes the rig active and gives it a frame to start. The parent of
 * VardelTarget tells what he aims at: the target's transform while he has one, his own rig when he
 * has none.
 */
using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Ally;
using Ostrel.Game.Archery;
using Ostrel.Game.Core;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Enemies;
using Ostrel.Game.Tests.Enemies;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Ally;

// The ally's targeting on his rigs: targets from the live-enemy registry, the aim-and-shoot loop,
// single shots and tutorial targets.
public sealed class VardelTargetingTests : IDisposable
{
    /// <summary>
    /// Fields are initialised in the order written, so the range has built its world before the
    /// watcher and the pool are made.
    /// </summary>
    private readonly AllyRange range = new();
    private readonly EnemyWatcher watcher = VardelScene.Watcher();
    private readonly Pool pool = EnemyScene.Pool(EnemyScene.Kind.Longbowman, 4);

    public void Dispose() => range.Dispose();

    private VardelTargeting Show(int rig)
    {
        range.rigs.SetVardelRigActive(rig);
        range.world.Step();
        return VardelScene.Targeting(range.rigs, rig);
    }

    private Enemy Foe(Vector3 at) => VardelScene.Foe(pool, at, watcher);

    private static Transform AimPointOf(Enemy enemy) => enemy.GetComponentInChildren<HomingTarget>()!.transform;

    [Fact]
    public void Battle_TakesTheClosestLiveEnemy_AndOnATieTheEarlierInTheRegistry()
    {
        var c = range.Rig(VardelHiController.VARDEL_C).transform.position;
        // The far foe is registered first, so being early in the registry is not enough to win.
        // The other two stand 6 to either side and 12 ahead, equally far from him, and the right
        // one was added before the left.
        var far = Foe(new Vector3(c.X, 0f, c.Z + 30f));
        var right = Foe(new Vector3(c.X + 6f, 0f, c.Z + 12f));
        var left = Foe(new Vector3(c.X - 6f, 0f, c.Z + 12f));
        range.world.Step();

        var targeting = Show(VardelHiController.VARDEL_C);
        range.world.Step(2);

        Assert.Equal(AimMode.AimShootLoopActive, targeting.currentMode);
        Assert.True(targeting.TargetAcquired);
        Assert.Equal(AimPointOf(right), targeting.TargetTransform);
        Assert.Equal(AimPointOf(right), targeting.VardelTarget!.parent);
        Assert.NotEqual(left, far);
    }

    [Fact]
    public void Loop_PicksANewTargetTheFrameAfterItsTargetDies_AndOnceMoreAfterItsNextShot()
    {
        var c = range.Rig(VardelHiController.VARDEL_C).transform.position;
        var near = Foe(new Vector3(c.X + 2f, 0f, c.Z + 10f));
        var next = Foe(new Vector3(c.X - 4f, 0f, c.Z + 20f));
        range.world.Step();
        var targeting = Show(VardelHiController.VARDEL_C);
        range.world.Step(2);
        Assert.Equal(AimPointOf(near), targeting.TargetTransform);

        WaveRange.Kill(near);

        // Checked with no frame in between: the death itself releases the target and puts the aim
        // point back under his own rig.
        Assert.True(targeting.ReadyForNewTarget);
        Assert.False(targeting.TargetAcquired);
        Assert.Equal(range.Rig(VardelHiController.VARDEL_C).transform, targeting.VardelTarget!.parent);
        range.world.Step();
        Assert.True(targeting.TargetAcquired);
        Assert.Equal(AimPointOf(next), targeting.VardelTarget.parent);
        // The new pick leaves the flag up, which is why his next shot picks once more before it
        // clears.
        Assert.True(targeting.ReadyForNewTarget);

        // His next shot is called when his aim time (3.5 to 5 s) runs out; that call picks again.
        Assert.True(range.world.RunUntil(() => !targeting.ReadyForNewTarget, AllyRange.Frames(5.5f)));
        // The second pick gives the same foe, as he is the only one left alive.
        Assert.Equal(AimPointOf(next), targeting.VardelTarget.parent);
        var fired = targeting.numArrowsFired;
        Assert.True(range.world.RunUntil(() => targeting.numArrowsFired > fired, AllyRange.Frames(2f)));
    }

    [Fact]
    public void SingleShot_LoosesExactlyOneArrow_ThenStopsAiming()
    {
        var targeting = Show(VardelHiController.VARDEL_B);
        var target = Target(new Vector3(0f, 1.6f, 14f));
        targeting.PickTargetProvided(target);
        var arrows = range.world.runtime.GetSystem<Ostrel.Engine.Audio.AudioSystem>()!;
        var releases = 0;
        // Release sounds are counted apart from numArrowsFired, so an arrow loosed without being
        // counted, or counted twice, would show.
        arrows.EventFired += (name, _) => releases += name == "ArrowRelease" ? 1 : 0;

        targeting.AimForSingleShot(fireImmediately: true);
        Assert.True(range.world.RunUntil(() => targeting.numArrowsFired == 1, AllyRange.Frames(3f)));
        var arrow = EnemyRange.Directory.arrowPool!.spawned![^1].GetComponent<Arrow>()!;
        Assert.Equal(OwnerType.Owner_Vardel, arrow.GetOwner());
        // Four seconds more, so that a second arrow would have time to leave.
        range.world.Step(AllyRange.Frames(4f));

        Assert.Equal((1, 1), (targeting.numArrowsFired, releases));
        Assert.Equal(AimMode.None, targeting.currentMode);
        Assert.False(range.Rig(VardelHiController.VARDEL_B).GetBool(AnimationHashUtil.Vardel.aimAtFoes));
        Assert.Equal("Idle", AllyRange.StateOf(range.Rig(VardelHiController.VARDEL_B), "Base"));
    }

    [Fact]
    public void TutorialTarget_KeepsHisAim_WhenThePlayerHitsIt_AndReleasesItOnHisOwnHit()
    {
        var targeting = Show(VardelHiController.VARDEL_B);
        var target = Target(new Vector3(-6f, 2f, 22f));
        targeting.PickTargetProvided(target);
        Assert.Equal(target.transform, targeting.VardelTarget!.parent);

        // A hit by the player does not free the target: he goes on aiming at it until an arrow of
        // his own strikes.
        target.Hit(OwnerType.Owner_Player);
        Assert.True(targeting.TargetAcquired);
        Assert.Equal(target.transform, targeting.VardelTarget.parent);

        target.Hit(OwnerType.Owner_Vardel);
        Assert.False(targeting.TargetAcquired);
        Assert.True(targeting.ReadyForNewTarget);
        Assert.Equal(range.Rig(VardelHiController.VARDEL_B).transform, targeting.VardelTarget.parent);
        // A further hit finds no listener, as the targeting dropped its subscription when it let
        // the target go.
        target.Hit(OwnerType.Owner_Vardel);
        Assert.Equal(0, target.listeners);
    }

    /// <summary>
    /// The angle is brought into the range from -180 to 180 and invert flips the sign: 190 becomes
    /// -170, or 170 inverted, and -200 becomes 160. Exactly 180 stays 180.
    /// </summary>
    [Theory]
    [InlineData(190f, false, -170f)]
    [InlineData(190f, true, 170f)]
    [InlineData(45f, true, -45f)]
    [InlineData(180f, false, 180f)]
    [InlineData(-200f, false, 160f)]
    [InlineData(-200f, true, -160f)]
    public void AimAngles_ReachTheAnimatorWrappedIntoAHalfTurn(float angle, bool invert, float expected)
    {
        var targeting = Show(VardelHiController.VARDEL_C);

        targeting.AssignAngle(angle, AnimationHashUtil.Vardel.aim_side, invert);

        Assert.Equal(expected, range.Rig(VardelHiController.VARDEL_C).GetFloat(AnimationHashUtil.Vardel.aim_side), 3);
    }

    private static PracticeTarget Target(Vector3 at)
    {
        var target = new GameObject("Practice Target").AddComponent<PracticeTarget>();
        target.transform.position = at;
        return target;
    }

    private sealed class PracticeTarget : Behaviour, iArrowHitReporter
    {
        /// <summary>
        /// The delegate is held in a field behind the event so that the test can count who is still
        /// subscribed; it is null, counted as 0, when nobody is.
        /// </summary>
        private Action<iArrowHitReporter, OwnerType>? hit;

        public event Action<iArrowHitReporter, OwnerType>? OnCollisionEntered
        {
            add => hit += value;
            remove => hit -= value;
        }

        public int listeners => hit?.GetInvocationList().Length ?? 0;

        /// <summary>
        /// Reports a hit at once with the owner given, so the tests need no arrow in flight.
        /// </summary>
        public void Hit(OwnerType owner) => hit?.Invoke(this, owner);
    }
}
