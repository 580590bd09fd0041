using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Archery;
using Ostrel.Game.Core;
using Ostrel.Game.Enemies;
using Ostrel.Game.Props;

namespace Ostrel.Game.Ally;

/// <summary>
/// The ally's targeting: the enemy archers' aim timing and launcher, plus target choice among the
/// live enemies (random or nearest), tutorial targets handed over by the story, an aim-point
/// object hung on the current target, four aim modes, and the two aim angles that drive the
/// upper-body aiming layers of the ally's animator. Lives on the animator's object.
/// </summary>
public class VardelTargeting : Targeting
{
    // The player's difficulty is about the enemies: the ally aims as designed on every setting.
    protected override bool followsDifficulty => false;

    public delegate void ArrowLaunched();

    public Transform? VardelTarget;
    public Animator? anc_VardelController;
    public EnemyWatcher? EnemyWatcherObject;
    public float smooth = 1f;
    public Vector3 offset = new(0f, 1.555f, 0f);
    public Transform? bone;
    public Transform? target;
    public Vector2 signedAngle;
    public Vector3 __start;
    public Vector3 __end;
    public Vector3 __dir;
    public Vector3 __vector;
    public TargetMode CurrentTargetingMode = TargetMode.NONE;
    public bool ReadyForNewTarget;
    public bool TargetAcquired;
    public Vector3 LeftRightAxi = new(0f, 1f, 0f);
    public bool invertX;
    public Vector3 UpDownAxi = Vector3.Zero;
    public bool invertY;
    public Vardel_AnimationEvents? eventer;
    public AimMode currentMode = AimMode.None;

    private Enemy? subscribedEnemy;
    private iArrowHitReporter? subscribedTutorialTarget;
    private Enemy.HasDied? enemyDeath;
    private Action<iArrowHitReporter, OwnerType>? tutorialHit;
    private DependencyComponentLoaded? watcherLoaded;

    /// <summary>Raised after every arrow the ally releases.</summary>
    public event ArrowLaunched? OnArrowLaunched;

    // Everything that would allocate is made when the rig is built, not in play.
    protected override void Awake()
    {
        enemyDeath = OnEnemyDeath;
        tutorialHit = onTutorialTargetHit;
        watcherLoaded = WatcherLoaded;
        // The watcher may come with the first wave, after the ally has started.
        DependencyManager.Instance?.RequestComponent(out EnemyWatcherObject, ServiceKeys.EnemyWatcher, watcherLoaded);
    }

    protected override void Start()
    {
        eventer = GetComponent<Vardel_AnimationEvents>();
        base.Start();
    }

    protected override void Update()
    {
        switch (currentMode)
        {
            case AimMode.AimActive:
            case AimMode.SingleShotActive:
                SetLookAts();
                break;
            case AimMode.AimShootLoopActive:
                SetLookAts();
                if (TargetAcquired && subscribedEnemy is not null && !IsLive(subscribedEnemy))
                {
                    // Gone without a death he heard (taken back to its pool): he looks again.
                    DropEnemy();
                    resetTarget();
                }
                if (TargetAcquired)
                {
                    if (!UpdateAimTime())
                    {
                        return;
                    }
                    AnimatorUtil.SetTrigger(anc_VardelController, AnimationHashUtil.Vardel.fire);
                    if (ReadyForNewTarget)
                    {
                        ReadyForNewTarget = false;
                        PickNewTarget();
                    }
                }
                else
                {
                    PickNewTarget();
                }
                break;
            default:
                break;
        }
    }

    public void PickRandomEnemy()
    {
        if (EnemyWatcherObject is null)
        {
            return;
        }
        var enemies = EnemyWatcherObject.GetAllActiveEnemies();
        if (enemies.Count == 0)
        {
            return;
        }
        PickEnemyProvided(enemies[runtime.Random.Range(0, enemies.Count)]);
    }

    public void PickEnemyProvided(Enemy enemy)
    {
        if (!IsLive(enemy) || enemy.GetComponentInChildren<HomingTarget>() is not { } aimPoint)
        {
            return;
        }
        TargetTransform = aimPoint.transform;
        HangAimPoint(TargetTransform);
        SubscribeToDeath(enemy);
    }

