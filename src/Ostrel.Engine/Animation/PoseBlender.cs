/*
 * Turns state times and clip weights into local bone transforms. Evaluate has Accumulate sum
 * weighted clip samples into the layer buffers, for the current state and then any next one, and
 * has Composite normalise those sums and fold them into the pose buffers, which reach the bones
 * after the last layer. Buffers are indexed by bone slot, so Resize must run with the binding's
 * bone count before Evaluate does.
 */
using System.Numerics;
using Ostrel.Engine.Mathematics;

namespace Ostrel.Engine.Animation;

/// <summary>
/// Makes one pose from the layers: each layer samples the clips of its state (and of the state it
/// cross-fades into) by their blend weights, then lies over the layers below by its weight and
/// blending mode, on the bones its mask lets through; bones no clip poses keep their bind pose
/// underneath. The base layer's clips also sum the body's root motion for the update.
/// </summary>
internal sealed class PoseBlender(BoneBinding binding, StateMotions motions)
{
    /// <summary>
    /// Pose values count only where the matching set flag is true; elsewhere they may be left over
    /// from an earlier update.
    /// </summary>
    private Quaternion[] poseRotation = [];
    private Vector3[] posePosition = [];
    private bool[] rotationSet = [];
    private bool[] positionSet = [];
    /// <summary>
    /// Holds a weighted sum of quaternions, not a unit rotation, until Composite normalises it.
    /// </summary>
    private Quaternion[] layerRotation = [];
    private float[] layerRotationWeight = [];
    private Vector3[] layerPosition = [];
    private float[] layerPositionWeight = [];

    /// <summary>The base layer's root displacement this update, in the body's own axes.</summary>
    public Vector3 rootDisplacement { get; private set; }

    /// <summary>The base layer's turn this update, in degrees about the body's up axis.</summary>
    public float rootTurn { get; private set; }

    /// <summary>Sizes the buffers for the bound bones.</summary>
    public void Resize(int bones)
    {
        poseRotation = new Quaternion[bones];
        posePosition = new Vector3[bones];
        rotationSet = new bool[bones];
        positionSet = new bool[bones];
        layerRotation = new Quaternion[bones];
        layerRotationWeight = new float[bones];
        layerPosition = new Vector3[bones];
        layerPositionWeight = new float[bones];
    }

    /// <summary>Blends the layers as they stand after this update's step and writes the pose to the bones.</summary>
    public void Evaluate(LayerStateMachine[] layers, IReadOnlyList<AnimatorControllerLayer> definitions)
    {
        rootDisplacement = Vector3.Zero;
        rootTurn = 0f;
        var bones = binding.bones;
        var count = bones.Length;
        // With layers but no bones the loop still runs, because root motion is summed there too.
        if (count == 0 && layers.Length == 0)
        {
            return;
        }
        Array.Clear(rotationSet);
        Array.Clear(positionSet);
        for (var l = 0; l < layers.Length; l++)
        {
            var machine = layers[l];
            // The base layer plays at full weight whatever its machine's weight says.
            var weight = l == 0 ? 1f : machine.weight;
            if (machine.current < 0 || (weight <= 0f && l != 0))
            {
                continue;
            }
            Array.Clear(layerRotationWeight);
            Array.Clear(layerPositionWeight);
            Array.Clear(layerRotation);
            Array.Clear(layerPosition);
            var blend = machine.blend;
            // At blend 0.25 the current state's clips are scaled by 0.75 and the next state's by
            // 0.25.
            Accumulate(l, machine.current, machine.previousTime, machine.time, 1f - blend);
            if (machine.next >= 0)
            {
                Accumulate(l, machine.next, machine.nextPreviousTime, machine.nextTime, blend);
            }
            Composite(weight, definitions[l].blendingMode);
        }
        for (var i = 0; i < count; i++)
        {
            var bone = bones[i];
            if (bone is null || bone.IsDestroyed)
            {
                continue;
            }
            // A channel that no layer set is not written, so the transform keeps the value it had.
            if (rotationSet[i] && positionSet[i])
            {
                bone.SetLocalPositionAndRotation(posePosition[i], poseRotation[i]);
            }
            else if (rotationSet[i])
            {
                bone.localRotation = poseRotation[i];
            }
            else if (positionSet[i])
            {
                bone.localPosition = posePosition[i];
            }
        }
    }

