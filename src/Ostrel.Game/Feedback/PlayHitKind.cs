namespace Ostrel.Game.Feedback;

public enum PlayHitKind
{
    /// <summary>An enemy struck and still standing.</summary>
    Hit,

    /// <summary>An enemy struck in the head: a head shot always kills.</summary>
    HeadShot,

    /// <summary>An enemy killed by a blow to the body.</summary>
    Kill,

    /// <summary>The arrow met a charger's shield.</summary>
    ShieldBlocked,
    PropBroken,

    /// <summary>A practice target struck in the tutorial, on the player's turn at it.</summary>
    PracticeTarget,
}
