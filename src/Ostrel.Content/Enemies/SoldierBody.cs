using System.Numerics;
using Ostrel.Engine.Animation;

namespace Ostrel.Content.Enemies;

/// <summary>
/// The measures of a soldier's skeleton (the engine's humanoid, scaled to the soldier's height):
/// each bone's offset from its parent, as the skeleton builds it, for working out poses.
/// </summary>
internal sealed class SoldierBody(float height)
{
    public float height { get; } = height;

    /// <summary>Scale from the engine's 1.8 m humanoid.</summary>
    public float scale => height / 1.8f;

    /// <summary>Height of the ankle above the sole when the foot is flat.</summary>
    public float ankleHeight => 0.08f * scale;

    public float heelBack => 0.05f * scale;

    public float toeForward => 0.18f * scale;

    public float legLength => 0.87f * scale;

    public static HumanBone? Parent(HumanBone bone) => bone switch
    {
        HumanBone.Hips => null,
        HumanBone.Spine or HumanBone.LeftThigh or HumanBone.RightThigh => HumanBone.Hips,
        HumanBone.Chest => HumanBone.Spine,
        HumanBone.Neck or HumanBone.LeftShoulder or HumanBone.RightShoulder => HumanBone.Chest,
        _ => bone - 1,
    };

    /// <summary>The bone's local position under its parent in the bind pose.</summary>
    public Vector3 Offset(HumanBone bone)
    {
        var x = bone is >= HumanBone.LeftShoulder and <= HumanBone.LeftHandProp or HumanBone.LeftThigh or HumanBone.LeftShin or HumanBone.LeftFoot ? -1f : 1f;
        var offset = bone switch
        {
            HumanBone.Hips => new Vector3(0f, 1.00f, 0f),
            HumanBone.Spine => new Vector3(0f, 0.10f, 0f),
            HumanBone.Chest => new Vector3(0f, 0.17f, 0f),
            HumanBone.Neck => new Vector3(0f, 0.22f, 0f),
            HumanBone.Head => new Vector3(0f, 0.10f, 0f),
            HumanBone.LeftShoulder or HumanBone.RightShoulder => new Vector3(0.04f * x, 0.19f, 0f),
            HumanBone.LeftUpperArm or HumanBone.RightUpperArm => new Vector3(0.15f * x, 0f, 0f),
            HumanBone.LeftForearm or HumanBone.RightForearm => new Vector3(0f, -0.30f, 0f),
            HumanBone.LeftHand or HumanBone.RightHand => new Vector3(0f, -0.26f, 0f),
            HumanBone.LeftHandProp or HumanBone.RightHandProp => new Vector3(0f, -0.08f, 0.02f),
            HumanBone.LeftThigh or HumanBone.RightThigh => new Vector3(0.10f * x, -0.05f, 0f),
            HumanBone.LeftShin or HumanBone.RightShin => new Vector3(0f, -0.45f, 0f),
            _ => new Vector3(0f, -0.42f, 0f),
        };
        return offset * scale;
    }
}
