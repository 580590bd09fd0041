namespace Ostrel.Engine.Animation;

/// <summary>
/// A state as it plays on a layer. <see cref="normalizedTime"/> counts passes of the motion: its
/// whole part is the passes done, its fraction the progress through the current one (it keeps
/// growing past 1 on states that do not loop). The default value stands for no state.
/// </summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, float normalizedTime, float length, float speedMultiplier, bool loop)
    {
        fullPathHash = state.fullPathHash;
        shortNameHash = state.nameHash;
        tagHash = state.tagHash;
        this.normalizedTime = normalizedTime;
        this.length = length;
        speed = state.speed;
        this.speedMultiplier = speedMultiplier;
        this.loop = loop;
    }

    /// <summary>Hash of "Layer.State".</summary>
    public int fullPathHash { get; }

    public int shortNameHash { get; }

    public int tagHash { get; }

    public float normalizedTime { get; }

    /// <summary>Seconds of one pass of the motion at speed 1.</summary>
    public float length { get; }

    public float speed { get; }

    /// <summary>The value of the state's speed parameter, 1 without one.</summary>
    public float speedMultiplier { get; }

    public bool loop { get; }

    /// <summary>Whether this is the state named <paramref name="name"/>, as "State" or "Layer.State".</summary>
    public bool IsName(string name)
    {
        var hash = Animator.StringToHash(name);
        return hash == fullPathHash || hash == shortNameHash;
    }

    public bool IsTag(string tag) => Animator.StringToHash(tag) == tagHash;
}
