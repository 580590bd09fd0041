using Ostrel.Content.Enemies;
using Ostrel.Engine.Objects;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Enemies;
using Ostrel.Game.Navigation;

namespace Ostrel.Testing.Game.Scenes;

/// <summary>A pool of the content's shield chargers (<see cref="ChargerRig"/>) under the scene's pool directory, as its melee pool.</summary>
public static class ChargerScene
{
    public static Pool Pool(int count, string name = "ChargerTestPool")
    {
        var directory = GameObject.Find("PoolDirectory")!.GetComponent<PoolDirectory>()!;
        var holder = new GameObject(name);
        holder.transform.SetParent(directory.transform, worldPositionStays: false);
        var pool = holder.AddComponent<Pool>();
        pool.Type = Ostrel.Game.Core.Pools.Pool.PoolType.Fixed;
        pool.maxCount = count;
        pool.memberTemplate = ChargerRig.Create();
        directory.enemyMeleePool = pool;
        pool.Initialize();
        return pool;
    }

    public static meleeStateController Charger(GameObject root) => ChargerRig.Charger(root);

    /// <summary>
    /// Takes a charger from <paramref name="pool"/> onto <paramref name="start"/> and sets it walking
    /// as a spawn point does, on the start's link <paramref name="link"/>.
    /// </summary>
    public static meleeStateController Walk(Pool pool, PathNode start, int link = 0)
    {
        var root = pool.Spawn(start.transform.position, start.transform.rotation)!;
        var charger = Charger(root);
        charger.OnSpawn();
        var follower = root.GetComponentInChildren<PathNodeFollow>()!;
        follower.ClearPath();
        follower.Begin();
        follower.currentPathNode = start;
        follower.nextNodeIndex = link;
        return charger;
    }
}
