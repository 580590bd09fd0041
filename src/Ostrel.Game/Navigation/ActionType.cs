namespace Ostrel.Game.Navigation;

/// <summary>What a walker does when it arrives at a path node.</summary>
public enum ActionType
{
    /// <summary>The walker passes through.</summary>
    MoveOn = 0,

    /// <summary>The walker ends its walk here; the arrival is reported and the movement state decides what follows.</summary>
    Stop = 1,
}
