namespace Ostrel.Game.Tests;

/// <summary>
/// Tests that count the bytes a frame allocates run alone: a collection triggered by another test's
/// thread can charge the rest of this thread's allocation context to the measured window.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation";
}
