using System.Numerics;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Ally;

/// <summary>
/// One bone a <see cref="JointPoint"/> turns: which Euler axes follow the target, each axis's
/// limits in degrees, the marker whose parent is the turned bone, and what it looks at.
/// </summary>
public sealed class JointPointMember
{
    public bool X;
    public bool Y;
    public bool Z;
    public Vector2 MinMaxAngleX;
    public Vector2 MinMaxAngleY;
    public Vector2 MinMaxAngleZ;
    public Transform? BoneTransform;
    public Transform? TargetTransform;
    public Quaternion LocalAnimRotation = Quaternion.Identity;

    public bool UseX => X;

    public bool UseY => Y;

    public bool UseZ => Z;
}
