using Ostrel.Engine.Animation;

namespace Ostrel.Game.Flow;

/// <summary>A set-piece animator of the ending, and whether it only holds its end pose.</summary>
public sealed class NestedControllers
{
    public Animator? Controller;
    public bool HoldAtEnd;
}
