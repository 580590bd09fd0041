using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Game.Ally;
using Ostrel.Game.Core;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Core.States;
using Ostrel.Game.Enemies;
using Ostrel.Game.Props;
using Time = Ostrel.Engine.Time;

namespace Ostrel.Game.Story;

/// <summary>
/// The fire pot: Vardel takes it up, lights it and hooks it on the crane, and it glides up over the
/// centre lane (with no Vardel to bring it, it rises on its own). The state ends when it goes off,
/// by the player's arrow or by itself 15 s after the last enemy standing at the start has died
/// (15 s after the start when nobody was standing), or when an enemy reaches the player, which
/// hands over to <see cref="loseStateTemplate"/>. The pot glows and takes hits only while it hangs
/// and this state runs: once the set piece is over no stray arrow can set it off again.
/// </summary>
public sealed class GreekFireState : State
{
    public Template? nextStateTemplate;

    /// <summary>Where the story goes when an enemy reached the player; without one, <see cref="nextStateTemplate"/>.</summary>
    public Template? loseStateTemplate;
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
    private GreekFireObject? potOnCrane;
    private Collider? potCollider;
    private bool potLive;
    private readonly List<Enemy> counted = new(32);

    public override void EnterState()
    {
        base.EnterState();
        wasHit = false;
        greekFireHit += onHit ??= OnGreekFireHit;
        // The pot is in the scene from its start, before this state exists; it is found here.
        GreekFireTriggerObject ??= FindObjectOfType<OnHitGreekFire>();
        potLive = false;
        if (GreekFireTriggerObject is not null)
        {
            GreekFireTriggerObject.greekFireHit += RaiseGreekFireHit;
            subscribedToPot = true;
            potOnCrane = GreekFireTriggerObject.GetComponent<GreekFireObject>();
            potCollider = GreekFireTriggerObject.GetComponent<Collider>();
        }
        // Vardel is out in the field once his run has sent him there; a story entered after it has
        // nobody to bring the pot, and the pot rises by itself.
        ninjaController = FindObjectOfType<VardelNinjaController>();
        DependencyManager.Instance?.RequestComponent(out pools, ServiceKeys.PoolDirectory, null);
        if (ninjaController is not null)
        {
            ninjaController.currentSequence = VardelNinjaController.VardelNinjaSequence.LIGHT_GREEK_FIRE;
            ninjaController.PlaySequence(ninjaController.currentSequence);
        }
        else if (potOnCrane is { hanging: false })
        {
            potOnCrane.HangFrom(potOnCrane.transform.position);
        }
        UpdatePot();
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

    // Lit and open to arrows from the moment it hangs (a pot without a crane hangs where it is).
    private void UpdatePot()
    {
        if (potLive || GreekFireTriggerObject is null || potOnCrane is { hanging: false })
        {
            return;
        }
        potLive = true;
        GreekFireTriggerObject.SetGlowActive(true);
        if (potCollider is not null)
        {
            potCollider.enabled = true;
        }
    }

    public override bool UpdateState()
    {
        if (wasHit || EnemyHasHitTheEnd)
        {
            return true;
        }
        UpdatePot();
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
            subscribedToPot = false;
            if (potLive)
            {
                GreekFireTriggerObject.SetGlowActive(false);
            }
        }
        if (potCollider is not null)
        {
            potCollider.enabled = false;
        }
        potLive = false;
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
        var template = EnemyHasHitTheEnd && loseStateTemplate is not null ? loseStateTemplate : nextStateTemplate;
        if (template is null)
        {
            return null;
        }
        nextState = Instantiate(template, transform.parent).GetComponent<State>();
        if (EnemyHasHitTheEnd && nextState is TransitionToFourthWallState ending)
        {
            ending.SetHasLost(true);
        }
        return nextState;
    }
}
