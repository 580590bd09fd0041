/*
 * Carries one pooled arrow from launch to its return. A launcher calls Initialize, places the
 * arrow, and sends it off with SetVelocity and dof3_Fire, which works out the owner and starts the
 * flight clock. FixedUpdate then turns the arrow along its velocity and despawns it once its
 * lifetime is up, while Update serves a separate self-kill timer. A collision hides and freezes
 * the arrow, after which a wall can embed it through Handle_HitWall. Both timers end in despawn,
 * which resets the state and gives the arrow back; isWaitingToFire tells a resting arrow from a
 * flying one throughout.
 */
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Chronos;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Effects;
using Ostrel.Game.Audio;
using Ostrel.Game.Core;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Core.States;
using Ostrel.Game.Props;
using Ostrel.Game.Settings;

namespace Ostrel.Game.Archery;

// The one projectile. The bow, enemy archers and the ally all fire these pooled arrows; whatever an
// arrow touches decides in its own contact handler what the hit does.
public partial class Arrow : TimelineBehaviour, iDealDamage
{
    /// <summary>The tag every pooled arrow carries.</summary>
    public const string Tag = "Arrow";

    /// <summary>
    /// Initialize moves the arrow here as well as despawn, so a launcher has to place the arrow
    /// after calling Initialize, not before.
    /// </summary>
    private static readonly Vector3 ParkedPosition = new(0f, -1f, 0f);

    private CameraRig? yeltRig;
    public PoolMember? poolMember;
    public TrailRenderer? TrailOfArrow;
    public TrailRenderer? FireTrailOfArrow;
    public Light? Firelight;
    public MeshRenderer? ArrowMesh;

    // Every mesh the arrow shows (shaft, fletching, head), hidden and shown together; gathered from
    // the arrow's object and below when the template names none.
    public MeshRenderer[] ArrowLook = [];
    public bool shouldAutoDie;
    public GameObject? fireFX;
    private bool isOnFire;
    public GameObject? environmentImpactFX;
    public GameObject? flamingEnvironmentImpactFX;
    /// <summary>
    /// Seconds of flight, counted from startTime. Initialize replaces the 15 with 7 for an
    /// auto-dying arrow and 3 for the others, so a value set before that call is lost.
    /// </summary>
    public float lifetime = 15f;
    public float startTime;
    private bool isWaitingToFire = true;
    public float damage = 1f;
    public GameObject? damageDealer;
    public string DefaultLayer = "Target Objects";
    private OwnerType ownerType = OwnerType.Owner_NULL;
    public Rigidbody? physicsBody;
    public Vector3 startVelocity;
    public bool expendedDamage;
    public PoolState currentPoolState = PoolState.State_Inactive;

    private Timeline? clock;
    private BoxCollider? boxCollider;
    private AudioEventEmitter? emitter;
    private bool started;
    /// <summary>
    /// Game time at which Update despawns the arrow. Infinity means no wait is pending, because
    /// Time.time never reaches it.
    /// </summary>
    private float selfKillAt = float.PositiveInfinity;

    public float DamageValue
    {
        get => damage;
        set => damage = value;
    }

    /// <summary>
    /// Set this before dof3_Fire, which picks the plain or the burning trail by it. The setter
    /// switches fireFX along with the flag.
    /// </summary>
    public bool IsOnFire
    {
        get => isOnFire;
        set
        {
            if (fireFX is not null)
            {
                fireFX.SetActive(value);
            }
            isOnFire = value;
        }
    }

    public GameObject? DamageDealer
    {
        get => damageDealer;
        set => damageDealer = value;
    }

    public bool isWaiting => isWaitingToFire;

    public bool hasPendingSelfKill => !float.IsPositiveInfinity(selfKillAt);

    /// <summary>
    /// Null on an object without a timeline, so callers test it before use. The timeline is looked
    /// up once and then kept.
    /// </summary>
    private TimelineRigidbody? Body => (clock ??= timekeeping)?.rigidbody;

    protected override void Awake()
    {
        FindParts();
        if (ArrowLook.Length == 0)
        {
            var look = new List<MeshRenderer>();
            // Inactive parts are included because the list is gathered only once; a part missed
            // here would not follow ShowLook later.
            GetComponentsInChildren(look, includeInactive: true);
            ArrowLook = [.. look];
        }
    }

