namespace Ostrel.Engine.Animation;

/// <summary>
/// The motions of a controller's states as one animator plays them: the clip each leaf of the
/// layout resolves to (after overrides) and each leaf's weight in its state's blend, which the
/// blend trees work out from the current parameters. A state's length, loop and speed follow.
/// </summary>
internal sealed class StateMotions(ParameterTable parameters)
{
    private AnimatorController? source;
    private ControllerLayout? layout;
    private AnimationClip[] clips = [];
    private float[] leafWeights = [];

    public void BindStructure(AnimatorController controller, ControllerLayout controllerLayout)
    {
        source = controller;
        layout = controllerLayout;
        leafWeights = new float[controllerLayout.leaves.Length];
    }

    /// <summary>Resolves every leaf to the clip the controller plays for it, and returns them in leaf order.</summary>
    public AnimationClip[] BindClips(RuntimeAnimatorController controller)
    {
        var leaves = layout!.leaves;
        clips = new AnimationClip[leaves.Length];
        for (var i = 0; i < leaves.Length; i++)
        {
            clips[i] = controller.Resolve(leaves[i]);
        }
        return clips;
    }

    public AnimatorState State(int layer, int state) => source!.layers[layer].states[state];

    public int LeafStart(int layer, int state) => layout!.leafStart[layer][state];

    public int LeafCount(int layer, int state) => layout!.leafCount[layer][state];

    public AnimationClip Clip(int leaf) => clips[leaf];

    /// <summary>The leaf's weight from the last <see cref="Weigh"/> of its state.</summary>
    public float Weight(int leaf) => leafWeights[leaf];

    /// <summary>Writes the state's leaf weights and returns its length: the weighted mean of its clips' lengths.</summary>
    public float Weigh(int layer, int state)
    {
        var start = layout!.leafStart[layer][state];
        var count = layout.leafCount[layer][state];
        if (count == 0)
        {
            return 1f;
        }
        var motion = State(layer, state).motion;
        var weights = leafWeights.AsSpan(start, count);
        if (motion is BlendTree tree)
        {
            weights.Clear();
            var at = 0;
            tree.Weigh(parameters, 1f, weights, ref at);
        }
        else
        {
            weights[0] = 1f;
        }
        var length = 0f;
        var total = 0f;
        for (var i = 0; i < count; i++)
        {
            length += weights[i] * clips[start + i].length;
            total += weights[i];
        }
        return total > 0f ? length / total : 1f;
    }

    /// <summary>Whether the state loops: its first clip decides.</summary>
    public bool Loops(int layer, int state)
    {
        var count = layout!.leafCount[layer][state];
        return count > 0 && clips[layout.leafStart[layer][state]].loop;
    }

    /// <summary>The state's speed times its speed parameter, if it has one.</summary>
    public float Speed(AnimatorState state)
    {
        var multiplier = 1f;
        if (state.speedParameterHash != 0)
        {
            multiplier = parameters.FloatOrZero(state.speedParameterHash);
        }
        return state.speed * multiplier;
    }

    public float CycleOffset(AnimatorState state) =>
        state.cycleOffsetParameterHash != 0 ? parameters.FloatOrZero(state.cycleOffsetParameterHash) : state.cycleOffset;

    public AnimatorStateInfo Info(int layer, int state, float time)
    {
        var definition = State(layer, state);
        var length = Weigh(layer, state);
        var multiplier = definition.speedParameterHash != 0 ? parameters.FloatOrZero(definition.speedParameterHash) : 1f;
        return new AnimatorStateInfo(definition, time, length, multiplier, Loops(layer, state));
    }

    /// <summary>Appends the state's clips that have weight, with their weights.</summary>
    public void AppendClipInfo(int layer, int state, List<AnimatorClipInfo> results)
    {
        Weigh(layer, state);
        var start = layout!.leafStart[layer][state];
        var count = layout.leafCount[layer][state];
        for (var i = 0; i < count; i++)
        {
            if (leafWeights[start + i] > 0f)
            {
                results.Add(new AnimatorClipInfo(clips[start + i], leafWeights[start + i]));
            }
        }
    }
}
