namespace Ostrel.Engine.Animation;

/// <summary>
/// A moment in a clip that calls the operation <see cref="functionName"/> on every behaviour of
/// the animator's object that has one. The operation may take no argument, the event's argument
/// (an int and a float convert to each other), or the event itself.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        this.time = time;
        this.functionName = functionName;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float time { get; }

    public string functionName { get; }

    public AnimationEventArgument argument { get; init; }

    public int intParameter { get; init; }

    public float floatParameter { get; init; }

    public string? stringParameter { get; init; }

    /// <summary>The clip whose pass fired the event; set while its receivers run.</summary>
    public AnimationClip? clip { get; internal set; }

    /// <summary>The state the event's clip plays in; set while its receivers run.</summary>
    public AnimatorStateInfo animatorStateInfo { get; internal set; }

    /// <summary>The clip's weight in its state's blend when the event fired.</summary>
    public float weight { get; internal set; }
}
