namespace Ostrel.Game.Ally;

/// <summary>What the ally's targeting does each frame.</summary>
public enum AimMode
{
    None = 0,
    AimActive = 1,
    AimShootLoopActive = 2,
    SingleShotActive = 3,

    /// <summary>The number of modes; never a mode.</summary>
    Max = 4,
}
