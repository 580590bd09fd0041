using Ostrel.Content.Archery;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Game.Core.Pools;

namespace Ostrel.Content.Enemies;

/// <summary>
/// The shared pools the first scene holds under its pool directory: what each is called, which of
/// the directory's slots it fills, what its members are made from and how many there are. A new
/// kind of enemy is one more line here.
/// </summary>
public static class GamePools
{
    public enum Slot
    {
        Arrows,
        Longbowmen,
        Crossbowmen,
        Melee,
    }

    /// <summary>One pool: its object's name, its slot, its members' template, their number, and whether it takes back the oldest when empty.</summary>
    public sealed record Entry(string name, Slot slot, Func<Template> template, int count, bool recycling = false);

    // The player's and the enemies' arrows share one pool; about thirty enemies can be out at once.
    public static IReadOnlyList<Entry> Table { get; } =
    [
        new("ArrowPool", Slot.Arrows, ArrowTemplate.Create, 80, recycling: true),
        new("CrossbowPool", Slot.Crossbowmen, () => Soldier(SoldierRig.Kind.Crossbowman), 12),
        new("LongbowPool", Slot.Longbowmen, () => Soldier(SoldierRig.Kind.Longbowman), 14),
        new("MeleePool", Slot.Melee, Charger, ChargerRig.PoolSize),
    ];

    /// <summary>
    /// The game's soldier of <paramref name="kind"/>: the rig with its warning before a shot and its
    /// pool of stuck-arrow decoys filled as it is made (its pool binds its animator as it joins),
    /// rather than when it first comes out in play.
    /// </summary>
    public static Template Soldier(SoldierRig.Kind kind) => SoldierRig.Create(kind, root =>
    {
        SoldierWarning.Add(root);
        SoldierRig.Soldier(root).GetComponent<Pool>()?.Initialize();
        RoomForStuckArrows(root);
    });

    /// <summary>
    /// The game's charger: the rig with its two pools of stuck-arrow decoys (its body's and its
    /// shield's) filled as it is made, so its first game does not make them.
    /// </summary>
    public static Template Charger() => ChargerRig.Create(root =>
    {
        var decoys = new List<Pool>();
        root.GetComponentsInChildren(decoys, includeInactive: true);
        foreach (var pool in decoys)
        {
            pool.Initialize();
        }
        RoomForStuckArrows(root);
    });

    // Every arrow that strikes an enemy stays as a decoy parented to what it struck (a bone, the
    // shield); those get room for all the enemy's decoys as the rig is made, not as arrows land.
    private static void RoomForStuckArrows(GameObject root)
    {
        var pools = new List<Pool>();
        root.GetComponentsInChildren(pools, includeInactive: true);
        var decoys = pools.Sum(pool => pool.maxCount);
        var struck = new List<Collider>();
        root.GetComponentsInChildren(struck, includeInactive: true);
        foreach (var collider in struck)
        {
            collider.transform.EnsureChildCapacity(collider.transform.childCount + decoys);
        }
    }

    /// <summary>Whether the table has a pool for <paramref name="slot"/>; waves leave out the groups of a missing kind.</summary>
    public static bool Has(Slot slot)
    {
        foreach (var entry in Table)
        {
            if (entry.slot == slot)
            {
                return true;
            }
        }
        return false;
    }

    public static int Count(Slot slot)
    {
        foreach (var entry in Table)
        {
            if (entry.slot == slot)
            {
                return entry.count;
            }
        }
        return 0;
    }
}
