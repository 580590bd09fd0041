using System.Numerics;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Animation;

/// <summary>
/// The solid part of a bone for drawing: from the bone's origin to <see cref="end"/> in its local
/// space, <see cref="radius"/> thick (a capsule).
/// </summary>
public readonly record struct BoneSegment(HumanBone bone, Transform transform, Vector3 end, float length, float radius);
