using Ostrel.Engine.Objects;

namespace Ostrel.Game.Dressing;

/// <summary>Keeps a prop with its hierarchy's root: when it starts it moves itself directly under that root.</summary>
public sealed class script_keepBucket : Behaviour
{
    protected override void Start()
    {
        var root = transform.root;
        if (root != transform)
        {
            transform.SetParent(root, worldPositionStays: true);
        }
    }
}
