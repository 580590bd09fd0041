/*
 * Tests of a prop that goes through three looks as arrows strike it: tier 0 whole, tier 1 damaged,
 * tier 2 broken. The constructor builds one prop, counts its OnMaxDamage calls in destroyedCalls
 * and steps the world once. The prop refuses hits until TutorialOver raises the tutorial's end, so
 * nearly every test calls that first, then shoots and lets UntilStruck run the flight.
 */
using System.Numerics;
using Ostrel.Game.Archery;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Props;
using Ostrel.Game.Story;
using Ostrel.Game.Tests.Enemies;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Props;

// A three-look prop in the yard, struck by arrows flying at 30 m/s along +Z.
public sealed class TieredPropTests : IDisposable
{
    private static readonly Vector3 At = new(10f, 0f, 12f);
    private static readonly Vector3 Aim = At + new Vector3(0f, 0.6f, 0f);

    private readonly EnemyRange range = new();
    private readonly DamageStateObject prop;
    private int destroyedCalls;

    public TieredPropTests()
    {
        prop = PropScene.Tiered("Fence", At);
        prop.OnMaxDamage += () => destroyedCalls++;
        range.world.Step();
    }

    public void Dispose() => range.Dispose();

    /// <summary>
    /// Reaches only props that are already in play when it is raised; one that starts later misses
    /// it and stays locked.
    /// </summary>
    private void TutorialOver()
    {
        TargetPracticeState.RaiseTargetStateFinish();
        range.world.Step();
    }

    // 4 m at 30 m/s is 8 frames; the prop's handling of the arrow follows in the frame it struck.
    private void UntilStruck(Arrow arrow)
    {
        // The argument only tells the reader which arrow is awaited. The step moves the whole
        // world, so other arrows in flight advance too.
        _ = arrow;
        range.world.Step(10);
    }

    [Fact]
    public void BeforeTheTutorialEnds_HitsAreRefused_AfterIt_EachArrowShowsTheNextLook_AndTheBreakingOneFliesOn()
    {
        // A refused arrow neither changes the look nor counts as stuck.
        var refused = EnemyRange.Shoot(Aim);
        UntilStruck(refused);
        Assert.Equal(0, prop.currentDamageTier);
        Assert.Equal(0, prop.stuckArrowCount);

        TutorialOver();
        var first = EnemyRange.Shoot(Aim + new Vector3(0.5f, 0f, 0f));
        UntilStruck(first);
        Assert.Equal(1, prop.currentDamageTier);
        Assert.Equal(1, prop.stuckArrowCount);
        Assert.Equal(Vector3.Zero, first.physicsBody!.velocity);
        Assert.True(first.ArrowMesh!.enabled, "a stuck arrow shows");
        Assert.Equal(0, destroyedCalls);

        // Lands 1.35 m to the side of the first, on the same prop, and takes it from tier 1 to
        // tier 2.
        var second = EnemyRange.Shoot(Aim - new Vector3(0.85f, 0f, 0f));
        UntilStruck(second);
        Assert.Equal(2, prop.currentDamageTier);
        Assert.True(prop.isDestroyed);
        Assert.Equal(1, destroyedCalls);
        // Breaking the prop returns the arrow stuck in it to the pool, while the one that broke it
        // stays active and keeps about half of its 30 m/s.
        Assert.Equal(PoolState.State_Inactive, first.currentPoolState);
        Assert.Equal(PoolState.State_Active, second.currentPoolState);
        Assert.InRange(second.physicsBody!.velocity.Z, 14f, 16f);
        Assert.Equal(0, prop.stuckArrowCount);
        // The looks are indexed by tier, and the broken one has taken the place of the whole one.
        Assert.False(prop.DamageRangeObjects[0]!.gameObject.activeSelf);
        Assert.True(prop.DamageRangeObjects[2]!.gameObject.activeSelf);
    }

