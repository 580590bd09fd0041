/*
 * Walks layers, then states, and appends each motion's clips to one flat array. A state's clips
 * are the run of leafCount entries from its leafStart, both indexed by layer and then state.
 * Parameter name hashes are mapped to parameter indices alongside.
 */
namespace Ostrel.Engine.Animation;

/// <summary>A controller's states flattened for playback: the leaf clips of every state's motion, in order.</summary>
internal sealed class ControllerLayout
{
    public ControllerLayout(AnimatorController controller)
    {
        var leafList = new List<AnimationClip>();
        var layers = controller.layers;
        leafStart = new int[layers.Count][];
        leafCount = new int[layers.Count][];
        for (var l = 0; l < layers.Count; l++)
        {
            var states = layers[l].states;
            leafStart[l] = new int[states.Count];
            leafCount[l] = new int[states.Count];
            for (var s = 0; s < states.Count; s++)
            {
                // States with 2 clips, no motion and 1 clip get starts 0, 2, 2 and counts 2, 0, 1.
                leafStart[l][s] = leafList.Count;
                states[s].motion?.CollectLeaves(leafList);
                leafCount[l][s] = leafList.Count - leafStart[l][s];
            }
        }
        leaves = [.. leafList];
        distinctClips = [.. leafList.Distinct()];
        foreach (var parameter in controller.parameters)
        {
            // TryAdd keeps the first parameter when two share a hash, where Add would throw.
            parameterIndex.TryAdd(parameter.nameHash, parameter.index);
        }
    }

    public AnimationClip[] leaves { get; }

    public AnimationClip[] distinctClips { get; }

    public int[][] leafStart { get; }

    public int[][] leafCount { get; }

    public Dictionary<int, int> parameterIndex { get; } = [];
}
