/*
 * Keeps two separate registries, a flat world list and one list per phase; CoverNode enters itself
 * in the phase list given by its phaseOwner. The coroutine begun in Start checks one phase per
 * frame, so with three phases a node's turn comes every third frame. When a check finds the cover
 * gone and a living ranged occupant, the node calls back into Request_CoverNode, which searches
 * that node's own connected list and neither registry.
 */
using System.Collections;
using Ostrel.Engine.Coroutines;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Navigation;

/// <summary>
/// Registry of the scene's cover nodes. Nodes are checked in time slices ("phases"), one phase at
/// the end of each frame, for cover that has gone; it also hands out fall-back cover nodes.
/// </summary>
public sealed class CoverManager : Behaviour
{
    public List<CoverNode> WorldCoverNodes = [];
    public List<PhaseInformation> phases = [];
    public int currentPhase;
    public int maxPhases = 3;
    public Coroutine? iterator;

    /// <summary>
    /// Built in the constructor so the lists exist before a node's Start registers with them.
    /// Raising maxPhases later adds no list, which is why other methods also test against
    /// phases.Count.
    /// </summary>
    public CoverManager()
    {
        for (var i = 0; i < maxPhases; i++)
        {
            phases.Add(new PhaseInformation([]));
        }
    }

    protected override void Start() => iterator = StartCoroutine(Run_Phases());

    protected override void OnDestroy() => StopAllCoroutines();

    public void Register_CoverNode(CoverNode? c)
    {
        if (IsInList(c) == ERegisterCoverNode.Register_Success)
        {
            WorldCoverNodes.Add(c!);
        }
    }

    public void Register_CoverNode(int phase, CoverNode? c)
    {
        // A node refused here gets no turn in the phase loop; with three phases, valid numbers are
        // 0 to 2.
        if (phase < 0 || phase >= maxPhases || phase >= phases.Count || c is null)
        {
            return;
        }
        var list = phases[phase].coverNodes;
        if (IsInList(list, c) == ERegisterCoverNode.Register_Success)
        {
            list.Add(c);
        }
    }

    /// <summary>
    /// Only a test: Register_Success means the node is absent and may be added, not that it was
    /// added.
    /// </summary>
    public ERegisterCoverNode IsInList(CoverNode? c)
    {
        if (c is null)
        {
            return ERegisterCoverNode.Register_NULL;
        }
        return WorldCoverNodes.Contains(c) ? ERegisterCoverNode.Register_Failed : ERegisterCoverNode.Register_Success;
    }

    public ERegisterCoverNode IsInList(List<CoverNode> list, CoverNode? c)
    {
        if (c is null)
        {
            return ERegisterCoverNode.Register_NULL;
        }
        foreach (var node in list)
        {
            if (IsTheSameNode(node, c))
            {
                return ERegisterCoverNode.Register_Failed;
            }
        }
        return ERegisterCoverNode.Register_Success;
    }

    /// <summary>The first free, living, unclaimed node before <paramref name="requestingMoveFrom"/> in its own list, claimed.</summary>
    public ERequestCoverNode Request_CoverNode(CoverNode? requestingMoveFrom, out CoverNode? c)
    {
        c = null;
        if (requestingMoveFrom is null)
        {
            return ERequestCoverNode.Request_NULL;
        }
        // The requester's own index is the exclusive end of the search. In a list A, B, C, a
        // request from C (index 2) tries A, then B, while one from A (index 0) finds nothing.
        var count = findEndPoint(requestingMoveFrom);
        var list = requestingMoveFrom.ConnectedCoverNodes;
        for (var index = 0; index < count && index < list.Count; index++)
        {
            var candidate = list[index];
            if (IsNodeOccupied(candidate) || !IsNodeAlive(candidate) || IsNodeClaimed(candidate))
            {
                continue;
            }
            // Claimed at once, before the enemy gets there and occupies it, so a second request in
            // the meantime skips this node.
            candidate!.bIsClaimed = true;
            c = candidate;
            return ERequestCoverNode.Request_CoverAvailble;
        }
        return ERequestCoverNode.Request_NoCoverAvailble;
    }

    public int findEndPoint(CoverNode? c) => c?.PlaceInList ?? 0;

    /// <summary>
    /// A null entry counts as occupied, so the search passes over gaps in the list.
    /// </summary>
    public bool IsNodeOccupied(CoverNode? c) => c is null || c.bIsOccupied;

    public bool IsNodeClaimed(CoverNode? c) => c is null || c.bIsClaimed;

    public bool IsNodeAlive(CoverNode? c) => c is not null && c.IsCoverObjectAlive();

    public static bool IsTheSameNode(CoverNode? a, CoverNode? b) => ReferenceEquals(a, b);

    public IEnumerator Run_Phases()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            // Wraps the turn, giving 0, 1, 2, 0 with three phases, and keeps the index within the
            // lists that exist.
            if (currentPhase >= maxPhases || currentPhase >= phases.Count)
            {
                currentPhase = 0;
            }
            var nodes = phases[currentPhase].coverNodes;
            for (var i = 0; i < nodes.Count; i++)
            {
                nodes[i].Handle_CoverCheck();
            }
            currentPhase++;
        }
    }
}
