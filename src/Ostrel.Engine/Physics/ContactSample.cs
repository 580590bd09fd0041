using System.Numerics;

namespace Ostrel.Engine.Physics;

/// <summary>One contact point as gathered after a step: a world point and the normal from the pair's first collider toward its second.</summary>
internal readonly record struct ContactSample(Vector3 point, Vector3 normal);
