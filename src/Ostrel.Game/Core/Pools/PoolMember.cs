using Ostrel.Engine.Objects;

namespace Ostrel.Game.Core.Pools;

/// <summary>Marks a pool member's root object and knows its pool.</summary>
public sealed class PoolMember : Behaviour
{
    public Pool? Pool { get; set; }

    public void Initialize(Pool pool) => Pool = pool;
}
