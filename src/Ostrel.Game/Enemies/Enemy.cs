using System.Collections;
using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Coroutines;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Game.Archery;
using Ostrel.Game.Core;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Core.States;
using Ostrel.Game.Feedback;
using Ostrel.Game.Navigation;
using Ostrel.Game.Props;
using Ostrel.Game.Story;

namespace Ostrel.Game.Enemies;

/// <summary>
/// The common base of the enemy soldiers: health, arrow hits, death, score, the corpse and the
/// way back to the pool. The enemy's behaviours are states on its own object, driven by this
/// controller. It sits on a child of the pooled root, with its animator, its pool of stuck-arrow
/// decoys and its corpse fade.
/// </summary>
public class Enemy : StateController, iHasHealth
{
    public enum EnemyType
    {
        NONE = 0,
        ENEMY_CROSSBOW = 1,
        ENEMY_LONGBOW = 2,
        ENEMY_MELEE = 3,
    }

    public delegate void HasDied(iHasHealth deadEnemy);

    /// <summary>Who dealt the killing blow, as the trace reports it.</summary>
    public enum Killer
    {
        other = 0,
        player = 1,
        vardel = 2,
        water = 3,
        fire = 4,
    }

    public const float CorpseDelay = 5f;

    /// <summary>Metres over the enemy's feet where his kill's points rise from: just over the tallest soldier's head.</summary>
    public const float ScoreHeight = 2.1f;

    public HitReactor? HitReactor;
    public bool imAlive = true;
    public float maxHealth = 3f;
    public float health = 1f;
    public bool CanCover = true;
    public CoverObject? InCoverObject;
    public PathNodeFollow? pather;
    public Animator? Controller;
    public PoolMember? poolMember;
    public Pool? fakeArrowPool;
    public GameObject[] LeftHandProp = [];
    public GameObject[] RightHandProp = [];
    public Transform? RightHandPropBone;
    public Transform? LeftHandPropBone;
    public GameObject? CurrentLeftHandProp;
    public GameObject? CurrentRightHandProp;
    public EnemyType enemyType;
    public float HitReactionMult = 1f;
    public GameObject? enemyImpactFX;
    public GameObject? headshotImpactFX;
    public GameObject? flamingEnemyImpactFX;
    public GameObject? flamingHeadshotImpactFX;
    public Action? onDeathEvent;
    public Scoring? scorekeeper;
    public Coroutine? waterTowerDrag;
    public GameObject? previousTransformParent;
    public string HeadShotTag = "HeadShot";
    public EnemyCorpseFadeOut? corpseFadeout;

    private Killer lastDamagedBy;

    // Listeners come and go all through a game (covers, spawn groups, the ally's aim): a list with
    // room for them, where combining delegates would allocate at every subscription but the first.
    private readonly List<HasDied> deathListeners = new(8);
    private HasDied[] raisingDeath = new HasDied[8];

    /// <summary>Raised once, when the enemy dies; <see cref="imAlive"/> is already false then.</summary>
    public event HasDied? OnEnemyDeath
    {
        add
        {
            if (value is not null)
            {
                deathListeners.Add(value);
            }
        }
        remove
        {
            var index = value is null ? -1 : deathListeners.LastIndexOf(value);
            if (index >= 0)
            {
                deathListeners.RemoveAt(index);
            }
        }
    }

    public virtual float MaxHealth => maxHealth;

    public virtual float Health
    {
        get => health;
        set => health = value;
    }

    public virtual bool isAlive => imAlive;

    /// <summary>Who struck last, read by the trace when the enemy dies.</summary>
    public Killer lastKiller => lastDamagedBy;

    protected override void Start()
    {
        fakeArrowPool = GetComponent<Pool>();
        fakeArrowPool?.Initialize();
        disableImpactFX();
        health = maxHealth;
        DependencyManager.Instance?.RequestComponent(out scorekeeper, ServiceKeys.Scorekeeper, null);
        corpseFadeout = GetComponent<EnemyCorpseFadeOut>();
    }

    protected override void OnCollisionEnter(Collision collision) => HandleContact(collision);

    /// <summary>The contact handler: an arrow damages the enemy once, shows its effect and sticks as a decoy.</summary>
    public virtual void HandleContact(Collision collision)
    {
        if (!imAlive)
        {
            return;
        }
        if (collision.gameObject.GetComponent<Arrow>() is not { } arrow || arrow.expendedDamage)
        {
            return;
        }
        arrow.expendedDamage = true;
        var isHeadshot = WasHeadshot(collision);
        triggerEnemyFX(arrow.transform, isHeadshot, arrow.IsOnFire);
        var killed = ApplyDamage(arrow, isHeadshot);
        PlayEvents.Of(runtime).ReportHit(isHeadshot ? PlayHitKind.HeadShot : killed ? PlayHitKind.Kill : PlayHitKind.Hit, arrow.transform.position, arrow.GetOwner() == OwnerType.Owner_Player);
        if (killed)
        {
            imAlive = false;
            health = 0f;
        }
        else if (HitReactor is not null && collision.contactCount > 0)
        {
            var struck = collision.GetContact(0);
            var normal = struck.normal.LengthSquared() > 1e-12f ? Vector3.Normalize(struck.normal) : Vector3.Zero;
            HitReactor.Hit(struck.thisCollider, normal * HitReactionMult, struck.point);
        }
        arrow.HideArrow();
        arrow.MakeStationary(true);
        if (collision.contactCount > 0)
        {
            var contact = collision.GetContact(0);
            attachArrow(contact.thisCollider.transform, contact.point, contact.otherCollider.transform.rotation);
        }
    }