    /// <summary>
    /// Overwrites damageDealer and isWaitingToFire, so values given to a new arrow before its Start
    /// has run do not survive it; hasStarted tells whether that point has passed.
    /// </summary>
    protected override void Start()
    {
        started = true;
        damageDealer = gameObject;
        isWaitingToFire = true;
        if (TrailOfArrow is not null)
        {
            TrailOfArrow.enabled = false;
        }
        FindParts();
        DependencyManager.Instance?.RequestComponent(out yeltRig, ServiceKeys.YeltCameraRig, null);
    }

    /// <summary>
    /// Fills only what is still null, so parts assigned by the template win and repeated calls from
    /// Awake, Start and Initialize do no harm.
    /// </summary>
    private void FindParts()
    {
        poolMember ??= GetComponent<PoolMember>();
        physicsBody ??= GetComponent<Rigidbody>();
        ArrowMesh ??= GetComponent<MeshRenderer>();
        boxCollider ??= GetComponent<BoxCollider>();
        emitter ??= GetComponent<AudioEventEmitter>();
        clock ??= timekeeping;
        damageDealer ??= gameObject;
    }

    // Deactivation ends every wait still pending from this life.
    protected override void OnDisable() => selfKillAt = float.PositiveInfinity;

    // Every launcher calls this right after taking the arrow from its pool. A pool can hand out an
    // arrow that never passed through despawn (given back all at once, or recycled while in use),
    // so this also clears what despawn would have: it comes back waiting, as a pooled arrow is.
    // It comes back shown whole, whatever hid it in its last life; the bow hides its drawn arrow
    // again until the draw shows it on the string.
    public void Initialize()
    {
        FindParts();
        ClearTarget();
        pathSpeed = 0f;
        ownerType = OwnerType.Owner_NULL;
        isWaitingToFire = true;
        // This wait runs from now whether or not the arrow is ever fired, whereas lifetime counts
        // only after dof3_Fire has cleared isWaitingToFire.
        if (shouldAutoDie)
        {
            lifetime = 7f;
            SelfKill(7f);
        }
        else
        {
            lifetime = 3f;
        }
        expendedDamage = false;
        startTime = Time.time;
        // Impact and despawn leave the body kinematic. It has to be released here, or the velocity
        // given at launch would not move it and FixedUpdate would skip it.
        MakeStationary(false);
        EnableCollision(true);
        Body?.ResetRecording();
        EnableGravity(true);
        disableEffects();
        IsOnFire = false;
        gameObject.layer = LayerMask.NameToLayer(DefaultLayer);
        transform.position = ParkedPosition;
        ShowArrow();
        currentPoolState = PoolState.State_Active;
    }

    public void SetVelocity(Vector3 velocity)
    {
        physicsBody ??= GetComponent<Rigidbody>();
        if (physicsBody is not null)
        {
            // Puts the balance point half a unit ahead of the origin along the arrow's local
            // forward axis.
            physicsBody.centerOfMass = new Vector3(0f, 0f, 0.5f);
        }
        if (Body is { } body)
        {
            body.angularVelocity = Vector3.Zero;
            body.velocity = velocity;
        }
        startVelocity = velocity;
    }

    /// <summary>
    /// Ownership is judged by distance: an arrow loosed within 1 unit of the player's head is the
    /// player's, and anything else, including when no head is found, is an enemy's. It overwrites
    /// the owner, so a launcher that needs another one must call SetOwnerType afterwards.
    /// </summary>
    public void dof3_Fire()
    {
        startTime = Time.time;
        var head = HeadAnchor();
        if (head is not null && Vector3.Distance(transform.position, head.position) < 1f)
        {
            ClearTarget();
            ownerType = OwnerType.Owner_Player;
            EnableCollision(true);
            // Turns the percentage setting into a fraction: 50 gives 0.5, and 0 leaves the arrow
            // without a chosen target.
            assistStrength = GameSettings.Of(runtime).current.aimAssist / 100f;
            if (assistStrength > 0f)
            {
                ChooseTarget(false);
            }
        }
        else
        {
            __targetedEnemy = head;
            ownerType = OwnerType.Owner_Enemy;
        }
        if (!isOnFire)
        {
            if (TrailOfArrow is not null)
            {
                // Drops the points left from before, so the trail does not streak from an earlier
                // position to the bow.
                TrailOfArrow.Clear();
                TrailOfArrow.enabled = true;
            }
        }
        else if (FireTrailOfArrow is not null)
        {
            FireTrailOfArrow.Clear();
            FireTrailOfArrow.enabled = true;
        }
        isWaitingToFire = false;
    }

