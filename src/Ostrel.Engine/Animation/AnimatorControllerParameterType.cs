/*
 * Sorts controller parameters into four kinds, with Float the zero value.
 */
namespace Ostrel.Engine.Animation;

public enum AnimatorControllerParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}
