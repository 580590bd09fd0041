using System.Numerics;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Archery;
using Ostrel.Game.Core;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Core.States;
using Ostrel.Game.Settings;

namespace Ostrel.Game.Enemies;

/// <summary>
/// A shooter's aim timing and launcher: aims for <see cref="aimTime"/> seconds of loaded time,
/// picks the aim point with a random error around the target, and launches a pooled arrow on the
/// ballistic angle. A warning hint is raised when a loaded aim begins.
/// </summary>
/// <remarks>Time is the shooter's own timeline's; the error is drawn from the runtime's seeded random.</remarks>
public class Targeting : TimelineBehaviour
{
    public sealed class Settings
    {
        public int numberOfArrows = 3;
        public bool enabledBowman = true;
        public bool noGravityArrows;
        public float shotDelay = 10f;
        public float arrowSpawnOffset = 2.1f;
        public float arrowVerticalOffset = 1.2f;
        public float arrowSpeed = 35.2f;
    }

    public delegate void PreAttackHint(float timeForHint);

    public int numArrowsFired;
    public bool hasFinishedFiring;
    public bool Loaded = true;
    public float NormalHeight;
    public Transform? TargetTransform;
    public bool LerpObjectForOrientation;
    public Vector3 OrientationOffset;
    public bool RandomAimTime;
    public Vector2 TimeForAim_RandomRange = new(1f, 1f);
    public float aimTime = 1f;
    public float aimTimer;
    public float TimeForHint = 1.5f;
    public float HintLength = 0.2f;
    public AttackHint? HinterEffect;
    public Vector3 AccuracyRange = Vector3.One;
    public Vector3 AimTarget;
    public float Accuracy = 0.8f;
    public float AimBoundsVolume;
    public AnimationCurve? AccuracyCurve;
    public Settings settings = new();
    public PoolDirectory? poolDirectory;
    public bool TagPlayer;
    /// <summary>Raised while a loaded aim runs and the hint is not showing, with the aim time left.</summary>
    public event PreAttackHint? OnPreAttack;

    protected override void Start()
    {
        PullPoolDirectory();
        if (HinterEffect is not null)
        {
            OnPreAttack += HinterEffect.TriggerHint;
        }
        GrabPlayerTransform();
        Loaded = true;
    }

    private float DeltaTime => timekeeping is { } clock ? clock.deltaTime : runtime.Time.deltaTime;

    /// <summary>Advances the aim by one frame; true on the frame the aim completes.</summary>
    public bool UpdateAimTime()
    {
        if (!Loaded)
        {
            return false;
        }
        if (LerpObjectForOrientation)
        {
            LerpToTargetOrientation();
        }
        var completed = false;
        aimTimer -= DeltaTime;
        if (aimTimer <= 0f)
        {
            if (RandomAimTime)
            {
                aimTime = runtime.Random.Range(TimeForAim_RandomRange.X, TimeForAim_RandomRange.Y);
            }
            aimTimer = ScaledAimTime;
            completed = true;
        }
        if (HinterEffect is not null && !HinterEffect.Running)
        {
            OnPreAttack?.Invoke(aimTimer);
        }
        return completed;
    }

    public void Reload() => Loaded = true;

    public void InterruptAim() => aimTimer = ScaledAimTime;

    /// <summary>Whether the player's difficulty scales this shooter's aim; the enemies' does, an ally's need not.</summary>
    protected virtual bool followsDifficulty => true;

    // The warning shows for the whole aim, so the aim time is the player's warning time.
    private float ScaledAimTime => aimTime * (followsDifficulty ? GameDifficulty.Current(runtime).warningTime : 1f);

    public void Aiming()
    {
        aimTimer = ScaledAimTime;
        TurnTowardPlayer();
    }

    public void TurnTowardPlayer()
    {
        GrabPlayerTransform();
        if (TargetTransform is not null)
        {
            NormalHeight = TargetTransform.position.Y;
        }
    }

    /// <summary>The release frame of the shot animation calls this by name.</summary>
    public virtual void FiringArrow() => FiringArrow(OwnerType.Owner_Enemy);

