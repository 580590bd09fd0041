namespace Ostrel.Engine.Animation;

/// <summary>What a state plays: an <see cref="AnimationClip"/> or a <see cref="BlendTree"/> of motions.</summary>
public abstract class Motion
{
    private protected Motion(string name) => this.name = name;

    public string name { get; set; }

    /// <summary>Appends the clips this motion plays, depth first; their order is the order of the leaf weights.</summary>
    internal abstract void CollectLeaves(List<AnimationClip> leaves);

    internal abstract int LeafCount { get; }
}
