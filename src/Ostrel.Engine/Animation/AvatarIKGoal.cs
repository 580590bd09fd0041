/*
 * Names four limb ends, feet before hands, numbered from 0.
 */
namespace Ostrel.Engine.Animation;

public enum AvatarIKGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}
