/*
 * Reparents its object once, in Start, and does nothing at all when the target is not alive.
 */
using System.Numerics;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Dressing;

/// <summary>Moves itself under another object when it starts, optionally onto that object's origin.</summary>
public sealed class ParentToTransformOnStart : Behaviour
{
    public GameObject? attachToObject;
    public bool resetTransformAfterParenting;

    protected override void Start()
    {
        if (!attachToObject.IsAlive())
        {
            return;
        }
        // Keeping the world pose means the object does not visibly jump; its local pose is what
        // changes to suit the new parent.
        transform.SetParent(attachToObject.transform, worldPositionStays: true);
        if (resetTransformAfterParenting)
        {
            transform.position = Vector3.Zero;
            transform.rotation = Quaternion.Identity;
            transform.localScale = Vector3.One;
        }
    }
}
