/*
 * Tells apart five kinds of call, numbered from 0.
 */
namespace Ostrel.Engine.Animation;

internal enum BehaviourCall
{
    Enter,
    Update,
    Exit,
    Move,
    IK,
}
