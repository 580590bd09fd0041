/*
 * Builds a humanoid skeleton, dresses it with primitives and gives it an Animator with a single
 * looping state that waves the right forearm and turns the head.
 */
using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;

namespace Ostrel.Content.Scenes;

/// <summary>A figure by the lane that waves at the player: an animated skeleton drawn as primitives.</summary>
public static class TestbedFigure
{
    public static GameObject Build(Vector3 position)
    {
        var root = new GameObject("Waving Figure");
        root.transform.SetPositionAndRotation(position, Quaternion.Euler(0f, 190f, 0f));
        var skeleton = HumanoidSkeleton.Build(root);
        SkeletonFigure.Dress(skeleton, new Material(new Color(0.25f, 0.35f, 0.55f)) { name = "Tunic" }, new Material(new Color(0.86f, 0.68f, 0.55f)) { name = "Skin" });

        // Both sines run through one full turn in the clip's 1.2 seconds, so they are zero at each
        // end and the loop has no jump. At 0.3 seconds the forearm is at 25 degrees and the head
        // at 8. A new length must also replace the 1.2 in both divisions.
        var wave = new AnimationClip("Wave", 1.2f) { loop = true }
            .SetRotation(HumanBone.RightUpperArm, Vector3.Zero with { Z = 150f })
            .SetPose(HumanBone.RightForearm, t => new BonePose(Quaternion.Euler(0f, 0f, 25f * MathF.Sin(t / 1.2f * MathF.Tau))))
            .SetPose(HumanBone.Head, t => new BonePose(Quaternion.Euler(0f, 8f * MathF.Sin(t / 1.2f * MathF.Tau), 0f)))
            .SetRotation(HumanBone.LeftUpperArm, Vector3.Zero with { Z = -8f });
        var controller = new AnimatorController("Figure");
        var layer = controller.AddLayer("Base Layer");
        layer.defaultState = layer.AddState("Wave", wave);
        root.AddComponent<Animator>().runtimeAnimatorController = controller;
        return root;
    }
}
