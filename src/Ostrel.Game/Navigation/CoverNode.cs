using System.Collections;
using Ostrel.Engine.Coroutines;
using Ostrel.Engine.Diagnostics;
using Ostrel.Game.Enemies;
using Ostrel.Game.Props;

namespace Ostrel.Game.Navigation;

/// <summary>
/// A stop behind a cover prop. The nodes listed before this one in <see cref="ConnectedCoverNodes"/>
/// are its fall-back positions, in order of preference. It builds no segments of its own: it can
/// only end a path.
/// </summary>
/// <remarks>
/// An enemy taking cover here becomes its occupant until it dies. When the prop is gone the
/// occupant is sent to a free fall-back node if there is one (its walker waits there and it walks
/// to it), otherwise it stands and aims in the open where it is. An enemy arriving once the prop
/// is gone aims in the open and occupies nothing.
/// </remarks>
public class CoverNode : PathNode
{
    public List<CoverNode> ConnectedCoverNodes = [];
    public CoverObject? coverObject;
    public Enemy? Occupant;
    public bool bIsOccupied;
    public bool bIsClaimed;
    public int PlaceInList;
    public int phaseOwner;
    public float queryTime = 2f;
    public CoverManager? coverManager;

    private Enemy.HasDied? occupantDied;

    protected override void Start()
    {
        // Made now, not when the first soldier takes cover here in the middle of play.
        occupantDied ??= OnOccupantDied;
        coverManager ??= FindObjectOfType<CoverManager>();
        coverManager?.Register_CoverNode(phaseOwner, this);
        PlaceInList = findPlaceInList();
        gameRunning = true;
    }

    // The occupant is pooled and outlives the set: his death list must not keep this node, and the scene with it.
    protected override void OnDestroy() => Release();

    public bool IsCoverObjectAlive() => coverObject is not null && coverObject.isAlive;

    public int findPlaceInList()
    {
        var index = ConnectedCoverNodes.IndexOf(this);
        return index < 0 ? 0 : index;
    }

    public CoverNode? GetFirstVacancy()
    {
        foreach (var node in ConnectedCoverNodes)
        {
            if (node is not null && !node.bIsOccupied)
            {
                return node;
            }
        }
        return null;
    }

    public IEnumerator QueryCoverObject()
    {
        yield return WaitForEndOfFrame.Instance;
        Handle_CoverCheck();
    }

    public void Handle_CoverCheck()
    {
        if (coverObject is null || coverObject.isAlive)
        {
            return;
        }
        // A fall-back is claimed for good, so only an occupant asks for one.
        if (Occupant is not RangedEnemyController occupant || !occupant.isAlive)
        {
            return;
        }
        CoverNode? replacement = null;
        var result = coverManager?.Request_CoverNode(this, out replacement) ?? ERequestCoverNode.Request_NoCoverAvailble;
        Release();
        var fallBack = result == ERequestCoverNode.Request_CoverAvailble ? replacement : null;
        if (Trace.enabled)
        {
            Trace.Write("cover_lost", ("stop", gameObject.name), ("to", fallBack is not null ? fallBack.gameObject.name : "open"));
        }
        if (fallBack is not null)
        {
            occupant.RouteToCover(fallBack);
        }
        else
        {
            occupant.StandInTheOpen();
        }
    }

    /// <summary>Marks <paramref name="enemy"/> as the node's occupant until it dies.</summary>
    public void Occupy(Enemy enemy)
    {
        if (Occupant == enemy)
        {
            return;
        }
        Release();
        Occupant = enemy;
        bIsOccupied = true;
        enemy.OnEnemyDeath += occupantDied ??= OnOccupantDied;
    }

    private void OnOccupantDied(iHasHealth _) => Release();

    public void Release()
    {
        if (Occupant is not null && occupantDied is not null)
        {
            Occupant.OnEnemyDeath -= occupantDied;
        }
        Occupant = null;
        bIsOccupied = false;
    }
}
