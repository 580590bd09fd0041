using System.Numerics;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Animation;

/// <summary>
/// A humanoid bone hierarchy under a root object whose origin is between the feet: hips, spine,
/// chest, neck, head; shoulders, upper arms, forearms and hands with a prop bone each; thighs,
/// shins and feet. Built standing with arms hanging, every bone's local rotation identity, facing
/// +Z, for a person of the given height (1.8 m unless told). Each bone's object is named as its
/// <see cref="HumanBone"/>, so clips address bones by those names.
/// </summary>
public sealed class HumanoidSkeleton : Component
{
    private readonly Transform[] boneTransforms = new Transform[Enum.GetValues<HumanBone>().Length];
    private readonly List<BoneSegment> segmentList = [];

    public float height { get; private set; }

    public Transform this[HumanBone bone] => boneTransforms[(int)bone];

    /// <summary>One segment per bone that has a body (prop bones have none): what drawing attaches to.</summary>
    public IReadOnlyList<BoneSegment> segments => segmentList;

    public int boneCount => boneTransforms.Length;

    public static HumanoidSkeleton Build(GameObject root, float height = 1.8f)
    {
        var skeleton = root.AddComponent<HumanoidSkeleton>();
        skeleton.height = height;
        var s = height / 1.8f;

        skeleton.Bone(HumanBone.Hips, root.transform, new Vector3(0f, 1.00f, 0f) * s, new Vector3(0f, 0.10f, 0f) * s, 0.14f * s);
        skeleton.Bone(HumanBone.Spine, HumanBone.Hips, new Vector3(0f, 0.10f, 0f) * s, new Vector3(0f, 0.17f, 0f) * s, 0.13f * s);
        skeleton.Bone(HumanBone.Chest, HumanBone.Spine, new Vector3(0f, 0.17f, 0f) * s, new Vector3(0f, 0.22f, 0f) * s, 0.15f * s);
        skeleton.Bone(HumanBone.Neck, HumanBone.Chest, new Vector3(0f, 0.22f, 0f) * s, new Vector3(0f, 0.10f, 0f) * s, 0.05f * s);
        skeleton.Bone(HumanBone.Head, HumanBone.Neck, new Vector3(0f, 0.10f, 0f) * s, new Vector3(0f, 0.21f, 0f) * s, 0.10f * s);

        for (var side = 0; side < 2; side++)
        {
            // Left is -X: the skeleton faces +Z with +X to its right.
            var x = side == 0 ? -1f : 1f;
            var shoulder = side == 0 ? HumanBone.LeftShoulder : HumanBone.RightShoulder;
            skeleton.Bone(shoulder, HumanBone.Chest, new Vector3(0.04f * x, 0.19f, 0f) * s, new Vector3(0.15f * x, 0f, 0f) * s, 0.05f * s);
            skeleton.Bone(shoulder + 1, shoulder, new Vector3(0.15f * x, 0f, 0f) * s, new Vector3(0f, -0.30f, 0f) * s, 0.05f * s);
            skeleton.Bone(shoulder + 2, shoulder + 1, new Vector3(0f, -0.30f, 0f) * s, new Vector3(0f, -0.26f, 0f) * s, 0.04f * s);
            skeleton.Bone(shoulder + 3, shoulder + 2, new Vector3(0f, -0.26f, 0f) * s, new Vector3(0f, -0.16f, 0f) * s, 0.035f * s);
            skeleton.Bone(shoulder + 4, shoulder + 3, new Vector3(0f, -0.08f, 0.02f) * s, Vector3.Zero, 0f);

            var thigh = side == 0 ? HumanBone.LeftThigh : HumanBone.RightThigh;
            skeleton.Bone(thigh, HumanBone.Hips, new Vector3(0.10f * x, -0.05f, 0f) * s, new Vector3(0f, -0.45f, 0f) * s, 0.07f * s);
            skeleton.Bone(thigh + 1, thigh, new Vector3(0f, -0.45f, 0f) * s, new Vector3(0f, -0.42f, 0f) * s, 0.055f * s);
            skeleton.Bone(thigh + 2, thigh + 1, new Vector3(0f, -0.42f, 0f) * s, new Vector3(0f, -0.06f, 0.18f) * s, 0.04f * s);
        }
        return skeleton;
    }

    /// <summary>The bone named <paramref name="boneName"/>, or null.</summary>
    public Transform? Find(string boneName) =>
        Enum.TryParse<HumanBone>(boneName, out var bone) ? boneTransforms[(int)bone] : null;

    private void Bone(HumanBone bone, HumanBone parent, Vector3 localPosition, Vector3 end, float radius) =>
        Bone(bone, boneTransforms[(int)parent], localPosition, end, radius);

    private void Bone(HumanBone bone, Transform parent, Vector3 localPosition, Vector3 end, float radius)
    {
        var go = new GameObject(bone.ToString());
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = localPosition;
        boneTransforms[(int)bone] = go.transform;
        if (radius > 0f)
        {
            segmentList.Add(new BoneSegment(bone, go.transform, end, end.Length(), radius));
        }
    }
}
