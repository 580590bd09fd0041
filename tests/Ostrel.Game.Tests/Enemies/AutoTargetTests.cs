/*
 * Follows one launcher through a whole engagement: no target, a soldier noticed and shot dead,
 * then quiet again. AutoTarget picks the enemy and Targeting counts the arrows, while EnemyRange
 * supplies the world and spawns the soldier from a pool.
 */
using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Game.Archery;
using Ostrel.Game.Enemies;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Enemies;

public sealed class AutoTargetTests : IDisposable
{
    private readonly EnemyRange range = new();

    public void Dispose() => range.Dispose();

    [Fact]
    public void Launcher_ShootsTheSoldierThatEntersItsVolume_UntilItDies_ThenWaits()
    {
        var crossbows = EnemyScene.Pool(EnemyScene.Kind.Crossbowman, 1);
        var launcher = new GameObject("Launcher");
        launcher.transform.SetPositionAndRotation(new Vector3(-10f, 0f, 14f), Quaternion.Identity);
        var volume = launcher.AddComponent<SphereCollider>();
        volume.isTrigger = true;
        volume.radius = 9f;
        var targeting = launcher.AddComponent<Targeting>();
        targeting.AccuracyRange = Vector3.Zero;
        targeting.aimTime = 0.5f;
        var auto = launcher.AddComponent<AutoTarget>();
        range.world.Step(2);
        Assert.False(auto.TargetAcquired);

        // Spawns 6 units from the launcher, inside the trigger's radius of 9.
        var soldier = range.Spawn<RangedEnemyController>(crossbows, new Vector3(-10f, 0f, 20f));
        Assert.True(range.world.RunUntil(() => auto.TargetAcquired, 10), "the soldier was not noticed");
        Assert.True(range.world.RunUntil(() => !soldier.isAlive, EnemyRange.Frames(5f)), $"still alive after {targeting.numArrowsFired} shots");
        // Taken once the soldier is dead; the count must stay the same through the further steps.
        var fired = targeting.numArrowsFired;
        range.world.Step(EnemyRange.Frames(2f));

        Assert.False(auto.TargetAcquired);
        Assert.Empty(auto.PotentialEnemies);
        Assert.Equal(fired, targeting.numArrowsFired);
        // At least one shot proves the launcher made the kill, and more than three would mean
        // wasted arrows.
        Assert.InRange(fired, 1, 3);
    }
}
