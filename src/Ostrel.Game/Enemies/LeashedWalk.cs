using Ostrel.Game.Navigation;

namespace Ostrel.Game.Enemies;

/// <summary>
/// How a walking state hears its walker's leash (its stop nodes and its blocks) from entry to exit.
/// Each state keeps one, made with the state, so no walk, block or stop allocates.
/// </summary>
internal sealed class LeashedWalk
{
    private readonly PathNodeLeash.HitNode hitNode;
    private readonly PathNodeLeash.NodeOccupied nodeOccupied;
    private PathNodeLeash? subscribed;

    public LeashedWalk(PathNodeLeash.HitNode hitNode, PathNodeLeash.NodeOccupied nodeOccupied)
    {
        this.hitNode = hitNode;
        this.nodeOccupied = nodeOccupied;
    }

    /// <summary>
    /// Listens to <paramref name="leash"/> (and no longer to any other) and starts it. Without a
    /// leash nothing changes.
    /// </summary>
    public void Begin(PathNodeLeash? leash)
    {
        if (leash is null)
        {
            return;
        }
        End();
        subscribed = leash;
        leash.OnHitNode += hitNode;
        leash.OnNodeOccupied += nodeOccupied;
        leash.Begin();
    }

    /// <summary>Stops listening to the leash it began.</summary>
    public void End()
    {
        if (subscribed is null)
        {
            return;
        }
        subscribed.OnHitNode -= hitNode;
        subscribed.OnNodeOccupied -= nodeOccupied;
        subscribed = null;
    }
}
