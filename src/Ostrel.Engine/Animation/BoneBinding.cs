using System.Numerics;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Animation;

/// <summary>
/// Which bone transform every track of the played clips poses. Each bone named by any clip gets
/// one slot; a slot keeps the bone (null when the hierarchy has none of that name), its bind pose
/// (the local pose it had when first bound, which Rebind puts back) and which layers' masks let it through.
/// </summary>
internal sealed class BoneBinding
{
    private readonly List<string> names = [];
    private readonly Dictionary<string, int> slotByName = new(StringComparer.Ordinal);
    private readonly Dictionary<Transform, BonePose> defaults = [];
    private int[][] leafSlots = [];
    private bool[][] layerMasks = [];

    public Transform?[] bones { get; private set; } = [];

    public Quaternion[] bindRotation { get; private set; } = [];

    public Vector3[] bindPosition { get; private set; } = [];

    /// <summary>The slot of each track of the leaf's clip, in track order.</summary>
    public int[] LeafSlots(int leaf) => leafSlots[leaf];

    /// <summary>Per slot, whether the layer's mask lets it through.</summary>
    public bool[] Mask(int layer) => layerMasks[layer];

    /// <summary>Finds the bones below <paramref name="root"/> for the tracks of <paramref name="leafClips"/>.</summary>
    public void Bind(Transform root, AnimationClip[] leafClips, IReadOnlyList<AnimatorControllerLayer> layers)
    {
        leafSlots = new int[leafClips.Length][];
        names.Clear();
        slotByName.Clear();
        for (var i = 0; i < leafClips.Length; i++)
        {
            var clip = leafClips[i];
            var slots = new int[clip.boneCount];
            for (var t = 0; t < slots.Length; t++)
            {
                var bone = clip.BoneNameAt(t);
                if (!slotByName.TryGetValue(bone, out var slot))
                {
                    slot = names.Count;
                    names.Add(bone);
                    slotByName.Add(bone, slot);
                }
                slots[t] = slot;
            }
            leafSlots[i] = slots;
        }

        var count = names.Count;
        bones = new Transform?[count];
        bindRotation = new Quaternion[count];
        bindPosition = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var bone = FindBone(root, names[i]);
            bones[i] = bone;
            if (bone is null)
            {
                bindRotation[i] = Quaternion.Identity;
                continue;
            }
            if (!defaults.TryGetValue(bone, out var pose))
            {
                pose = new BonePose(bone.localRotation, bone.localPosition, true);
                defaults.Add(bone, pose);
            }
            bindRotation[i] = pose.rotation;
            bindPosition[i] = pose.position;
        }

        layerMasks = new bool[layers.Count][];
        for (var l = 0; l < layers.Count; l++)
        {
            var mask = layers[l].mask;
            var allowed = new bool[count];
            for (var i = 0; i < count; i++)
            {
                allowed[i] = mask is null || mask.Contains(names[i]);
            }
            layerMasks[l] = allowed;
        }
    }

    /// <summary>Finds the bones of the bound slots again below <paramref name="root"/>; bones seen before keep their first bind pose.</summary>
    public void Refind(Transform root)
    {
        for (var i = 0; i < names.Count; i++)
        {
            var bone = FindBone(root, names[i]);
            bones[i] = bone;
            if (bone is null)
            {
                bindRotation[i] = Quaternion.Identity;
                bindPosition[i] = Vector3.Zero;
                continue;
            }
            if (!defaults.TryGetValue(bone, out var pose))
            {
                pose = new BonePose(bone.localRotation, bone.localPosition, true);
                defaults.Add(bone, pose);
            }
            bindRotation[i] = pose.rotation;
            bindPosition[i] = pose.position;
        }
    }

    /// <summary>Puts every bound bone that still lives back in its bind pose.</summary>
    public void RestoreBindPose()
    {
        foreach (var bone in bones)
        {
            if (bone is not null && !bone.IsDestroyed && defaults.TryGetValue(bone, out var pose))
            {
                bone.SetLocalPositionAndRotation(pose.position, pose.rotation);
            }
        }
    }

    private static Transform? FindBone(Transform under, string boneName)
    {
        for (var i = 0; i < under.childCount; i++)
        {
            var child = under.GetChild(i);
            if (child.gameObject.name == boneName)
            {
                return child;
            }
            var found = FindBone(child, boneName);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }
}
