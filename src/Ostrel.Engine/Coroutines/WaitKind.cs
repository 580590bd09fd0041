/*
 * Names the condition that ends a coroutine's wait, set by SetWait.
 */
namespace Ostrel.Engine.Coroutines;

internal enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    EndOfFrame,
    FixedUpdate,
    Custom,
    Routine,
    Awaitable,
}
