namespace Ostrel.Game.Core.Pools;

/// <summary>Kept by pooled objects that can be given back from several places, so they are given back once.</summary>
public enum PoolState
{
    State_Inactive = 0,
    State_Active = 1,
}
