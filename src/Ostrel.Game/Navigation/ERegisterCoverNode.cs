namespace Ostrel.Game.Navigation;

/// <summary>Whether a cover node may be added to a list.</summary>
public enum ERegisterCoverNode
{
    /// <summary>No node was given.</summary>
    Register_NULL = 0,

    /// <summary>The node is not in the list yet.</summary>
    Register_Success = 1,

    /// <summary>The node is in the list already.</summary>
    Register_Failed = 2,
}
