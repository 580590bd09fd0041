using System.Numerics;

namespace Ostrel.Engine.Animation;

/// <summary>A motion of a blend tree with its place: a threshold on a 1D tree, a point on a 2D one.</summary>
public readonly record struct ChildMotion(Motion motion, float threshold, Vector2 position);
