namespace Ostrel.Engine.Animation;

/// <summary>The bones of <see cref="HumanoidSkeleton"/>; each bone's transform carries the same name.</summary>
public enum HumanBone
{
    Hips,
    Spine,
    Chest,
    Neck,
    Head,
    LeftShoulder,
    LeftUpperArm,
    LeftForearm,
    LeftHand,
    LeftHandProp,
    RightShoulder,
    RightUpperArm,
    RightForearm,
    RightHand,
    RightHandProp,
    LeftThigh,
    LeftShin,
    LeftFoot,
    RightThigh,
    RightShin,
    RightFoot,
}
