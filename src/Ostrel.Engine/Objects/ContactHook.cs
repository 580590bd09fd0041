namespace Ostrel.Engine.Objects;

/// <summary>The contact and trigger hooks the physics world calls after each step; named as the hooks without "On".</summary>
internal enum ContactHook
{
    CollisionEnter,
    CollisionStay,
    CollisionExit,
    TriggerEnter,
    TriggerStay,
    TriggerExit,
}
