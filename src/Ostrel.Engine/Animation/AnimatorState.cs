namespace Ostrel.Engine.Animation;

/// <summary>
/// A state of a layer: it plays a motion at a speed, carries a tag, state behaviours and its
/// transitions, tried in the order they were added.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> transitionList = [];
    private readonly List<Func<StateMachineBehaviour>> behaviourFactories = [];

    internal AnimatorState(AnimatorControllerLayer layer, string name, Motion? motion, int index)
    {
        this.layer = layer;
        this.name = name;
        this.motion = motion;
        this.index = index;
        nameHash = Animator.StringToHash(name);
        fullPathHash = Animator.StringToHash(layer.name + "." + name);
    }

    public AnimatorControllerLayer layer { get; }

    public string name { get; }

    public int nameHash { get; }

    public int fullPathHash { get; }

    public string tag
    {
        get;
        set
        {
            field = value;
            tagHash = Animator.StringToHash(value);
        }
    } = string.Empty;

    public int tagHash { get; private set; } = Animator.StringToHash(string.Empty);

    /// <summary>What the state plays; changing it after animators have bound the controller takes a Rebind.</summary>
    public Motion? motion
    {
        get;
        set
        {
            field = value;
            layer.controller.Touch();
        }
    }

    public float speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies <see cref="speed"/>, or null.</summary>
    public string? speedParameter
    {
        get;
        set
        {
            field = value;
            speedParameterHash = value is null ? 0 : Animator.StringToHash(value);
        }
    }

    /// <summary>Phase added to the normalised time the motion is sampled at.</summary>
    public float cycleOffset { get; set; }

    /// <summary>A float parameter that gives the phase instead of <see cref="cycleOffset"/>, or null.</summary>
    public string? cycleOffsetParameter
    {
        get;
        set
        {
            field = value;
            cycleOffsetParameterHash = value is null ? 0 : Animator.StringToHash(value);
        }
    }

    public IReadOnlyList<AnimatorStateTransition> transitions => transitionList;

    internal int index { get; }

    internal int speedParameterHash { get; private set; }

    internal int cycleOffsetParameterHash { get; private set; }

    internal IReadOnlyList<Func<StateMachineBehaviour>> behaviours => behaviourFactories;

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var transition = new AnimatorStateTransition(destination);
        transitionList.Add(transition);
        return transition;
    }

    /// <summary>Puts a behaviour of type <typeparamref name="T"/> on the state; every animator gets its own instance.</summary>
    public AnimatorState AddStateMachineBehaviour<T>()
        where T : StateMachineBehaviour, new() => AddStateMachineBehaviour(static () => new T());

    /// <summary>Puts a behaviour on the state, made by <paramref name="create"/> once for each animator.</summary>
    public AnimatorState AddStateMachineBehaviour(Func<StateMachineBehaviour> create)
    {
        behaviourFactories.Add(create);
        layer.controller.Touch();
        return this;
    }
}