    /// <summary>
    /// The rig can be destroyed and replaced while this arrow lives on, so a dead reference is
    /// requested again before giving up with null.
    /// </summary>
    private Transform? HeadAnchor()
    {
        if (!yeltRig.IsAlive())
        {
            DependencyManager.Instance?.RequestComponent(out yeltRig, ServiceKeys.YeltCameraRig, null);
        }
        return yeltRig.IsAlive() ? yeltRig.centerEyeAnchor : null;
    }

    protected override void FixedUpdate()
    {
        if (!isWaitingToFire || ownerType == OwnerType.Owner_Enemy)
        {
            if (Body is { } body && !body.isKinematic)
            {
                var velocity = body.velocity;
                // A velocity near zero (speed below 0.00001) has no usable direction, so the arrow
                // keeps its last rotation.
                if (velocity.LengthSquared() > 1e-10f)
                {
                    transform.rotation = Quaternion.LookRotation(velocity, Vector3.UnitY);
                }
                if (ownerType == OwnerType.Owner_Player)
                {
                    Handle_Homing();
                }
            }
        }
        // An arrow that hit something other than a wall is normally still not waiting, so this
        // check removes it before the 25 seconds set on impact: with a lifetime of 3 and a hit
        // after 1 second, it goes about 2 seconds later.
        if (!isWaitingToFire && (Time.time - startTime) > lifetime)
        {
            despawn();
        }
    }

    protected override void Update()
    {
        if (Time.time >= selfKillAt)
        {
            despawn();
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isOnFire)
        {
            AudioEvents.Fire("FlameArrowHit", gameObject);
        }
        if (ownerType is OwnerType.Owner_Player or OwnerType.Owner_Vardel)
        {
            AudioEvents.Fire("StopBowFire", gameObject);
        }
        var other = collision.gameObject;
        if (other.GetComponent<Arrow>() is not null)
        {
            // Arrows do not stop on each other (on their own layer they never meet at all).
            return;
        }
        HideArrow();
        HideTrail();
        // An arrow that was never loosed, such as one resting on the string, makes no impact
        // effect.
        if (!isWaitingToFire)
        {
            triggerEnvironmentalFX();
        }
        if (TrailOfArrow is not null)
        {
            TrailOfArrow.enabled = false;
        }
        // OnDisable is what cancels a wait, so one set on an already inactive arrow would carry
        // over into its next life.
        if (isActiveAndEnabled)
        {
            SelfKill(25f);
        }
        MakeStationary(true);
        // Walls and floors show the arrow again and embed it; they run after this handler so the
        // arrow they show stays shown.
        if (other.GetComponent<Script_Wall>() is { } wall && collision.contactCount > 0)
        {
            wall.StopArrowOnHit(this, collision.GetContact(0).point);
        }
    }

    /// <summary>
    /// Sets both the timeline's body and the plain rigidbody, so an arrow without a timeline is
    /// frozen and released too. Freezing also clears the motion, so no old speed returns on
    /// release.
    /// </summary>
    public void MakeStationary(bool isStationary)
    {
        if (Body is { } body)
        {
            body.isKinematic = isStationary;
            if (isStationary)
            {
                body.velocity = Vector3.Zero;
                body.angularVelocity = Vector3.Zero;
            }
        }
        if (physicsBody is not null)
        {
            physicsBody.isKinematic = isStationary;
            if (isStationary)
            {
                physicsBody.velocity = Vector3.Zero;
                physicsBody.angularVelocity = Vector3.Zero;
            }
        }
    }

    /// <summary>
    /// The state is reset even when the pool step is skipped. An arrow without a pool therefore
    /// stays active, but hidden, frozen and parked.
    /// </summary>
    public void despawn()
    {
        isOnFire = false;
        if (Body is { isKinematic: false } body)
        {
            body.angularVelocity = Vector3.Zero;
            body.velocity = Vector3.Zero;
        }
        transform.position = ParkedPosition;
        MakeStationary(true);
        HideArrow();
        HideTrail();
        ownerType = OwnerType.Owner_NULL;
        // A member that is already inactive is already back in its pool; giving it back twice would
        // hand the same arrow out twice.
        if (poolMember is not null && poolMember.Pool is { } pool && gameObject.activeSelf)
        {
            transform.SetParent(pool.transform, worldPositionStays: false);
            pool.DeSpawn(poolMember);
        }
        selfKillAt = float.PositiveInfinity;
        isWaitingToFire = true;
        expendedDamage = false;
        ClearTarget();
        gameObject.layer = LayerMask.NameToLayer(DefaultLayer);
        currentPoolState = PoolState.State_Inactive;
    }

