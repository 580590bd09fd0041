namespace Ostrel.Game.Core.Pools;

public partial class Pool
{
    /// <summary>What a spawn does when no inactive member is left.</summary>
    public enum PoolType
    {
        /// <summary>The spawn yields nothing.</summary>
        Fixed = 0,

        /// <summary>The member that has been out longest is taken back.</summary>
        RecyclingQueue = 1,

        /// <summary>The member at position maxCount − 1 of the spawned list is taken back.</summary>
        RecyclingStack = 2,
    }
}
