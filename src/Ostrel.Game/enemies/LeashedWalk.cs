using Ostrel.Engine.Animation;
using Ostrel.Game.Navigation;
using TesmarEXP;

namespace Ostrel.Game.Enemies;

/// <summary>
/// What the walking states share: hearing their walker's leash (its stop nodes and its blocks)
/// from entry to exit, and writing the walk's "Speed" and "Angle" to the animator. Each state keeps
/// one, made with the state, so no walk, block or stop allocates.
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

    /// <summary>Writes <paramref name="speed"/> to the animator's "Speed" and returns it.</summary>
    public static float Speed(Animator? animator, float speed)
    {
        animator?.SetFloat(AnimationHashUtil.Enemy.Speed, speed);
        return speed;
    }

    /// <summary>Writes <paramref name="angle"/> to the animator's "Angle" and returns it.</summary>
    public static float Angle(Animator? animator, float angle)
    {
        animator?.SetFloat(AnimationHashUtil.Enemy.Angle, angle);
        return angle;
    }
}
