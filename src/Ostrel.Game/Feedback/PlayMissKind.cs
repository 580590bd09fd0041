namespace Ostrel.Game.Feedback;

/// <summary>Where a practice shot went instead of the target it was meant for, as the player saw it.</summary>
public enum PlayMissKind
{
    /// <summary>Reached the target but passed under it.</summary>
    Low,
    High,
    WideLeft,
    WideRight,

    /// <summary>Came down well before the target.</summary>
    Short,

    /// <summary>Struck another practice target than the one whose turn it was.</summary>
    WrongTarget,
}
