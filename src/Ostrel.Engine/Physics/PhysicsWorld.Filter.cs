using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Ostrel.Engine.Physics;

// The pair filter: which colliders may touch at all, by the layer collision matrix and by
// whether their bodies detect collisions.
public sealed partial class PhysicsWorld
{
    private readonly uint[] ignoredLayers = new uint[32];

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 > 31 || (uint)layer2 > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer1), "Layers are numbered 0 to 31.");
        }
        if (ignore)
        {
            ignoredLayers[layer1] |= 1u << layer2;
            ignoredLayers[layer2] |= 1u << layer1;
        }
        else
        {
            ignoredLayers[layer1] &= ~(1u << layer2);
            ignoredLayers[layer2] &= ~(1u << layer1);
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 <= 31 && (uint)layer2 <= 31 && (ignoredLayers[layer1] & (1u << layer2)) != 0;

    /// <summary>Whether two colliders may touch: both detect collisions and their layers are not kept apart.</summary>
    private bool Collides(Collider x, Collider y)
    {
        if (x.owner is { detectCollisions: false } || y.owner is { detectCollisions: false })
        {
            return false;
        }
        return (ignoredLayers[x.gameObject.layer] & (1u << y.gameObject.layer)) == 0;
    }

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
        {
            return true;
        }
        // A parked body's shapes stay in the tree but are nobody's live shape: no pair before narrowphase.
        if (!Live(a) || !Live(b))
        {
            return false;
        }
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        if (bodyA == bodyB || a.collider.isTrigger || b.collider.isTrigger)
        {
            return false;
        }
        if (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic)
        {
            return false;
        }
        return Collides(a.collider, b.collider);
    }
}
