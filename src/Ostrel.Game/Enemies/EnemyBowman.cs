/*
 * Runs one archer through a table of timed states indexed by State, each naming its successor and,
 * for some, an action to run on entry. Awake builds the table, Start rebuilds it and enters the
 * current state, and Update then lets UpdateState move on when a state's time is up. Entering
 * aiming finds the player's head and keeps it in playerTransform; entering firing shoots at it,
 * and does nothing while it is null. CreateArrow takes an arrow from the pool, places and pitches
 * it, and SetupArrowSpeed launches it along its forward direction. Counted shots in numArrowsFired
 * eventually end the cycle.
 */
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Game.Archery;
using Ostrel.Game.Core;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Core.States;

namespace Ostrel.Game.Enemies;

// A stand-alone archer on a fixed clock: idle, aim, fire, a set number of times.
public sealed class EnemyBowman : TimelineBehaviour
{
    public enum State
    {
        idle = 0,
        transitionToAiming = 1,
        aiming = 2,
        transitionToFiring = 3,
        firing = 4,
        /// <summary>
        /// The number of states, used to size timeState, not a state with an entry. The values
        /// above are array indexes, so they must stay contiguous from 0.
        /// </summary>
        num = 5,
    }

    public delegate void VoidFunctor();

    public sealed class TimeState
    {
        public State state;
        public State transition;
        public float timeLength;
        public float timeStamp;
        /// <summary>
        /// Run once on entry to the state, not every frame; null where the state only passes time.
        /// </summary>
        public VoidFunctor? functionToInvoke;
    }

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

    public Animator? Controller;
    public bool HasNavigation;
    public TimeState[] timeState = new TimeState[(int)State.num];
    public Settings settings = new();
    public int numArrowsFired;
    public State currentState = State.idle;
    public bool hasFinishedFiring;
    public PoolDirectory? poolDirectory;
    /// <summary>
    /// World height of the player's head at the moment it was found; not refreshed as the head
    /// moves.
    /// </summary>
    public float NormalHeight;
    public Transform? playerTransform;
    public int Attack_Stance = Animator.StringToHash("Attack_Stance");
    public int Angle = Animator.StringToHash("Angle");
    public int Speed = Animator.StringToHash("Speed");

    // The table is built when the settings are final: on waking, after the scene has set them.
    protected override void Awake() => InitializeTimeState();

    /// <summary>
    /// With the default delay of 10 the states last 10 + 0.5 + 1.5 + 0.5 + 1.5 = 14 seconds, and
    /// the first shot comes on entering firing, after about 12.5.
    /// </summary>
    public void InitializeTimeState()
    {
        // The minimum is written back into the settings: a delay of 2 becomes 4.
        if (settings.shotDelay < 4f)
        {
            settings.shotDelay = 4f;
        }
        var now = Now();
        timeState[(int)State.idle] = new TimeState { state = State.idle, transition = State.transitionToAiming, timeLength = settings.shotDelay, timeStamp = now, functionToInvoke = Idle };
        timeState[(int)State.transitionToAiming] = new TimeState { state = State.transitionToAiming, transition = State.aiming, timeLength = 0.5f };
        timeState[(int)State.aiming] = new TimeState { state = State.aiming, transition = State.transitionToFiring, timeLength = 1.5f, functionToInvoke = Aiming };
        timeState[(int)State.transitionToFiring] = new TimeState { state = State.transitionToFiring, transition = State.firing, timeLength = 0.5f };
        timeState[(int)State.firing] = new TimeState { state = State.firing, transition = State.idle, timeLength = 1.5f, functionToInvoke = FiringArrow };
    }

    protected override void Start()
    {
        // Settings given after waking (a longer delay, say) still count.
        InitializeTimeState();
        var entry = timeState[(int)currentState];
        // Rebuilt entries other than idle carry a timeStamp of 0, so a start in another state
        // could expire on the first update without this stamp.
        entry.timeStamp = Now();
        entry.functionToInvoke?.Invoke();
        DependencyManager.Instance?.RequestComponent(out poolDirectory, ServiceKeys.PoolDirectory, null);
    }

    /// <summary>
    /// Stamps and comparisons both read this clock, the object's own timeline when it has one, so
    /// elapsed times follow that timeline.
    /// </summary>
    private float Now() => timekeeping is { } clock ? clock.time : Time.time;

    protected override void Update()
    {
        if (!settings.enabledBowman || hasFinishedFiring)
        {
            return;
        }
        // Zero or less means no limit: the cycle then never finishes by count.
        if (settings.numberOfArrows <= 0 || numArrowsFired <= settings.numberOfArrows)
        {
            UpdateState();
        }
        else
        {
            hasFinishedFiring = true;
        }
    }

    public void UpdateState()
    {
        var now = Now();
        var entry = timeState[(int)currentState];
        // At most one transition happens per call, and the new stamp is the present time, so a
        // late frame lengthens the cycle instead of skipping states.
        if (entry.timeLength < now - entry.timeStamp)
        {
            currentState = entry.transition;
            var next = timeState[(int)currentState];
            next.timeStamp = now;
            next.functionToInvoke?.Invoke();
        }
    }

