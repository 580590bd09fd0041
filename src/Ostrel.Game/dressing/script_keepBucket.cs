using Ostrel.Engine.Objects;

namespace Ostrel.Game.Dressing;

#pragma warning disable CS8981, CA1707 // the game's name for it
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
