using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Game.Enemies;
using Ostrel.Game.Props;

namespace Ostrel.Game.Navigation;

/// <summary>
/// On a destructible prop that enemies hide behind: knows the nodes where they stop behind it,
/// notices the first ranged enemy to enter its volume, and when the prop is shot to pieces turns
/// those stops into open-ground stops.
/// </summary>
public sealed class CoverObject : Behaviour
{
    public PathNode?[] EndPointNodes = [];
    public bool isAlive = true;
    public RangedEnemyController? Occupant;
    public iBreakable? damageState;
    public Ostrel.Game.Archery.Arrow? lastArrowHit;

    private Action? destroyed;
    private Enemy.HasDied? departed;

    protected override void Start()
    {
        isAlive = true;
        // Made now, not when the first occupant comes in the middle of play.
        departed ??= OnAgentDeparture;
        damageState = GetComponent<iBreakable>();
        if (damageState is not null)
        {
            damageState.OnMaxDamage += destroyed ??= CoverObjectDestroyed;
        }
    }

    /// <summary>The prop reached its last damage tier: it gives no cover from now on.</summary>
    public void CoverObjectDestroyed()
    {
        isAlive = false;
        foreach (var node in EndPointNodes)
        {
            if (node is null)
            {
                continue;
            }
            node.actionType = ActionType.Stop;
            node.terrainType = TerrainType.OpenSpace;
        }
        if (damageState is not null && destroyed is not null)
        {
            damageState.OnMaxDamage -= destroyed;
        }
    }

    public void OnAgentDeparture(iHasHealth agent)
    {
        _ = agent;
        LetOccupantGo();
    }

    // The occupant is pooled and outlives the set: it must not keep this prop, and the scene with it.
    protected override void OnDestroy() => LetOccupantGo();

    private void LetOccupantGo()
    {
        if (Occupant is not null && departed is not null)
        {
            Occupant.OnEnemyDeath -= departed;
        }
        Occupant = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Occupant is not null)
        {
            return;
        }
        Occupant = other.GetComponentInParent<RangedEnemyController>();
        if (Occupant is not null)
        {
            Occupant.OnEnemyDeath += departed ??= OnAgentDeparture;
        }
    }

    /// <summary>A walk ended on one of this prop's low stops: the occupant takes low cover.</summary>
    public void OnAgentArrivedAtCoverPosition(PathNode node)
    {
        if (node.terrainType != TerrainType.CoverLow || Occupant is null)
        {
            return;
        }
        if (Occupant.pather is { } follower)
        {
            follower.OnNodeArrival -= OnAgentArrivedAtCoverPosition;
        }
        Occupant.MoveToCover(this);
    }
}
