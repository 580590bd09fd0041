namespace Ostrel.Engine.Physics;

/// <summary>A trigger overlap during one step, the lower registration order first.</summary>
internal readonly record struct TriggerPair(Collider a, Collider b) : IColliderPair;