    [Fact]
    public void BrokenLook_ThrowsItsPieces_WhichRestThreeSecondsLater()
    {
        TutorialOver();
        var debris = prop.DamageRangeObjects[2]!.GetComponent<PropDebris>()!;
        // Taken while the prop is still whole, as the mark from which each piece's throw is
        // measured.
        var resting = debris.Pieces.Select(p => p.transform.position).ToArray();
        UntilStruck(EnemyRange.Shoot(Aim));
        UntilStruck(EnemyRange.Shoot(Aim + new Vector3(0.4f, 0f, 0f)));
        Assert.True(prop.isDestroyed);

        range.world.StepSeconds(0.5f);
        Assert.All(debris.Pieces, p => Assert.False(p.isKinematic));
        Assert.All(debris.Pieces.Select((p, i) => Vector3.Distance(p.transform.position, resting[i])), d => Assert.True(d > 0.2f, $"moved {d}"));
        // With the 0.5 s above this makes 3.1 s since the break, just past the three seconds after
        // which the pieces are frozen.
        range.world.StepSeconds(2.6f);

        Assert.All(debris.Pieces, p => Assert.True(p.isKinematic && !p.useGravity));
        var settled = debris.Pieces.Select(p => p.transform.position).ToArray();
        range.world.StepSeconds(1f);
        // Exact equality: a frozen piece may not creep at all during the further second.
        Assert.Equal(settled, debris.Pieces.Select(p => p.transform.position));
    }

    [Fact]
    public void TwoArrowsInOneFrame_OnlyTheFirstCounts()
    {
        TutorialOver();
        var left = EnemyRange.Shoot(Aim - new Vector3(0.5f, 0f, 0f));
        // Shot with no step in between, so both arrows fly side by side and arrive in the same
        // frame. Counted separately they would have broken the prop; it must stay at tier 1 with
        // one stuck arrow.
        var right = EnemyRange.Shoot(Aim + new Vector3(0.5f, 0f, 0f));
        UntilStruck(left);
        UntilStruck(right);

        Assert.Equal(1, prop.currentDamageTier);
        Assert.Equal(1, prop.stuckArrowCount);
    }

    [Fact]
    public void HeavyArrow_StillAdvancesOneLookOnly()
    {
        TutorialOver();
        UntilStruck(EnemyRange.Shoot(Aim, damage: 5f));

        // The full 5 is added to the damage total, but the tier goes from 0 to 1, not straight to
        // 2: one arrow is one look, however strong.
        Assert.Equal(1, prop.currentDamageTier);
        Assert.Equal(5f, prop.TotalDamageTaken);
    }

    [Fact]
    public void BurningArrow_BreaksItAtOnce_AndPutsAwayItselfAndTheArrowsStuckBefore()
    {
        TutorialOver();
        var stuck = EnemyRange.Shoot(Aim + new Vector3(0.6f, 0f, 0f));
        UntilStruck(stuck);
        var burning = EnemyRange.Shoot(Aim);
        // Set before the next step, so the arrow burns for its whole flight.
        burning.IsOnFire = true;
        UntilStruck(burning);

        Assert.Equal(2, prop.currentDamageTier);
        Assert.Equal(1, destroyedCalls);
        Assert.Equal(PoolState.State_Inactive, stuck.currentPoolState);
        // A plain second arrow would fly on and stay active; the burning one goes back to the pool
        // along with the stuck one.
        Assert.Equal(PoolState.State_Inactive, burning.currentPoolState);
    }

    [Fact]
    public void ScriptedKill_BreaksItAtOnce()
    {
        TutorialOver();

        // The true makes it a kill: the prop goes from whole to broken in one call, without
        // passing through the damaged look, and still reports its destruction just once.
        Assert.True(prop.ApplyDamage(new DummyDamageDealer(), true));

        Assert.True(prop.isDestroyed);
        Assert.Equal(1, destroyedCalls);
    }

    [Fact]
    public void PropThatStartsAfterTheTutorialEnded_StaysLocked()
    {
        TutorialOver();
        // Created after the event was raised. The shot below is moved by the same 4 m, so it does
        // strike this prop and is refused.
        var late = PropScene.Tiered("Late Fence", At + new Vector3(-4f, 0f, 0f));
        range.world.Step();

        UntilStruck(EnemyRange.Shoot(Aim + new Vector3(-4f, 0f, 0f)));

        Assert.Equal(0, late.currentDamageTier);
        Assert.False(late.canBeDamaged);
    }
}