    public virtual void FiringArrow(OwnerType owner)
    {
        if (!TargetTransform.IsAlive())
        {
            TargetTransform = null;
            GrabPlayerTransform();
            if (TargetTransform is null)
            {
                return;
            }
        }
        if (settings.enabledBowman)
        {
            var random = runtime.Random;
            var range = AccuracyRange * (followsDifficulty ? GameDifficulty.Current(runtime).aimError : 1f);
            var u = random.Range(-range.X, range.X);
            var v = random.Range(-range.Y, range.Y);
            var w = random.Range(-range.Z, range.Z);
            AimTarget = TargetTransform.position + new Vector3(u, v, w);
            if (CreateArrow(AimTarget) is not { } arrow)
            {
                return;
            }
            SetupArrowSpeed(arrow);
            if (arrow.GetComponent<Ostrel.Engine.Physics.Rigidbody>() is { } body)
            {
                body.isKinematic = false;
            }
            arrow.GetComponent<Arrow>()?.SetOwnerType(owner);
        }
        numArrowsFired++;
        Loaded = false;
    }

    public GameObject? CreateArrow(Vector3 target)
    {
        var start = transform.position + new Vector3(0f, settings.arrowVerticalOffset, 0f);
        if (poolDirectory is null)
        {
            PullPoolDirectory();
        }
        if (poolDirectory?.arrowPool?.Spawn(start, Quaternion.Identity) is not { } arrow)
        {
            return null;
        }
        if (arrow.GetComponent<Arrow>() is { } shaft)
        {
            shaft.Initialize();
            shaft.ShowArrow();
            shaft.ShowTrail();
        }
        var t = arrow.transform;
        BallisticLaunch.Place(t, start, target, settings.arrowSpawnOffset);
        SetupFiringDirectlyAtTargetAccountingForGravity(arrow, target, t.position);
        return arrow;
    }

    public void SetupArrowSpeed(GameObject arrow) =>
        arrow.GetComponent<Arrow>()?.SetVelocity(GetArrowTransform(arrow).forward * settings.arrowSpeed);

    public Transform GetArrowTransform(GameObject arrow) => arrow.transform;

    /// <summary>Raises the arrow's nose by the launch angle for the distance (level ground is assumed).</summary>
    public void SetupFiringDirectlyAtTargetAccountingForGravity(GameObject arrow, Vector3 end, Vector3 start)
    {
        BallisticLaunch.PitchUp(arrow.transform, GetAngle(Vector3.Distance(start, end), end.Y - start.Y));
    }

    // The height difference is not taken into account: the angle is that of level ground.
    public float GetAngle(float distToTarget, float heightDiff)
    {
        _ = heightDiff;
        return BallisticLaunch.LowAngle(distToTarget, settings.arrowSpeed);
    }

    /// <summary>Keeps a target set with <see cref="SetTarget"/>; otherwise the player's tag or the headset's centre eye.</summary>
    public virtual void GrabPlayerTransform()
    {
        if (TargetTransform is not null)
        {
            return;
        }
        if (TagPlayer)
        {
            TargetTransform = GameObject.FindGameObjectWithTag("Player")?.transform;
            return;
        }
        CameraRig? rig = null;
        DependencyManager.Instance?.RequestComponent(out rig, ServiceKeys.YeltCameraRig, null);
        rig ??= GameObject.Find("YeltCameraRig")?.GetComponent<CameraRig>();
        TargetTransform = rig?.centerEyeAnchor;
    }

    public void SetTarget(Transform? target) => TargetTransform = target;

    public void LerpToTargetOrientation()
    {
        if (TargetTransform is null)
        {
            return;
        }
        var own = transform.position;
        var target = TargetTransform.position;
        var towards = new Vector3(target.X, own.Y, target.Z) - own;
        if (towards.LengthSquared() < 1e-12f)
        {
            return;
        }
        var dir = Vector3.Normalize(towards) + OrientationOffset;
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }
        // Half of what is left each 60 Hz frame of the shooter's clock.
        transform.rotation = Quaternion.Slerp(transform.rotation, Quaternion.LookRotation(dir, Vector3.UnitY), Mathf.FrameShare(0.5f, DeltaTime));
    }

    public void TriggerAttackHint(float length) => OnPreAttack?.Invoke(length);

    public void AccValidate()
    {
        var a = AccuracyCurve?.Evaluate(Accuracy) ?? AccuracyRange.X;
        AccuracyRange = new Vector3(a, a, a);
    }

    public void PullPoolDirectory() => poolDirectory = FindObjectOfType<PoolDirectory>();

    public void LootAt_IgnoreY(Vector3 target) => _ = target;
}
