using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;
using Ostrel.Game.Archery;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Enemies;
using Ostrel.Testing;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Enemies;

// The real first scene and the yard, with the yard's own bowman switched off, test soldiers in
// their own pools under the pool directory, and arrows shot at them the way the bow's fly.
public sealed class EnemyRange : IDisposable
{
    public static readonly Vector3 Eye = new(0f, 1.5f, 0.45f);

    public EnemyRange()
    {
        world = ArcheryScene.Yard(audio: false);
        world.Step(40);
        GameObject.FindObjectOfType<EnemyBowman>()!.enabled = false;
    }

    public TestWorld world { get; }

    public static PoolDirectory Directory => GameObject.Find("PoolDirectory")!.GetComponent<PoolDirectory>()!;

    public void Dispose() => world.Dispose();

    public static int Frames(float seconds) => (int)MathF.Ceiling((seconds * 60f) - 1e-3f);

    /// <summary>Takes a soldier from <paramref name="pool"/> and hands it its spawn hook, as a spawn point does; it starts on the next frame.</summary>
    public T Spawn<T>(Pool pool, Vector3 at, float yaw = 180f)
        where T : Enemy
    {
        var root = pool.Spawn(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f))!;
        var soldier = (T)EnemyScene.Soldier(root);
        soldier.OnSpawn();
        world.Step();
        return soldier;
    }

    public static Transform Bone(Enemy soldier, HumanBone bone) => soldier.GetComponentInChildren<HumanoidSkeleton>()![bone];

    /// <summary>An arrow of <paramref name="owner"/> (from <paramref name="pool"/>, the shared arrows unless told) flying along +Z at 30 m/s without gravity, from 4 m short of <paramref name="target"/>.</summary>
    public static Arrow Shoot(Vector3 target, float damage = 1f, OwnerType owner = OwnerType.Owner_Player, Pool? pool = null)
    {
        var arrow = (pool ?? Directory.arrowPool!).Spawn(target - (4f * Vector3.UnitZ), Quaternion.Identity)!.GetComponent<Arrow>()!;
        arrow.Initialize();
        arrow.ShowArrow();
        arrow.transform.SetPositionAndRotation(target - (4f * Vector3.UnitZ), Quaternion.Identity);
        arrow.SetDamage(damage);
        arrow.SetOwnerType(owner);
        arrow.SetWaitToFire(false);
        arrow.MakeStationary(false);
        arrow.EnableGravity(false);
        arrow.SetVelocity(new Vector3(0f, 0f, 30f));
        return arrow;
    }

    /// <summary>Steps until <paramref name="arrow"/> has spent its damage, at most half a second.</summary>
    public void UntilSpent(Arrow arrow) => Assert.True(world.RunUntil(() => arrow.expendedDamage, 30), "the arrow struck nothing");
}
