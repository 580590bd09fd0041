namespace Ostrel.Engine.Animation;

/// <summary>
/// A state machine of a controller with its weight and blending. The first layer always plays at
/// full weight; layers above it blend over it by their weight, on the bones of their mask.
/// </summary>
public sealed class AnimatorControllerLayer
{
    private readonly List<AnimatorState> stateList = [];
    private readonly List<AnimatorStateTransition> anyStateList = [];
    private string[]? maskBones;

    internal AnimatorControllerLayer(AnimatorController controller, string name, int index)
    {
        this.controller = controller;
        this.name = name;
        this.index = index;
    }

    public AnimatorController controller { get; }

    public string name { get; }

    public int index { get; }

    public float defaultWeight { get; set; } = 1f;

    public AnimatorLayerBlendingMode blendingMode { get; set; }

    /// <summary>Whether the layer gets an IK pass (OnAnimatorIK, OnStateIK) each update.</summary>
    public bool iKPass { get; set; }

    /// <summary>The state the layer starts in: the first one added unless set.</summary>
    public AnimatorState? defaultState { get; set; }

    public IReadOnlyList<AnimatorState> states => stateList;

    /// <summary>Transitions tried before the current state's own, in the order they were added.</summary>
    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => anyStateList;

    /// <summary>Bone names the layer poses, or null for every bone.</summary>
    public IReadOnlyList<string>? mask => maskBones;

    public AnimatorState AddState(string name, Motion? motion = null)
    {
        if (GetState(name) is not null)
        {
            throw new ArgumentException($"Layer '{this.name}' already has a state '{name}'.", nameof(name));
        }
        var state = new AnimatorState(this, name, motion, stateList.Count);
        stateList.Add(state);
        defaultState ??= state;
        controller.Touch();
        return state;
    }

    public AnimatorState? GetState(string name)
    {
        foreach (var state in stateList)
        {
            if (state.name == name)
            {
                return state;
            }
        }
        return null;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var transition = new AnimatorStateTransition(destination);
        anyStateList.Add(transition);
        return transition;
    }

    /// <summary>Limits the layer to these bones.</summary>
    public AnimatorControllerLayer SetMask(params string[] bones)
    {
        maskBones = bones;
        controller.Touch();
        return this;
    }

    public AnimatorControllerLayer SetMask(params HumanBone[] bones) =>
        SetMask(Array.ConvertAll(bones, static b => b.ToString()));
}