    public bool WasHeadshot(Collision? collision)
    {
        if (collision is null || collision.contactCount == 0)
        {
            return false;
        }
        var contact = collision.GetContact(0);
        return contact.thisCollider.CompareTag(HeadShotTag) || contact.otherCollider.CompareTag(HeadShotTag);
    }

    public void triggerEnemyFX(Transform spawnLocation, bool isHeadshot, bool isOnFire)
    {
        var effect = ((isOnFire ? 2 : 0) + (isHeadshot ? 1 : 0)) switch
        {
            0 => enemyImpactFX,
            1 => headshotImpactFX,
            2 => flamingEnemyImpactFX,
            _ => flamingHeadshotImpactFX,
        };
        if (effect is null)
        {
            return;
        }
        effect.transform.position = spawnLocation.position;
        effect.SetActive(true);
    }

    // The decoy is placed twice: the pool places it before it is parented, and parenting must not
    // move it off the wound.
    public void attachArrow(Transform parent, Vector3 position, Quaternion rotation)
    {
        if (fakeArrowPool?.Spawn(position, rotation) is not { } decoy)
        {
            return;
        }
        decoy.transform.SetParent(parent, worldPositionStays: true);
        decoy.transform.SetPositionAndRotation(position, rotation);
    }

    public void disableImpactFX()
    {
        enemyImpactFX?.SetActive(false);
        headshotImpactFX?.SetActive(false);
        flamingEnemyImpactFX?.SetActive(false);
        flamingHeadshotImpactFX?.SetActive(false);
    }

    /// <summary>True when this damage killed the enemy. Any head shot kills, whatever the health.</summary>
    public virtual bool ApplyDamage(iDealDamage damageDealer, bool isHeadshot)
    {
        if (!imAlive)
        {
            return false;
        }
        lastDamagedBy = damageDealer is Arrow arrow
            ? arrow.GetOwner() switch
            {
                OwnerType.Owner_Player => Killer.player,
                OwnerType.Owner_Vardel => Killer.vardel,
                _ => Killer.other,
            }
            : damageDealer is FireDamageDealer ? Killer.fire : Killer.other;
        health -= damageDealer.DamageValue;
        if (health > 0f && !isHeadshot)
        {
            return false;
        }
        OnDeath(this, isHeadshot);
        return true;
    }

    public virtual void AssignRightHandProp(bool random)
    {
    }

    public virtual void AssignLeftHandProp(bool random)
    {
    }

    /// <summary>Called by the spawn point right after the pooled root was taken from its pool.</summary>
    public virtual void OnSpawn() => ResetEnemy();

    /// <summary>Back to the spawn condition: default animator state, full health, props in hand, centred on the pooled root.</summary>
    public virtual void ResetEnemy()
    {
        if (Controller is not null)
        {
            Controller.Rebind();
            Controller.Update(0f);
        }
        health = maxHealth;
        imAlive = true;
        lastDamagedBy = Killer.other;
        if (CurrentLeftHandProp is not null && LeftHandPropBone is not null)
        {
            CurrentLeftHandProp.transform.SetParent(LeftHandPropBone, worldPositionStays: false);
        }
        if (CurrentRightHandProp is not null && RightHandPropBone is not null)
        {
            CurrentRightHandProp.transform.SetParent(RightHandPropBone, worldPositionStays: false);
        }
        transform.localPosition = Vector3.Zero;
        transform.localRotation = Quaternion.Identity;
        if (pather is not null)
        {
            pather.transform.localPosition = Vector3.Zero;
            pather.transform.localRotation = Quaternion.Identity;
        }
        if (HitReactor is not null)
        {
            HitReactor.enabled = true;
        }
        // Only the reload clip's end loads a shooter after his release: struck down in between,
        // he would come back from his pool unloaded, and in the open nothing else loads him.
        GetComponent<Targeting>()?.Reload();
    }

    /// <summary>The death sequence; a second death does nothing.</summary>
    public virtual void OnDeath(iHasHealth iDeadObj, bool isHeadshot)
    {
        if (!imAlive)
        {
            return;
        }
        if (enemyType == EnemyType.ENEMY_CROSSBOW)
        {
            AnimatorUtil.SetTrigger(Controller, AnimationHashUtil.Enemy.Death);
            Controller?.SetBool(AnimationHashUtil.Enemy.HeadShotDeath, isHeadshot);
        }
        else
        {
            Controller?.SetBool(AnimationHashUtil.Enemy.Death, true);
        }
        pather?.ClearPath();
        StartCorpse();
        onDeathEvent?.Invoke();
        var points = IncreasePlayerScore(isHeadshot);
        imAlive = false;
        if (Trace.enabled)
        {
            Trace.Write("enemy_died", ("type", enemyType.ToString()), ("headshot", isHeadshot), ("by", lastDamagedBy.ToString()));
        }
        PlayEvents.Of(runtime).ReportKill(new PlayKill(enemyType, isHeadshot, lastDamagedBy, points, transform.position + (Vector3.UnitY * ScoreHeight)));
        RaiseDeath(iDeadObj);
        if (HitReactor is not null)
        {
            HitReactor.enabled = false;
        }
    }

