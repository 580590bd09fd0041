namespace Ostrel.Engine.Physics;

/// <summary>
/// Discrete bodies are still swept when a step moves them further than their own thickness; the
/// continuous modes sweep them every step.
/// </summary>
public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
    ContinuousDynamic,
    ContinuousSpeculative,
}
