using System.Numerics;

namespace Ostrel.Engine.Animation;

/// <summary>A bone's local rotation, and its local position when <see cref="hasPosition"/> is set.</summary>
public readonly record struct BonePose(Quaternion rotation, Vector3 position, bool hasPosition)
{
    public BonePose(Quaternion rotation)
        : this(rotation, Vector3.Zero, false)
    {
    }
}
