namespace Ostrel.Game.Navigation;

/// <summary>The answer to a request for a fall-back cover node.</summary>
public enum ERequestCoverNode
{
    /// <summary>No requesting node was given.</summary>
    Request_NULL = 0,

    Request_NoCoverAvailble = 1,

    Request_CoverAvailble = 2,
}
