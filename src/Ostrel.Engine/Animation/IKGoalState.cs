/*
 * Holds one limb's goal pose; a weight of zero leaves that part of the pose alone.
 */
using System.Numerics;

namespace Ostrel.Engine.Animation;

internal struct IKGoalState
{
    public Vector3 position;
    public Quaternion rotation;
    public float positionWeight;
    public float rotationWeight;
}
