namespace Ostrel.Game.Feedback;

public enum PlayHitKind
{
    /// <summary>An enemy struck and still standing.</summary>
    Hit,
    HeadShot,
    Kill,

    /// <summary>The arrow met a charger's shield.</summary>
    ShieldBlocked,
    PropBroken,
}
