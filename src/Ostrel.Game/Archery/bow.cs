using Ostrel.Engine;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Core;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Feedback;
using Ostrel.Game.Flow;
using Ostrel.Game.Settings;

namespace Ostrel.Game.Archery;

// The player's weapon: follows the controller, draws a pooled arrow on trigger-down and releases it
// on trigger-up once the hands' animation allows; a trigger-up that comes before then looses the
// arrow the moment the draw is done.
#pragma warning disable CS8981 // the game names its bow component in lower case
public sealed class bow : Behaviour
#pragma warning restore CS8981
{
    public enum BowState
    {
        EmptyHands = 0,
        Lowered = 1,
        ReadyForPlay = 2,
        MAX = 3,
    }

    public delegate void BowFiredEvent();

    public Transform? whereToNockTheArrow;
    public float arrowSpeed = 20f;
    public BowAudio? audioHooks;
    public GameObject? bowGeo;
    public MeshRenderer?[] bowRenderers = [];
    public BowState currentBowState = BowState.EmptyHands;
    public BowFiredEvent? OnBowFired;
    private bool wasTriggerHeld;
    private bool looseWaiting;
    private bool bCanFire;
    private bool bCanLoad;
    public Animator? animator;
    public Arrow? arrow;
    private Transform? originalParentForAttachment;
    private Transform? playerPosition;
    private Transform? playerHandsTransform;
    private GameObject? arrowInstance;
    public PoolDirectory? poolDirectory;
    private CameraRig? yeltRig;
    public Animator? reticleAnimator;

    public bool canFire => bCanFire;

    public GameObject? drawnArrow => arrowInstance;

    /// <summary>An arrow is on the string, fully drawn (the hands allow the release), and the bow takes input.</summary>
    public bool fullyDrawn => arrowInstance is not null && bCanFire && bCanLoad;

    /// <summary>The player's bow in play in <paramref name="runtime"/>: the last one enabled, or null once it is disabled.</summary>
    public static bow? InPlay(Runtime runtime) => runtime.GetState<Held>().bow;

    protected override void OnEnable() => runtime.GetState<Held>().bow = this;

    protected override void OnDisable()
    {
        var held = runtime.GetState<Held>();
        if (held.bow == this)
        {
            held.bow = null;
        }
    }

    protected override void Start()
    {
        var registry = DependencyManager.Instance;
        if (registry is not null)
        {
            registry.RequestComponent(out poolDirectory, ServiceKeys.PoolDirectory, null);
            registry.RequestComponent(out yeltRig, ServiceKeys.YeltCameraRig, null);
        }
        if (yeltRig.IsAlive())
        {
            playerHandsTransform = yeltRig.trackingSpace;
        }
    }

    public void SetCanLoad(bool bNewState)
    {
        bCanLoad = bNewState;
        // A drawn arrow waits for a fresh release once input is allowed again, never flies by itself.
        looseWaiting &= bNewState;
    }

    public bool CanLoad() => bCanLoad;

    public void SetCanFire(bool bNewState) => bCanFire = bNewState;

    public void EquipBow() => bowGeo?.SetActive(true);

    public void UnequipBow() => bowGeo?.SetActive(false);

    public void SetState(BowState newState)
    {
        if (animator is not null)
        {
            if (newState == BowState.ReadyForPlay)
            {
                animator.SetBool(AnimationHashUtil.PlayerHands.lowerHands, false);
            }
            else if (newState == BowState.Lowered)
            {
                animator.SetBool(AnimationHashUtil.PlayerHands.lowerHands, true);
            }
        }
        currentBowState = newState;
    }

    public void ShowPlayerHands() => SetHandRendering(true);

    public void HidePlayerHands() => SetHandRendering(false);

    private void SetHandRendering(bool visible)
    {
        foreach (var renderer in bowRenderers)
        {
            if (renderer is not null)
            {
                renderer.enabled = visible;
            }
        }
    }

    public void ShowArrow() => arrow?.ShowArrow();

    public void HideArrow() => arrow?.HideArrow();

    public void HideTrail() => arrow?.HideTrail();

    public void ShowTrail()
    {
    }

    public void ArrowLoadAnimComplete()
    {
    }

    public void ToggleReticle(bool bVisible) => reticleAnimator?.SetBool(AnimationHashUtil.Reticle.ShowReticle, bVisible);

    public void setReticleAnimator(Animator? reticle) => reticleAnimator = reticle;

    protected override void Update()
    {
        if (PauseMenu.Paused || !bCanLoad)
        {
            return;
        }
        if (!wasTriggerHeld)
        {
            if (TesmarInput.GetTriggerDown(TesmarInput.Hand.Either))
            {
                CreateArrow();
                wasTriggerHeld = true;
                if (animator is not null)
                {
                    animator.SetBool(AnimationHashUtil.PlayerHands.fireArrow, false);
                    animator.SetBool(AnimationHashUtil.PlayerHands.loadArrow, true);
                }
                audioHooks?.BeginSequence(transform);
            }
        }
        else if (looseWaiting)
        {
            // Pressed again before the string was drawn: the player holds the draw after all.
            if (TesmarInput.GetTriggerDown(TesmarInput.Hand.Either))
            {
                looseWaiting = false;
            }
            else if (bCanFire)
            {
                Loose();
            }
        }
        else if (LooseAsked())
        {
            if (bCanFire)
            {
                Loose();
            }
            else
            {
                // A click shorter than the draw: the arrow leaves as soon as the string is back,
                // rather than staying on it until some later release.
                looseWaiting = true;
            }
        }
    }

    private void Loose()
    {
        looseWaiting = false;
        ReleaseArrow();
        wasTriggerHeld = false;
        if (animator is not null)
        {
            animator.SetBool(AnimationHashUtil.PlayerHands.loadArrow, false);
            animator.SetBool(AnimationHashUtil.PlayerHands.fireArrow, true);
        }
        audioHooks?.End();
    }

    // Held: letting go looses. Toggled (the player's draw setting): the next pull looses, and
    // letting go of the pull that drew does nothing.
    private bool LooseAsked() => GameSettings.Of(runtime).current.drawMode == DrawMode.Toggle
        ? TesmarInput.GetTriggerDown(TesmarInput.Hand.Either)
        : TesmarInput.GetTriggerUp(TesmarInput.Hand.Either);

    private void CreateArrow()
    {
        if (poolDirectory?.arrowPool is not { } pool || whereToNockTheArrow is null)
        {
            return;
        }
        arrowInstance = pool.Spawn(whereToNockTheArrow.position, whereToNockTheArrow.rotation);
        if (arrowInstance is null)
        {
            return;
        }
        arrow = arrowInstance.GetComponent<Arrow>();
        if (arrow is not null)
        {
            arrow.Initialize();
            // With the aim guide up the player holds its mark on a far enemy, above whom the arrow's
            // straight line passes: the aim search then follows the arrow's falling path too.
            arrow.pathSpeed = GameSettings.Of(runtime).current.aimGuide == AimGuide.Off ? 0f : arrowSpeed;
            // Shown on the string by the draw's animation event.
            arrow.HideArrow();
            arrow.SetWaitToFire(true);
            arrow.MakeStationary(true);
            arrowInstance.transform.SetPositionAndRotation(whereToNockTheArrow.position, whereToNockTheArrow.rotation);
        }
        if (bCanLoad)
        {
            ToggleReticle(true);
        }
    }

    private void ReleaseArrow()
    {
        if (arrowInstance is null)
        {
            return;
        }
        arrow ??= arrowInstance.GetComponent<Arrow>();
        if (arrow is not null)
        {
            arrow.SetOwnerType(OwnerType.Owner_Player);
            arrow.MakeStationary(false);
            arrow.SetVelocity(arrowInstance.transform.forward * arrowSpeed);
            arrow.dof3_Fire();
            AudioEvents.Fire("ArrowRelease", gameObject);
            if (arrow.GetIsOnFire())
            {
                AudioEvents.Fire("ArrowLaunchFire", gameObject);
            }
            ToggleReticle(false);
        }
        var loosed = arrow;
        arrowInstance = null;
        arrow = null;
        if (loosed is not null)
        {
            PlayEvents.Of(runtime).ReportArrowLoosed(loosed);
        }
        OnBowFired?.Invoke();
    }

    public void LateBindingOnHeadOffset()
    {
        if (playerPosition is not null)
        {
            return;
        }
        if (!yeltRig.IsAlive())
        {
            DependencyManager.Instance?.RequestComponent(out yeltRig, ServiceKeys.YeltCameraRig, null);
        }
        if (!yeltRig.IsAlive() || yeltRig.centerEyeAnchor is null || yeltRig.trackingSpace is null)
        {
            return;
        }
        playerPosition = yeltRig.centerEyeAnchor;
        var other = yeltRig.GetComponentInChildren<bow>(includeInactive: true);
        if (other is not null && other != this)
        {
            Destroy(other.gameObject);
        }
        originalParentForAttachment = transform.parent;
        transform.SetParent(yeltRig.trackingSpace, worldPositionStays: true);
        transform.SetPositionAndRotation(playerPosition.position, playerPosition.rotation);
    }

    public void Destroy() => transform.SetParent(originalParentForAttachment, worldPositionStays: true);

    protected override void LateUpdate()
    {
        if (PauseMenu.Paused || playerHandsTransform is null)
        {
            return;
        }
        var orientation = TesmarInput.Instance is { } input && input.IsAlive() ? input.GetOrientation() : System.Numerics.Quaternion.Identity;
        transform.SetPositionAndRotation(playerHandsTransform.position, orientation);
        if (arrowInstance is not null && whereToNockTheArrow is not null)
        {
            arrowInstance.transform.SetPositionAndRotation(whereToNockTheArrow.position, whereToNockTheArrow.rotation);
        }
    }

    private sealed class Held
    {
        public bow? bow;
    }
}