    // As a delegate's invocation list would: everyone listening when the death is raised hears
    // it, even when one of them stops listening meanwhile.
    private void RaiseDeath(iHasHealth dead)
    {
        var count = deathListeners.Count;
        if (raisingDeath.Length < count)
        {
            raisingDeath = new HasDied[count * 2];
        }
        deathListeners.CopyTo(raisingDeath);
        for (var i = 0; i < count; i++)
        {
            var listener = raisingDeath[i];
            raisingDeath[i] = null!;
            listener(dead);
        }
    }

    private void StartCorpse()
    {
        if (corpseFadeout is null)
        {
            Invoke(nameof(despawn), CorpseDelay);
            return;
        }
        corpseFadeout.DoCorpseFadeOut(CorpseDelay);
    }

    // Swept away by the water tower's water. Unlike a plain reading of the steps (which mark the
    // enemy dead before its death runs, so the death tells nobody), this is a full death: the path
    // is cleared and the waves and the ally hear of it. It scores once, as a body shot.
    protected override void OnTriggerEnter(Collider other)
    {
        if (!imAlive || other.GetComponent<WaterTowerCollision>() is not { } water)
        {
            return;
        }
        health = -1f;
        lastDamagedBy = Killer.water;
        OnDeath(this, false);
        if (waterTowerDrag is null)
        {
            var duration = runtime.Random.Range(1f, 2f);
            var direction = transform.position - water.transform.position;
            waterTowerDrag = StartCoroutine(waterTowerDragProcess(duration, direction, water.gameObject));
        }
        // "Death" is a trigger only on the crossbowman's graph; the others hold it as the bool the death has set.
        if (enemyType == EnemyType.ENEMY_CROSSBOW)
        {
            AnimatorUtil.SetTrigger(Controller, AnimationHashUtil.Enemy.Death);
        }
    }

    /// <summary>
    /// The first frame puts the body 1.5 times its distance from the water beyond it; later frames
    /// follow the water more and more loosely while the body turns to face away from it.
    /// </summary>
    public IEnumerator waterTowerDragProcess(float duration, Vector3 direction, GameObject other)
    {
        var timer = duration;
        while (timer > 0f)
        {
            // Each 60 Hz frame went the share t of the way and kept t of the turn: in time, at any rate.
            var t = timer / duration;
            var dt = runtime.Time.deltaTime;
            var away = transform.position - other.transform.position;
            var look = away.LengthSquared() > 1e-12f ? Quaternion.LookRotation(away, Vector3.UnitY) : transform.rotation;
            transform.SetPositionAndRotation(
                Vector3.Lerp(transform.position, other.transform.position + (1.5f * direction), Mathf.FrameShare(t, dt)),
                Quaternion.Slerp(look, transform.rotation, Mathf.FrameKeep(t, dt)));
            timer -= dt;
            yield return null;
        }
        waterTowerDrag = null;
    }

    /// <summary>Gives the stuck arrows back, then the enemy's pooled root.</summary>
    // Put away with its pool (the end of a game takes every pool back at once), the arrows stuck
    // in it go back to theirs too rather than waiting out in the dark for its next life.
    protected override void OnDisable() => fakeArrowPool?.DeSpawnAll();

    public virtual void despawn()
    {
        fakeArrowPool?.DeSpawnAll();
        if (poolMember is not null && poolMember.Pool is { } pool)
        {
            pool.DeSpawn(poolMember);
        }
    }

    // The fade ends in the frame's update, before the frame's invokes run: despawning there is the
    // same frame an invoke with no delay would take, without a scheduled call for every corpse.
    public void DespawnAfterFadeOut() => despawn();

    /// <summary>Scores the kill; returns the points it added.</summary>
    public virtual int IncreasePlayerScore(bool isHeadshot)
    {
        if (scorekeeper is null)
        {
            return 0;
        }
        return scorekeeper.AdjustScore(enemyType switch
        {
            EnemyType.ENEMY_LONGBOW => isHeadshot ? Scoring.ScoreType.LONGBOW_HEADSHOT : Scoring.ScoreType.LONGBOW_NORMAL_KILL,
            EnemyType.ENEMY_CROSSBOW => isHeadshot ? Scoring.ScoreType.CROSSBOW_HEADSHOT : Scoring.ScoreType.CROSSBOW_NORMAL_KILL,
            EnemyType.ENEMY_MELEE => isHeadshot ? Scoring.ScoreType.MELEE_HEADSHOT : Scoring.ScoreType.MELEE_NORMAL_KILL,
            _ => Scoring.ScoreType.NONE,
        });
    }
}
