using Ostrel.Engine.Tweening;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Core.States;
using Ostrel.Game.Navigation;

namespace Ostrel.Game.Enemies;

/// <summary>A walking ranged enemy (the crossbowman): every spawn starts it walking from its start node again.</summary>
public class RangedEnemyController : Enemy
{
    public State? startStateNoInstaniate;
    public Ranged_Move? MoveStateController;

    public override void OnSpawn()
    {
        base.OnSpawn();
        if (startStateNoInstaniate is not null)
        {
            SetState(startStateNoInstaniate);
        }
        poolMember = transform.parent?.GetComponent<PoolMember>();
        MoveStateController = GetComponent<Ranged_Move>();
        health = MaxHealth;
        AssignLeftHandProp(false);
        AssignRightHandProp(false);
        ResetEnemy();
    }

    public override void ResetEnemy()
    {
        base.ResetEnemy();
        MoveStateController?.Reset();
    }

    public void MoveToCover(CoverObject cover)
    {
        _ = cover;
        MoveStateController?.GotoCover(Cover.CoverDirection.Low);
    }

    /// <summary>Its cover has gone and <paramref name="node"/> is free: the walker is put there and the enemy walks to it.</summary>
    public void RouteToCover(CoverNode node)
    {
        var move = MoveStateController ??= GetComponent<Ranged_Move>();
        Tween.Cancel(gameObject);
        if (pather is not null)
        {
            pather.transform.position = node.transform.position;
            pather.InteruptPath(node, 1f, forceEnd: false);
        }
        if (move is not null)
        {
            SetState(move);
        }
    }

    /// <summary>Its cover has gone and there is nowhere to fall back to: it aims in the open where it stands.</summary>
    public void StandInTheOpen()
    {
        var move = MoveStateController ??= GetComponent<Ranged_Move>();
        if (CurrentState is Cover && move?.aimfirestate is { } aim)
        {
            SetState(aim);
        }
    }

    public override void OnEnabled()
    {
        if (!StartOnEnabled || startStateNoInstaniate is null)
        {
            return;
        }
        Run();
        CurrentState = startStateNoInstaniate;
        CurrentState.EnterState();
    }

    protected override void Update() => UpdateStateControl();
}
