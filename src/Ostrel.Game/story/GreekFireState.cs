using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Game.Ally;
using Ostrel.Game.Enemies;
using SolvaneVR.Application.Pools;
using StateControl;
using TesmarEXP;
using Time = Ostrel.Engine.Time;

namespace Ostrel.Game.Story;

/// <summary>
/// The fire pot: Vardel lights it over the centre lane, and the state ends when it goes off, by
/// the player's arrow or by itself 15 s after the last enemy standing at the start has died (15 s
/// after the start when nobody was standing), or when an enemy reaches the player.
/// </summary>
public sealed class GreekFireState : State
{
    public Template? nextStateTemplate;
    public OnHitGreekFire.GreekFireHit? greekFireHit;
    private State? nextState;
    public bool wasHit;
    public bool EnemyHasHitTheEnd;
    public VardelNinjaController? ninjaController;
    public OnHitGreekFire? GreekFireTriggerObject;
    public int RemainingEnemies;
    public bool TimerForFireActive;
    public float AutoTriggerGreekFireExplosionTime = 15f;
    public PoolDirectory? pools;
    private OnHitGreekFire.GreekFireHit? onHit;
    private Enemy.HasDied? onDied;
    private bool subscribedToPot;
    private readonly List<Enemy> counted = new(32);

    public override void EnterState()
    {
        base.EnterState();
        wasHit = false;
        greekFireHit += onHit ??= OnGreekFireHit;
        // The pot is in the scene from its start, before this state exists; it is found here.
        GreekFireTriggerObject ??= FindObjectOfType<OnHitGreekFire>();
        if (GreekFireTriggerObject is not null)
        {
            GreekFireTriggerObject.greekFireHit += RaiseGreekFireHit;
            subscribedToPot = true;
            // The set may hold the pot out of play until now.
            if (GreekFireTriggerObject.GetComponent<Collider>() is { } potCollider)
            {
                potCollider.enabled = true;
            }
        }
        ninjaController = FindObjectOfType<VardelNinjaController>();
        DependencyManager.Instance?.RequestComponent(out pools, "PoolDirectory", null);
        if (ninjaController is not null)
        {
            ninjaController.currentSequence = VardelNinjaController.VardelNinjaSequence.LIGHT_GREEK_FIRE;
            ninjaController.PlaySequence(ninjaController.currentSequence);
        }
        RemainingEnemies = 0;
        if (pools is not null)
        {
            Count(pools.enemyCrossbowPool);
            Count(pools.enemyLongbowPool);
            Count(pools.enemyMeleePool);
        }
        if (RemainingEnemies == 0)
        {
            TimerForFireActive = true;
        }
    }

    // Only the living are counted: a corpse still fading away will not die again.
    private void Count(Pool? pool)
    {
        // The pool's own "spawned at index" takes the member back; its list is only read here.
        if (pool?.spawned is not { } spawned)
        {
            return;
        }
        for (var i = 0; i < spawned.Count; i++)
        {
            if (spawned[i].GetComponentInChildren<Enemy>() is { isAlive: true } enemy)
            {
                enemy.OnEnemyDeath += onDied ??= EnemyHasDied;
                counted.Add(enemy);
                RemainingEnemies++;
            }
        }
    }

    public void RaiseGreekFireHit() => greekFireHit?.Invoke();

    public void OnGreekFireHit() => wasHit = true;

    public void EnemyHasReachedThePlayer() => EnemyHasHitTheEnd = true;

    public void EnemyHasDied(iHasHealth dead)
    {
        if (dead is Enemy enemy && onDied is not null)
        {
            enemy.OnEnemyDeath -= onDied;
            counted.Remove(enemy);
        }
        RemainingEnemies--;
        if (RemainingEnemies <= 0)
        {
            RemainingEnemies = 0;
            TimerForFireActive = true;
        }
    }

    public override bool UpdateState()
    {
        if (wasHit || EnemyHasHitTheEnd)
        {
            return true;
        }
        if (TimerForFireActive && GreekFireTriggerObject is not null)
        {
            AutoTriggerGreekFireExplosionTime -= Time.deltaTime;
            if (AutoTriggerGreekFireExplosionTime <= 0f)
            {
                AutoTriggerGreekFireExplosionTime = 0f;
                GreekFireTriggerObject.ForceHit();
            }
        }
        return false;
    }

    public override void ExitState()
    {
        if (onHit is not null)
        {
            greekFireHit -= onHit;
        }
        if (subscribedToPot && GreekFireTriggerObject is not null)
        {
            GreekFireTriggerObject.greekFireHit -= RaiseGreekFireHit;
        }
        foreach (var enemy in counted)
        {
            if (enemy.IsAlive() && onDied is not null)
            {
                enemy.OnEnemyDeath -= onDied;
            }
        }
        counted.Clear();
        base.ExitState();
    }

    public override iState? GetNextState()
    {
        if (nextStateTemplate is null)
        {
            return null;
        }
        nextState = Instantiate(nextStateTemplate, transform.parent).GetComponent<State>();
        if (EnemyHasHitTheEnd && nextState is TransitionToFourthWallState ending)
        {
            ending.SetHasLost(true);
        }
        return nextState;
    }
}
