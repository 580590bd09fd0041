using System.Numerics;
using Ostrel.Content;
using Ostrel.Content.Vardel;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;
using Ostrel.Game.Ally;
using Ostrel.Game.Archery;
using Ostrel.Game.Core;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Enemies;

namespace Ostrel.Testing.Game.Scenes;

/// <summary>
/// The ally in test worlds: the real ford with him in it, or the yard (its own bowman switched
/// off) with his rigs built beside it and no battle stand-in, plus live enemies for him to aim at.
/// </summary>
public static class VardelScene
{
    /// <summary>The real first scene and the ford, on the game's engine systems with its audio.</summary>
    public static TestWorld Ford() => TestWorld.Builder()
        .WithScenes(GameScenes.CreateCatalog(GameScenes.Game, story: false))
        .WithHeadset()
        .WithAudio()
        .WithGameSystems()
        .Build();

    /// <summary>The yard with its bowman off and the ally's rigs built in it (rig A shown once it has run a frame).</summary>
    public static (TestWorld world, VardelHiController rigs) Yard()
    {
        var world = ArcheryScene.Yard();
        world.Step(40);
        GameObject.FindObjectOfType<EnemyBowman>()!.enabled = false;
        var rigs = VardelSet.Build(new GameObject("Ally Test").transform, battleStandIn: false);
        world.Step();
        return (world, rigs);
    }

    /// <summary>The live-enemy registry ("EnemyWatcher"): the set's own where it has one, else a new one; fed by hand.</summary>
    public static EnemyWatcher Watcher()
    {
        if (DependencyManager.Instance!.RequestComponent(out EnemyWatcher? existing, ServiceKeys.EnemyWatcher, null) && existing is not null)
        {
            return existing;
        }
        var watcher = new GameObject("EnemyWatcher").AddComponent<EnemyWatcher>();
        DependencyManager.Instance!.RegisterComponent(ServiceKeys.EnemyWatcher, watcher);
        return watcher;
    }

    /// <summary>
    /// A longbowman from <paramref name="pool"/> at <paramref name="at"/>, facing −Z, with a homing
    /// target on his chest, in <paramref name="watcher"/> until he dies.
    /// </summary>
    public static Enemy Foe(Pool pool, Vector3 at, EnemyWatcher watcher)
    {
        var root = pool.Spawn(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI))!;
        var soldier = EnemyScene.Soldier(root);
        var chest = soldier.GetComponentInChildren<HumanoidSkeleton>()![HumanBone.Chest];
        if (soldier.GetComponentInChildren<HomingTarget>() is null)
        {
            chest.gameObject.AddComponent<HomingTarget>();
        }
        soldier.OnSpawn();
        // As a spawn group does: the dead leave the registry before anyone else hears of it.
        watcher.EnemySpawned(soldier);
        soldier.OnEnemyDeath += _ => watcher.EnemyDespawned(soldier);
        return soldier;
    }

    public static VardelTargeting Targeting(VardelHiController rigs, int rig) => VardelSet.Rig(rigs, rig).GetComponent<VardelTargeting>()!;
}
