namespace Ostrel.Content.Set;

/// <summary>What a walker does on reaching a path node, numbered as the navigation's own actions.</summary>
public enum NodeAction
{
    /// <summary>The walker passes through.</summary>
    MoveOn = 0,

    /// <summary>The walker's walk ends here.</summary>
    Stop = 1,
}
