namespace Ostrel.Game.Ally;

/// <summary>How the ally's aim-and-shoot loop picks its next target.</summary>
public enum TargetMode
{
    RandomEnemy = 0,
    ClosestEnemy = 1,
    NONE = 2,
}
