using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ostrel.Engine.Physics;

/// <summary>A collider's shape before it joins its body: where it sits in the body's frame and how much it weighs.</summary>
internal readonly record struct ShapeDraft(Collider collider, RigidBodyShape primitive, Vector3 center, Quaternion turn, float volume,
    Vector3 localOffset, Quaternion localTurn, Vector3 relativePosition, Quaternion relativeRotation);
