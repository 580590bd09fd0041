using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;

namespace Ostrel.Game.Enemies;

/// <summary>
/// An authoring tool: copies the hit capsules of a collider hierarchy onto a skeleton, child by
/// child index. It is run while a rig is built, not in play.
/// </summary>
public sealed class EnemyColliderSetup : Behaviour
{
    public Transform? skeletonRoot;
    public Transform? colliderRoot;

    private readonly List<CapsuleCollider> found = [];

    public void CopyColliders()
    {
        if (skeletonRoot is null || colliderRoot is null)
        {
            return;
        }
        removeExistingCapsuleColliders(skeletonRoot.gameObject);
        attachColliders(colliderRoot, skeletonRoot);
    }

    // Children beyond the destination's count are skipped.
    public void attachColliders(Transform source, Transform destination)
    {
        if (source.GetComponent<CapsuleCollider>() is { } capsule)
        {
            var copy = destination.gameObject.AddComponent<CapsuleCollider>();
            copy.center = capsule.center;
            copy.radius = capsule.radius;
            copy.height = capsule.height;
            copy.direction = capsule.direction;
        }
        for (var i = 0; i < source.childCount && i < destination.childCount; i++)
        {
            attachColliders(source.GetChild(i), destination.GetChild(i));
        }
    }

    // The capsules go (at the end of the frame) from this component's own hierarchy; the argument names the skeleton's
    // object but is not what is cleared.
    public void removeExistingCapsuleColliders(GameObject target)
    {
        _ = target;
        found.Clear();
        GetComponentsInChildren(found, includeInactive: true);
        foreach (var capsule in found)
        {
            Destroy(capsule);
        }
        found.Clear();
    }
}