    public void PickCloseEnemy()
    {
        Enemy? best = null;
        if (EnemyWatcherObject is not null)
        {
            var bestDistance = 1e9f;
            var own = transform.position;
            // By index: the registry is a read-only view, whose enumerator would be allocated every pick.
            var enemies = EnemyWatcherObject.GetAllActiveEnemies();
            for (var i = 0; i < enemies.Count; i++)
            {
                var enemy = enemies[i];
                if (!IsLive(enemy))
                {
                    continue;
                }
                var distance = Vector3.Distance(enemy.transform.position, own);
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    best = enemy;
                }
            }
        }
        // With nobody alive he takes no target: hung on the last corpse he would loose at it
        // and, never hearing of its death, keep at it when the next foe comes. He looks again
        // every frame until someone is there.
        if (best is not null && best.GetComponentInChildren<HomingTarget>() is { } aimPoint)
        {
            TargetTransform = aimPoint.transform;
            HangAimPoint(TargetTransform);
            SubscribeToDeath(best);
        }
    }

    public void PickTargetProvided(iArrowHitReporter tutorialTarget)
    {
        if (tutorialTarget is not Component { } component || !component.IsAlive())
        {
            return;
        }
        TargetTransform = component.transform;
        HangAimPoint(TargetTransform);
        DropEnemy();
        if (subscribedTutorialTarget is not null)
        {
            subscribedTutorialTarget.OnCollisionEntered -= tutorialHit;
        }
        subscribedTutorialTarget = tutorialTarget;
        tutorialTarget.OnCollisionEntered += tutorialHit ??= onTutorialTargetHit;
    }

    public void PickNewTarget()
    {
        switch (CurrentTargetingMode)
        {
            case TargetMode.RandomEnemy:
                PickRandomEnemy();
                break;
            case TargetMode.ClosestEnemy:
                PickCloseEnemy();
                break;
            default:
                break;
        }
    }

    public void onTutorialTargetHit(iArrowHitReporter tutorialTarget, OwnerType owner)
    {
        if (owner != OwnerType.Owner_Vardel)
        {
            return;
        }
        tutorialTarget.OnCollisionEntered -= tutorialHit;
        if (ReferenceEquals(subscribedTutorialTarget, tutorialTarget))
        {
            subscribedTutorialTarget = null;
        }
        resetTarget();
    }

    public void OnEnemyDeath(iHasHealth deadEnemy)
    {
        if (deadEnemy is Enemy enemy)
        {
            enemy.OnEnemyDeath -= enemyDeath;
            if (ReferenceEquals(subscribedEnemy, enemy))
            {
                subscribedEnemy = null;
            }
        }
        resetTarget();
    }

    public void resetTarget()
    {
        ReadyForNewTarget = true;
        TargetAcquired = false;
        // Back under him, where the foe was: until the next one comes he holds his aim on the
        // spot rather than on his own feet.
        if (VardelTarget.IsAlive())
        {
            VardelTarget.SetParent(transform, worldPositionStays: true);
        }
    }

    public void EnableAiming()
    {
        currentMode = AimMode.AimActive;
        anc_VardelController?.SetBool(AnimationHashUtil.Vardel.aimAtFoes, true);
    }

    public void DisableAiming()
    {
        currentMode = AimMode.None;
        anc_VardelController?.SetBool(AnimationHashUtil.Vardel.aimAtFoes, false);
    }

    public void Force_Aim(bool active)
    {
        currentMode = AimMode.AimActive;
        anc_VardelController?.SetBool(AnimationHashUtil.Vardel.aimAtFoes, active);
    }

    public void AimForSingleShot(bool fireImmediately)
    {
        Force_Aim(true);
        if (fireImmediately)
        {
            AnimatorUtil.SetTrigger(anc_VardelController, AnimationHashUtil.Vardel.fire);
        }
        currentMode = AimMode.SingleShotActive;
        Loaded = true;
    }

    public void StartAiming() => StartAiming(true);

    public void StartAiming(bool pickTarget)
    {
        currentMode = AimMode.AimShootLoopActive;
        if (!pickTarget)
        {
            AnimatorUtil.SetTrigger(anc_VardelController, AnimationHashUtil.Vardel.fire);
        }
        anc_VardelController?.SetBool(AnimationHashUtil.Vardel.aimAtFoes, true);
        if (pickTarget)
        {
            PickNewTarget();
        }
    }

    public void sendFireTrigger()
    {
        Loaded = true;
        AnimatorUtil.SetTrigger(anc_VardelController, AnimationHashUtil.Vardel.fire);
    }

    /// <summary>The release frame of the ally's shot animation calls this by name: one arrow.</summary>
    public override void FiringArrow()
    {
        if (currentMode == AimMode.SingleShotActive)
        {
            Force_Aim(false);
            currentMode = AimMode.None;
        }
        if (currentMode == AimMode.AimShootLoopActive && !TargetAcquired)
        {
            // A shot drawn on a foe who has fallen since goes at the next one, if one stands.
            PickNewTarget();
        }
        AudioEvents.Fire("ArrowRelease", transform.position);
        FiringArrow(OwnerType.Owner_Vardel);
        Loaded = true;
        OnArrowLaunched?.Invoke();
        if (eventer is not null)
        {
            eventer.DetachBowString();
        }
    }

    /// <summary>With nothing else set, the ally aims at his own aim point.</summary>
    public override void GrabPlayerTransform() => TargetTransform = VardelTarget;

    public void SetLookAts()
    {
        if (bone is null || target is null)
        {
            return;
        }
        __start = bone.position + offset;
        __end = target.position;
        __dir = __end - __start;
        // What a 60 Hz frame took of what is left, kept in time at any frame rate; over the frame's
        // own delta (the smoothed delta trails a change of rate for a third of a second).
        var factor = Mathf.FrameShare(smooth * Mathf.ReferenceDeltaTime, runtime.Time.deltaTime);

        __vector = Vector3.Cross(Vector3.Cross(bone.right, Vector3.UnitY), Vector3.UnitY);
        __dir = Vector3.ProjectOnPlane(__dir, __vector);
        var a = Vector3.SignedAngle(Normalized(__dir), bone.forward, bone.up);
        signedAngle.X = Mathf.Lerp(signedAngle.X, a, factor);

        __dir = __end - __start;
        __dir.Y = 0f;
        __vector = Vector3.Cross(Vector3.Cross(bone.forward, Vector3.UnitY), Vector3.UnitY);
        var b = Vector3.SignedAngle(Normalized(__dir), __vector, Vector3.UnitY);
        signedAngle.Y = Mathf.Lerp(signedAngle.Y, b, factor);

        AssignAngle(signedAngle.Y, AnimationHashUtil.Vardel.aim_side, invertX);
        AssignAngle(signedAngle.X, AnimationHashUtil.Vardel.aim_up, invertY);
    }

    public void AssignAngle(float angle, int parameter, bool invert) =>
        anc_VardelController?.SetFloat(parameter, LookAngles.Wrap(angle, invert));

    public void EnemyDead()
    {
    }

    protected override void OnDestroy()
    {
        if (subscribedEnemy.IsAlive())
        {
            subscribedEnemy.OnEnemyDeath -= enemyDeath;
        }
        if (subscribedTutorialTarget is not null)
        {
            subscribedTutorialTarget.OnCollisionEntered -= tutorialHit;
        }
        // The aim point rides on the enemy he shoots at, and the enemies are pooled for the whole
        // run: left there it would outlive him and his scene.
        if (VardelTarget.IsAlive() && VardelTarget.gameObject.scene != gameObject.scene)
        {
            Destroy(VardelTarget.gameObject);
        }
    }

    private void WatcherLoaded(Component watcher)
    {
        if (watcher is EnemyWatcher found)
        {
            EnemyWatcherObject = found;
        }
    }

    private void SubscribeToDeath(Enemy enemy)
    {
        if (ReferenceEquals(subscribedEnemy, enemy))
        {
            return;
        }
        DropEnemy();
        subscribedEnemy = enemy;
        enemy.OnEnemyDeath += enemyDeath ??= OnEnemyDeath;
    }

    private void DropEnemy()
    {
        if (subscribedEnemy.IsAlive())
        {
            subscribedEnemy.OnEnemyDeath -= enemyDeath;
        }
        subscribedEnemy = null;
    }

    private void HangAimPoint(Transform onto)
    {
        if (VardelTarget.IsAlive())
        {
            VardelTarget.SetParent(onto, worldPositionStays: false);
            VardelTarget.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        }
        TargetAcquired = true;
    }

    private static bool IsLive(Enemy enemy) => enemy.IsAlive() && enemy.isAlive && enemy.gameObject.activeInHierarchy;

    private static Vector3 Normalized(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;
}