    private void Accumulate(int l, int state, float from, float to, float stateWeight)
    {
        if (stateWeight <= 0f)
        {
            return;
        }
        // Refreshes this state's leaf weights from the current parameters; the Weight reads below
        // depend on it.
        motions.Weigh(l, state);
        var offset = motions.CycleOffset(motions.State(l, state));
        var start = motions.LeafStart(l, state);
        var count = motions.LeafCount(l, state);
        var mask = binding.Mask(l);
        var bones = binding.bones;
        var bindRotation = binding.bindRotation;
        var normalized = to + offset;
        for (var i = 0; i < count; i++)
        {
            var weight = motions.Weight(start + i) * stateWeight;
            if (weight <= 0f)
            {
                continue;
            }
            var clip = motions.Clip(start + i);
            // Time is counted in cycles, so blended clips of different lengths stay in phase. At
            // 2.3 a looping 2 s clip samples 0.6 s, while one that doesn't loop holds its end at 2
            // s.
            var time = (clip.loop ? Mathf.Repeat(normalized, 1f) : Mathf.Clamp01(normalized)) * clip.length;
            var slots = binding.LeafSlots(start + i);
            for (var t = 0; t < slots.Length; t++)
            {
                var slot = slots[t];
                if (!mask[slot] || bones[slot] is null)
                {
                    continue;
                }
                var pose = clip.TrackAt(t).Sample(time);
                var rotation = pose.rotation;
                // A quaternion and its negative are the same rotation; bringing samples to the
                // bind rotation's side keeps opposite signs from cancelling in the sum.
                if (Quaternion.Dot(rotation, bindRotation[slot]) < 0f)
                {
                    rotation = -rotation;
                }
                layerRotation[slot] += rotation * weight;
                layerRotationWeight[slot] += weight;
                if (pose.hasPosition)
                {
                    layerPosition[slot] += pose.position * weight;
                    layerPositionWeight[slot] += weight;
                }
            }
            if (l == 0)
            {
                // Going from 0.9 to 1.1 with no offset, a looping clip advances 0.2 across the
                // wrap; one that doesn't loop advances 0.1, then nothing once past its end.
                var advance = clip.loop
                    ? to - from
                    : Mathf.Clamp01(to + offset) - Mathf.Clamp01(from + offset);
                var clipSeconds = advance * clip.length * weight;
                rootDisplacement += clip.rootVelocity * clipSeconds;
                rootTurn += clip.rootTurnRate * clipSeconds;
            }
        }
    }

    private void Composite(float weight, AnimatorLayerBlendingMode mode)
    {
        var bindRotation = binding.bindRotation;
        var bindPosition = binding.bindPosition;
        // A bone with no weight in this layer is skipped, which leaves the lower layers' result
        // standing.
        for (var i = 0; i < poseRotation.Length; i++)
        {
            var rotationWeight = layerRotationWeight[i];
            if (rotationWeight > 0f)
            {
                var below = rotationSet[i] ? poseRotation[i] : bindRotation[i];
                var sum = layerRotation[i];
                // Clips that don't pose this bone leave its weight short of 1. At 0.75 the pose
                // below supplies the other 0.25, sign-matched so it doesn't cancel.
                if (rotationWeight < 1f)
                {
                    var fill = Quaternion.Dot(below, sum) < 0f ? -below : below;
                    sum += fill * (1f - rotationWeight);
                }
                var rotation = Quaternion.Normalize(sum);
                if (mode == AnimatorLayerBlendingMode.Additive)
                {
                    // Additive layers apply only the turn away from the bind rotation, so a clip
                    // resting at bind changes nothing.
                    var delta = Quaternion.Inverse(bindRotation[i]) * rotation;
                    poseRotation[i] = below * Quaternion.Slerp(Quaternion.Identity, delta, weight);
                }
                else
                {
                    poseRotation[i] = weight >= 1f ? rotation : Quaternion.Slerp(below, rotation, weight);
                }
                rotationSet[i] = true;
            }
            var positionWeight = layerPositionWeight[i];
            if (positionWeight > 0f)
            {
                var below = positionSet[i] ? posePosition[i] : bindPosition[i];
                // A weight of 0.75 takes 0.25 of the position below and divides by 1; a weight
                // above 1 takes none and divides by itself, giving the mean.
                var position = (layerPosition[i] + (below * MathF.Max(0f, 1f - positionWeight))) / MathF.Max(1f, positionWeight);
                posePosition[i] = mode == AnimatorLayerBlendingMode.Additive
                    ? below + ((position - bindPosition[i]) * weight)
                    : Vector3.Lerp(below, position, weight);
                positionSet[i] = true;
            }
        }
    }
}
