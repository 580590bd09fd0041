using System.Numerics;

namespace Ostrel.Engine.Physics;

/// <summary>
/// One point of a contact, seen from the collider that receives the callback: the normal points
/// from the other collider toward this one.
/// </summary>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider);
