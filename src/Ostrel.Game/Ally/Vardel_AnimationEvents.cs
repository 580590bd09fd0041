using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Archery;
using Ostrel.Game.Core;
using Ostrel.Game.Props;

namespace Ostrel.Game.Ally;

/// <summary>
/// Receives the ally's animation events: moves his props (his bow and its string, the bow he hands
/// the player, the arrow in his hand, the Greek fire pot), blends his aiming layers in and out, and
/// tells the story when the bow has changed hands and when the intro is over.
/// </summary>
public sealed class Vardel_AnimationEvents : Behaviour
{
    public GameObject? VardelArrowProp;
    public VardelBow? VardelsBow;
    public VardelBow? PlayerBow;
    public Transform? VardelLeftHandPropBone;
    public Transform? VardelRightHandPropBone;
    public Transform? BowSwapOffset;
    public VardelTargeting? RT;
    /// <summary>The set's fire pot, given when the set is built.</summary>
    public GreekFireObject? greekFireObject;
    public GameObject? greekFirePropInHand;
    public Animator? vardelAnimator;
    public GameObject? VardelMesh;
    public bool GreekFireLeftHand;
    public bool ArrowInHand;
    public int aimUpID = -1;
    public bow? UsersBow;
    public int aimSideID = -1;

    private VardelTargeting.ArrowLaunched? snap;
    private float blendFrom;
    private float blendTo;
    private float blendSeconds;
    private float blendTime;
    private bool blending;

    protected override void Awake()
    {
        snap = DetatchBowStringSnap;
    }

    protected override void Start()
    {
        if (VardelsBow is not null)
        {
            VardelsBow.LeftHandPoint = VardelLeftHandPropBone;
            VardelsBow.RightHandPoint = VardelRightHandPropBone;
        }
        else
        {
            Debug.Log("Vardel object is missing reference to the VardelBow object.");
        }
        RT = GetComponent<VardelTargeting>();
        vardelAnimator = GetComponent<Animator>();
        // Something other than the player's bow under "bow" (a stand-in) is simply not used.
        Component? registered = null;
        DependencyManager.Instance?.RequestComponent(out registered, ServiceKeys.Bow, null);
        UsersBow = registered as bow;
        if (vardelAnimator is not null)
        {
            aimUpID = vardelAnimator.GetLayerIndex("aimUp");
            aimSideID = vardelAnimator.GetLayerIndex("aimSide");
        }
        if (RT is not null)
        {
            RT.OnArrowLaunched += snap ??= DetatchBowStringSnap;
        }
        AttachArrow();
        HideArrow();
    }

    protected override void OnDisable()
    {
        blending = false;
        if (RT is not null && snap is not null)
        {
            RT.OnArrowLaunched -= snap;
        }
    }

    protected override void OnEnable()
    {
        // Back from hidden: listen again (the first start subscribes on its own).
        if (RT is not null && snap is not null)
        {
            RT.OnArrowLaunched -= snap;
            RT.OnArrowLaunched += snap;
        }
    }

    public void AttachArrow()
    {
        if (VardelArrowProp is null)
        {
            return;
        }
        VardelArrowProp.transform.SetParent(VardelRightHandPropBone, worldPositionStays: false);
        VardelArrowProp.transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }

    public void ShowArrow()
    {
        VardelArrowProp?.SetActive(true);
        ArrowInHand = true;
    }

    public void HideArrow() => VardelArrowProp?.SetActive(false);

    public void PickUpBow() => VardelsBow?.AttachBow(VardelLeftHandPropBone, gameObject, lerpToOrigin: true);

    public void BowSwapHands() => VardelsBow?.AttachBow(BowSwapOffset, gameObject, lerpToOrigin: false);

    public void DropBow() => VardelsBow?.DetachBow(null);

    public void AttachBowString() => VardelsBow?.AttachString();

    public void DetachBowString() => VardelsBow?.DetachStringElastic();

    public void AttachBowStringPlayer() => PlayerBow?.AttachString();

    public void DetachBowStringPlayer() => PlayerBow?.DetachStringElastic();

    public void DetatchBowStringSnap()
    {
        VardelsBow?.DetachStringElastic();
        HideArrow();
    }

    /// <summary>Puts the string and the arrow right when a state begins with them wrong.</summary>
    public void CheckForBadState(bool shouldBeAttached)
    {
        if (VardelsBow is null)
        {
            return;
        }
        if (shouldBeAttached && !VardelsBow.StringAttached)
        {
            VardelsBow.AttachString();
            ShowArrow();
        }
        else if (!shouldBeAttached && VardelsBow.StringAttached)
        {
            VardelsBow.DetachStringElastic();
            HideArrow();
        }
    }

    public void AimOn() => WeighInAim(1.5f);

    public void AimOff() => WeighOutAim(0.3f);

    public void WeighInAim(float seconds) => WeighAim(1f, seconds);

    public void WeighOutAim(float seconds) => WeighAim(0f, seconds);

    public void SetAimWeights(float value)
    {
        if (vardelAnimator is null)
        {
            return;
        }
        if (aimUpID >= 0)
        {
            vardelAnimator.SetLayerWeight(aimUpID, value);
        }
        if (aimSideID >= 0)
        {
            vardelAnimator.SetLayerWeight(aimSideID, value);
        }
    }

    public void AllowHandsRender() => UsersBow?.ShowPlayerHands();

    public void BowHandOff()
    {
        PlayerBow?.gameObject.SetActive(false);
        if (FindObjectOfType<iIntroStory>() is { } intro)
        {
            intro.SpawnBow();
        }
        else
        {
            Debug.LogError("BowHandOff: no intro state in the scene to equip the player's bow.");
        }
    }

    public void IntroComplete() => FindObjectOfType<iIntroStory>()?.IntroComplete();

    /// <summary>Takes up the fire pot where it rests; a pot already on its hook is out of reach.</summary>
    public void PickUpGreekFire()
    {
        if (greekFireObject is null || greekFireObject.hanging)
        {
            return;
        }
        greekFireObject.gameObject.SetActive(false);
        greekFirePropInHand?.SetActive(true);
    }

    /// <summary>Hooks the pot in his hand onto the crane, from where it glides up onto its anchor.</summary>
    public void HangGreekFire()
    {
        if (greekFireObject is null || greekFirePropInHand is not { activeSelf: true } inHand)
        {
            return;
        }
        inHand.SetActive(false);
        greekFireObject.HangFrom(inHand.transform.position);
    }

    public void KillObject() => gameObject.SetActive(false);

    public void ArrowRelease()
    {
    }

    // The aim layers' blend is stepped here, on game time, eased in: it is the only blend on this
    // object, and stepping it allocates nothing even on its very first use.
    private void WeighAim(float to, float seconds)
    {
        blendFrom = vardelAnimator is not null && aimSideID >= 0 ? vardelAnimator.GetLayerWeight(aimSideID) : 0f;
        blendTo = to;
        blendSeconds = seconds;
        blendTime = 0f;
        blending = true;
    }

    protected override void Update()
    {
        if (!blending)
        {
            return;
        }
        blendTime += runtime.Time.deltaTime;
        var t = blendSeconds > 0f ? Math.Clamp(blendTime / blendSeconds, 0f, 1f) : 1f;
        SetAimWeights(blendFrom + ((blendTo - blendFrom) * Easing.Evaluate(Ease.InQuad, t)));
        blending = t < 1f;
    }
}
