/*
 * Covers the lifetime of an auto-dying arrow at the world's own frame step, and the folding of
 * heading differences. Shoot spawns and launches in one go, with no held frame between, so here
 * the 7 s from the draw are also 7 s from the release.
 */
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Archery;
using Ostrel.Game.Core.Pools;
using Ostrel.Testing;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Archery;

public sealed class ArrowTests : IDisposable
{
    private readonly TestWorld world = ArcheryScene.Yard(audio: false);

    public ArrowTests() => world.Step(40);

    public void Dispose() => world.Dispose();

    private static Pool ArrowPool => GameObject.Find("PoolDirectory")!.GetComponent<PoolDirectory>()!.arrowPool!;

    // A player's shot from just in front of the eye, as the bow makes it.
    private Arrow Shoot(Vector3 direction, bool autoDie = false)
    {
        var eye = new Vector3(0f, 1.5f, 0.45f);
        var arrow = ArrowPool.Spawn(eye, Quaternion.LookRotation(direction))!.GetComponent<Arrow>()!;
        arrow.shouldAutoDie = autoDie;
        arrow.Initialize();
        arrow.transform.SetPositionAndRotation(eye, Quaternion.LookRotation(direction));
        arrow.SetOwnerType(OwnerType.Owner_Player);
        // Normalised, so the speed is 20 whatever the length of the direction passed in.
        arrow.SetVelocity(Vector3.Normalize(direction) * 20f);
        arrow.dof3_Fire();
        return arrow;
    }

    [Theory]
    [InlineData(true, 7f)]
    public void ArrowThatHitsNothing_DespawnsJustAfterItsLifetime(bool autoDie, float lifetime)
    {
        var arrow = Shoot(new Vector3(0f, 1f, 0.05f), autoDie);
        arrow.EnableGravity(false);
        var released = Time.time;
        Assert.True(world.RunUntil(() => !arrow.gameObject.activeSelf, 1000));
        var lived = Time.time - released;
        // Not before its time, and at most two and a half frames of 1/60 s late.
        Assert.InRange(lived, lifetime, lifetime + (2.5f / 60f));
        Assert.Equal(PoolState.State_Inactive, arrow.currentPoolState);
    }

    /// <summary>
    /// 359 and 1 lie 358 apart, which folds to 360 - 358 = 2. 180 is the largest result possible,
    /// and 30 and 20 need no folding.
    /// </summary>
    [Theory]
    [InlineData(359f, 1f, 2f)]
    [InlineData(1f, 359f, 2f)]
    [InlineData(10f, 350f, 20f)]
    [InlineData(90f, 270f, 180f)]
    [InlineData(30f, 20f, 10f)]
    public void HeadingDifferences_AreMeasuredTheShortWayRound(float a, float b, float expected) =>
        Assert.Equal(expected, Arrow.FoldedDifference(a, b), 3);
}
