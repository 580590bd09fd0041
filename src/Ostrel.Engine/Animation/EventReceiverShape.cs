/*
 * Says how a receiver method takes an animation event, which decides its rank and its compiled
 * call.
 */
namespace Ostrel.Engine.Animation;

internal enum EventReceiverShape
{
    None,
    NoArgument,
    Int,
    Float,
    String,
    Event,
}
