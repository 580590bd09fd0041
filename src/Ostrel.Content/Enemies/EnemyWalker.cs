using Ostrel.Engine.Chronos;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Navigation;

namespace Ostrel.Content.Enemies;

/// <summary>
/// What every pooled enemy root holds besides the enemy itself: its pool membership and the
/// "Walker", the leashed path follower on the enemies' clock that the enemy's body follows.
/// </summary>
internal static class EnemyWalker
{
    /// <summary>Adds both to <paramref name="root"/>; the leash's speed falls along <paramref name="distanceToSpeed"/>, whatever the turn.</summary>
    public static PathNodeLeash Add(GameObject root, AnimationCurve distanceToSpeed)
    {
        root.AddComponent<PoolMember>();
        var walker = new GameObject("Walker");
        walker.transform.SetParent(root.transform, worldPositionStays: false);
        walker.AddComponent<Timeline>().globalClockKey = "AllEnemies";
        walker.AddComponent<PathNodeFollow>().speed = 0f;
        var leash = walker.AddComponent<PathNodeLeash>();
        leash.DistanceToSpeedCurve = distanceToSpeed;
        leash.AngleToSpeedCurve = AnimationCurve.Constant(0f, 360f, 1f);
        return leash;
    }
}
