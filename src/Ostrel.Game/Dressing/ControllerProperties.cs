using Ostrel.Engine.Animation;

namespace Ostrel.Game.Dressing;

/// <summary>One animator driven by a <see cref="BulkAnimationController"/>.</summary>
public sealed class ControllerProperties
{
    public Animator? Controller;

    /// <summary>Authored with the animator; nothing reads it.</summary>
    public bool HoldAtEnd;
}