    // Waits waitTime seconds of game time, then despawns. Of several pending waits the earliest
    // wins, since its despawn ends the others.
    public void SelfKill(float waitTime)
    {
        var at = Time.time + waitTime;
        // With a wait ending at 17, an impact at 11 asks for 36 and is ignored, so the arrow still
        // goes at 17.
        if (at < selfKillAt)
        {
            selfKillAt = at;
        }
    }

    public void Handle_HitWall(Vector3 pos)
    {
        MakeStationary(true);
        if (environmentImpactFX is not null)
        {
            // Sets the arrow back from the hit point by 90% of the distance between its origin and
            // the effect marker. If the marker sits 0.8 ahead and moves with the arrow, the origin
            // ends 0.72 behind the surface and the marker 0.08 inside it.
            transform.position = pos + (0.9f * (transform.position - environmentImpactFX.transform.position));
        }
        // Stops the flight clock, so the embedded arrow stays for a full lifetime from the impact
        // unless an earlier wait is pending.
        isWaitingToFire = true;
        triggerEnvironmentalFX();
        SelfKill(lifetime);
    }

    public void HideArrow()
    {
        if (TrailOfArrow is not null)
        {
            TrailOfArrow.enabled = false;
        }
        ShowLook(false);
    }

    public void ShowArrow()
    {
        ShowLook(true);
        HideTrail();
    }

    /// <summary>
    /// ArrowMesh may also be in ArrowLook; setting it twice is harmless, and empty slots are
    /// skipped.
    /// </summary>
    private void ShowLook(bool shown)
    {
        if (ArrowMesh is not null)
        {
            ArrowMesh.enabled = shown;
        }
        foreach (var part in ArrowLook)
        {
            if (part is not null)
            {
                part.enabled = shown;
            }
        }
    }

    public void HideTrail()
    {
        if (TrailOfArrow is not null)
        {
            TrailOfArrow.enabled = false;
        }
    }

    public void ShowTrail()
    {
    }

    public void EnableCollision(bool enable)
    {
        boxCollider ??= GetComponent<BoxCollider>();
        if (boxCollider is not null)
        {
            boxCollider.enabled = enable;
        }
    }

    public void EnableGravity(bool useGravity)
    {
        if (Body is { } body)
        {
            body.useGravity = useGravity;
        }
    }

    /// <summary>
    /// Unlike HideTrail, this also switches off the burning trail, the light and both impact
    /// effects, so a reused arrow starts plain.
    /// </summary>
    public void disableEffects()
    {
        environmentImpactFX?.SetActive(false);
        flamingEnvironmentImpactFX?.SetActive(false);
        if (TrailOfArrow is not null)
        {
            TrailOfArrow.enabled = false;
        }
        if (FireTrailOfArrow is not null)
        {
            FireTrailOfArrow.enabled = false;
        }
        Firelight?.gameObject.SetActive(false);
    }

    public void triggerEnvironmentalFX()
    {
        if (!isOnFire)
        {
            environmentImpactFX?.SetActive(true);
            return;
        }
        flamingEnvironmentImpactFX?.SetActive(true);
        AudioEvents.Fire("FlameArrowHit", gameObject);
        Firelight?.gameObject.SetActive(false);
    }

    public void PlaySound(string eventName) => emitter?.Play(eventName);

    public void SetOwnerType(OwnerType newOwner) => ownerType = newOwner;

    public OwnerType GetOwner() => ownerType;

    public void SetDamage(float howMuchDamageToDeal) => damage = howMuchDamageToDeal;

    public bool GetIsOnFire() => isOnFire;

    public void SetWaitToFire(bool shouldWait) => isWaitingToFire = shouldWait;

    /// <summary>
    /// Same test as in FixedUpdate, without despawning; a waiting arrow never counts as expired.
    /// </summary>
    public bool HasExpired() => !isWaitingToFire && (Time.time - startTime) > lifetime;

    internal bool hasStarted => started;
}
