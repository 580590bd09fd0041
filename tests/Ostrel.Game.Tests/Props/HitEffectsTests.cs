/*
 * Tests of what an arrow or a scripted hit sets off in glowing targets, weak spots and the fire
 * pot. Each test builds its objects in the range's world, steps once so they are in play, then
 * shoots or calls the prop and steps enough frames for the effect to show. The constructor gives
 * the range a first step, and xUnit makes a new instance per test, so no world is shared between
 * them.
 */
using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering.Effects;
using Ostrel.Game.Archery;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Enemies;
using Ostrel.Game.Props;
using Ostrel.Game.Tests.Enemies;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Props;

// Targets, weak spots and the fire pot in the yard, struck by arrows flying at 30 m/s along +Z.
public sealed class HitEffectsTests : IDisposable
{
    private static readonly Vector3 At = new(10f, 1.5f, 12f);

    private readonly EnemyRange range = new();

    public HitEffectsTests() => range.world.Step();

    public void Dispose() => range.Dispose();

    /// <summary>
    /// Whoever shoots, the burst plays. The two flags are what is expected afterwards: after the
    /// player's arrow the glow is out and the collider off, after the others' both are as before,
    /// so the target can still be hit.
    /// </summary>
    [Theory]
    [InlineData(OwnerType.Owner_Player, false, false)]
    [InlineData(OwnerType.Owner_Vardel, true, true)]
    [InlineData(OwnerType.Owner_Enemy, true, true)]
    public void ArrowOnAGlowingTarget_BurstsIt_ButOnlyThePlayersPutsTheGlowOutAndConsumesIt(OwnerType owner, bool glowing, bool solid)
    {
        var (glow, shatter) = PropScene.Target("Target", At);
        range.world.Step();
        var burst = shatter.targetShatterFX[0]!.GetComponent<ParticleSystem>()!;
        // Idle before the shot, so a playing burst afterwards can only come from the hit.
        Assert.False(burst.isPlaying);

        EnemyRange.Shoot(At, owner: owner);
        range.world.Step(10);

        Assert.True(burst.isPlaying);
        Assert.Equal(glowing, glow.isGlowActive);
        Assert.Equal(glowing, glow.targetFX[0]!.activeSelf);
        Assert.Equal(solid, glow.GetComponent<BoxCollider>()!.enabled);
    }

    [Fact]
    public void SecondPlayerArrow_FliesThroughATargetTheFirstConsumed()
    {
        var (_, shatter) = PropScene.Target("Target", At);
        range.world.Step();
        EnemyRange.Shoot(At);
        range.world.Step(10);
        var burst = shatter.targetShatterFX[0]!.GetComponent<ParticleSystem>()!;
        // Stopped by hand, so that a burst playing at the end would have to come from the second
        // arrow.
        burst.Stop();

        var second = EnemyRange.Shoot(At + new Vector3(0.3f, 0f, 0f));
        // At half a metre a frame, 14 frames carry the arrow 7 m: the 4 m to the target and some 3
        // m beyond, well over the 1 m asked for below.
        range.world.Step(14);

        Assert.False(burst.isPlaying);
        Assert.True(second.transform.position.Z > At.Z + 1f, $"the arrow stopped at {second.transform.position}");
    }

    [Fact]
    public void ForcedFirePot_VanishesAndTellsTheStory_WhileItsGlowStaysOn()
    {
        var pot = new GameObject("Pot");
        pot.transform.position = At;
        var mesh = new GameObject("Pot Mesh");
        mesh.transform.SetParent(pot.transform, worldPositionStays: false);
        var glowObject = new GameObject("Pot Glow");
        glowObject.transform.SetParent(pot.transform, worldPositionStays: false);
        var target = pot.AddComponent<OnHitGreekFire>();
        target.ObjectRenderer = mesh.AddComponent<Ostrel.Engine.Rendering.MeshRenderer>();
        target.targetFX = [glowObject];
        var told = 0;
        target.greekFireHit += () => told++;
        range.world.Step();

        // No arrow is needed: the call itself hides the mesh and raises the event once, and no
        // step follows before the checks.
        target.ForceHit();

        Assert.False(mesh.activeSelf);
        Assert.Equal(1, told);
        Assert.True(target.isGlowActive);
        Assert.True(glowObject.activeSelf);
    }

    [Fact]
    public void ArrowIntoAWeakSpot_KillsItsOwnerAtOnce_AsAHeadShot_AndIsPutAway()
    {
        // The soldier stands 8 m behind the spot. The arrow covers about 5 m in the 10 frames
        // below, so it cannot have reached his body, and his death must come through the spot.
        var soldier = range.Spawn<RangedEnemyController>(WaveRange.Crossbowmen(1), new Vector3(10f, 0f, 20f));
        var spot = new GameObject("Weak Spot");
        spot.transform.position = At;
        spot.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.2f);
        var prop = spot.AddComponent<Prop>();
        prop.Attach(soldier.gameObject);
        // The kill finds its victim through this chain: the spot knows its prop, and the prop is
        // attached to the soldier.
        spot.AddComponent<InstantKillSpot>().OwnedProp = prop;
        range.world.Step();

        var arrow = EnemyRange.Shoot(At);
        range.world.Step(10);

        Assert.False(soldier.isAlive);
        Assert.True(soldier.Controller!.GetBool("HeadShotDeath"));
        Assert.Equal(PoolState.State_Inactive, arrow.currentPoolState);
    }

    [Fact]
    public void FirePot_GlidesBackOntoItsAnchor_InAFifthOfASecond()
    {
        var anchor = new GameObject("Anchor");
        anchor.transform.position = At;
        var pot = new GameObject("Pot");
        pot.transform.SetParent(anchor.transform, worldPositionStays: false);
        pot.transform.localPosition = new Vector3(1.5f, -0.5f, 2f);
        pot.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var glide = pot.AddComponent<GreekFireObject>();
        range.world.Step();

        glide.LerpToLocalZero();
        // Six frames are 0.1 s, half the glide, so the pot must still be off its anchor. Eight
        // more make about 0.23 s, past the fifth of a second, and the pose must then be exactly
        // zero, not merely near it.
        range.world.Step(6);
        Assert.NotEqual(Vector3.Zero, pot.transform.localPosition);
        range.world.Step(8);

        Assert.Equal(Vector3.Zero, pot.transform.localPosition);
        Assert.Equal(Quaternion.Identity, pot.transform.localRotation);
    }
}
