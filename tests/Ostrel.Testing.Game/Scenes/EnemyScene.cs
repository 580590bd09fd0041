using Ostrel.Content.Enemies;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Enemies;

namespace Ostrel.Testing.Game.Scenes;

/// <summary>Enemy pools of the content's soldiers (<see cref="SoldierRig"/>), under the scene's pool directory.</summary>
public static class EnemyScene
{
    public const float WalkSpeed = SoldierRig.WalkSpeed;
    public const float ShotReleaseTime = SoldierRig.ShotReleaseTime;
    public const float ShotLength = SoldierRig.ShotLength;
    public const float ReloadLength = SoldierRig.ReloadLength;

    public enum Kind
    {
        Crossbowman = SoldierRig.Kind.Crossbowman,
        Longbowman = SoldierRig.Kind.Longbowman,
    }

    /// <summary>An enemy pool of <paramref name="count"/> soldiers under the scene's pool directory, set as the directory's pool of that kind.</summary>
    public static Pool Pool(Kind kind, int count, string? name = null)
    {
        var directory = GameObject.Find("PoolDirectory")!.GetComponent<PoolDirectory>()!;
        var holder = new GameObject(name ?? $"{kind}TestPool");
        holder.transform.SetParent(directory.transform, worldPositionStays: false);
        var pool = holder.AddComponent<Pool>();
        pool.Type = Ostrel.Game.Core.Pools.Pool.PoolType.Fixed;
        pool.maxCount = count;
        pool.memberTemplate = Rig(kind);
        if (kind == Kind.Crossbowman)
        {
            directory.enemyCrossbowPool = pool;
        }
        else
        {
            directory.enemyLongbowPool = pool;
        }
        pool.Initialize();
        return pool;
    }

    /// <summary>The soldier of a pooled root.</summary>
    public static Enemy Soldier(GameObject root) => SoldierRig.Soldier(root);

    public static Template Rig(Kind kind) => SoldierRig.Create((SoldierRig.Kind)kind);

    public static AnimatorController Controller(Kind kind) => SoldierRig.Controller((SoldierRig.Kind)kind);
}
