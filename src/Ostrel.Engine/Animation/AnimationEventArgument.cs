namespace Ostrel.Engine.Animation;

/// <summary>Which value, if any, an animation event hands to the operation it calls.</summary>
public enum AnimationEventArgument
{
    None,
    Int,
    Float,
    String,
}
