using System.Numerics;

namespace Ostrel.Engine.Physics;

/// <summary>Where a collider's shape sits in its body's frame, worked out before the body's centre of mass is known.</summary>
internal readonly record struct ShapeDraft(Collider collider, Vector3 center, Quaternion turn, Vector3 relativePosition, Quaternion relativeRotation);
