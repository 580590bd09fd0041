namespace Ostrel.Game.Settings;

/// <summary>What the sight shows of the drawn arrow's drop besides the reticle.</summary>
public enum AimGuide
{
    /// <summary>A mark on whatever the arrow would strike.</summary>
    ImpactMark,

    /// <summary>The whole flight drawn as a dotted arc, ending in the mark.</summary>
    Arc,

    /// <summary>The reticle only.</summary>
    Off,
}