    public void Idle()
    {
    }

    public void Aiming() => TurnTowardPlayer();

    public void TurnTowardPlayer()
    {
        // Once the head is known this does nothing, so later turns of the body come from the shot
        // itself.
        if (playerTransform is not null)
        {
            return;
        }
        var head = FindHead();
        if (head is null)
        {
            return;
        }
        playerTransform = head;
        NormalHeight = head.position.Y;
        LootAt_IgnoreY(head.position);
    }

    // The head is "Head" under "SvrCamera" on the rig the game was made for; on ours it is the
    // centre-eye anchor of "YeltCameraRig".
    private static Transform? FindHead()
    {
        // A SvrCamera without a Head child also falls through to the other rig.
        if (GameObject.Find("SvrCamera") is { } svr && svr.transform.Find("Head") is { } head)
        {
            return head;
        }
        return GameObject.Find("YeltCameraRig")?.GetComponent<CameraRig>()?.centerEyeAnchor;
    }

    public void LootAt_IgnoreY(Vector3 target)
    {
        // The height difference stays in the direction, so the body tilts toward a higher or lower
        // target.
        var direction = target - transform.position;
        if (direction.LengthSquared() > 1e-12f)
        {
            transform.rotation = Quaternion.LookRotation(direction, Vector3.UnitY);
        }
    }

    public void FiringArrow()
    {
        // Without a target the shot is not counted; the cycle goes on and the next aiming state
        // searches again.
        if (playerTransform is null)
        {
            return;
        }
        if (settings.enabledBowman)
        {
            var arrow = CreateArrow(playerTransform.position);
            // An empty pool or missing directory leaves the count unchanged too, so only the time
            // is lost.
            if (arrow is null)
            {
                return;
            }
            SetupArrowSpeed(arrow);
            if (arrow.GetComponent<Rigidbody>() is { } body)
            {
                body.isKinematic = false;
            }
        }
        numArrowsFired++;
    }

    public GameObject? CreateArrow(Vector3 target)
    {
        var start = transform.position + new Vector3(0f, settings.arrowVerticalOffset, 0f);
        // Start's request may have come up empty, so it is repeated at each shot until a directory
        // is found.
        if (poolDirectory is null)
        {
            DependencyManager.Instance?.RequestComponent(out poolDirectory, ServiceKeys.PoolDirectory, null);
        }
        var arrow = poolDirectory?.arrowPool?.Spawn(start, Quaternion.Identity);
        if (arrow is null)
        {
            return null;
        }
        // The pool may hand back an arrow that a player shot, with its owner and flight still on it.
        if (arrow.GetComponent<Arrow>() is { } shaft)
        {
            shaft.Initialize();
            shaft.ShowArrow();
        }
        var t = arrow.transform;
        BallisticLaunch.Place(t, start, target, settings.arrowSpawnOffset);
        // The angle is worked out from t.position after Place has moved the arrow, not from start,
        // so this must come second.
        SetupFiringDirectlyAtTargetAccountingForGravity(arrow, target, t.position);
        return arrow;
    }

    public void SetupArrowSpeed(GameObject arrow)
    {
        var t = GetArrowTransform(arrow);
        arrow.GetComponent<Arrow>()?.SetVelocity(t.forward * settings.arrowSpeed);
    }

    /// <summary>
    /// Not a plain getter: an arrow with shouldAutoDie is turned straight at the player's present
    /// position, replacing the pitch CreateArrow gave it. Other arrows keep theirs.
    /// </summary>
    public Transform GetArrowTransform(GameObject arrow)
    {
        var t = arrow.transform;
        if (arrow.GetComponent<Arrow>() is { shouldAutoDie: true } && playerTransform is not null)
        {
            var look = playerTransform.position - t.position;
            if (look.LengthSquared() > 1e-12f)
            {
                t.rotation = Quaternion.LookRotation(look, Vector3.UnitY);
            }
        }
        return t;
    }

    public void SetupFiringDirectlyAtTargetAccountingForGravity(GameObject arrow, Vector3 end, Vector3 start)
    {
        var along = end - start;
        if (along.LengthSquared() > 1e-12f)
        {
            // This turns the archer, not the arrow. The guard skips a near-zero vector, which has
            // no direction to look along.
            transform.rotation = Quaternion.LookRotation(along, Vector3.UnitY);
        }
        // The distance is the straight line between the points, height included, not the
        // horizontal range.
        BallisticLaunch.PitchUp(arrow.transform, GetAngle(along.Length(), end.Y - start.Y));
    }

    // The height difference is not taken into account: the angle is that of level ground.
    public float GetAngle(float distToTarget, float heightDiff)
    {
        _ = heightDiff;
        return BallisticLaunch.LowAngle(distToTarget, settings.arrowSpeed);
    }

    /// <summary>
    /// Raises the same flag as EnterAim, and StartWalk lowers it; without a Controller all three do
    /// nothing.
    /// </summary>
    public void GoAttackStance() => Controller?.SetBool(Attack_Stance, true);

    public void EnterAim() => Controller?.SetBool(Attack_Stance, true);

    public void StartWalk() => Controller?.SetBool(Attack_Stance, false);
}
