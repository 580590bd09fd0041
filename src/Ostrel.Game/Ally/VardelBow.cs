/*
 * Moves the bow and its two string bones by changing their parents and then easing their local
 * poses. Start records where the string rests; AttachString puts the bones under RightHandPoint,
 * and DetachStringElastic returns them to the recorded parents and eases them to the recorded
 * positions. AttachBow does the same for the bow itself, with local zero under the new parent as
 * its goal. Both eases run through AllyTween under this component as key, and each cancels that
 * key before it starts.
 */
using System.Numerics;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Ally;

/// <summary>
/// A bow prop of the ally: it changes hands, glides into the hand that takes it, and its string
/// bones follow the drawing hand while attached and snap back elastically when released.
/// </summary>
public sealed class VardelBow : Behaviour
{
    public VardelTargeting? TargetingScript;
    public GameObject? Owner;
    public Transform? LeftHandPoint;
    public Transform? RightHandPoint;
    public Transform? StringBone1;
    public Transform? StringBone2;
    public Vector3 StringBone1Idle;
    public Vector3 Stringbone2Idle;
    public bool AttachStringOnStart;
    public Transform? bone1PrevParent;
    public bool StringAttached;
    public Transform? bone2PrevParent;

    private Action<float>? lerpUpdate;
    private Action<float>? stringUpdate;

    protected override void Awake()
    {
        // Both callbacks are made once and reused by each tween; the ??= at the call sites covers
        // a call that comes before this.
        lerpUpdate = UpdateLerp;
        stringUpdate = UpdateBowStringLerp;
    }

    protected override void Start()
    {
        // The rest position and parent must be read before AttachString below, which overwrites
        // both; read afterwards, the hand would be recorded as the string's rest.
        if (StringBone1 is not null)
        {
            StringBone1Idle = StringBone1.localPosition;
            bone1PrevParent = StringBone1.parent;
        }
        if (StringBone2 is not null)
        {
            Stringbone2Idle = StringBone2.localPosition;
            bone2PrevParent = StringBone2.parent;
        }
        if (AttachStringOnStart)
        {
            AttachString();
        }
    }

    public void AttachBow(Transform? bone, GameObject? owner, bool lerpToOrigin)
    {
        Owner = owner;
        if (owner is not null)
        {
            TargetingScript = owner.GetComponent<VardelTargeting>();
        }
        // Keeping the world pose stops the bow from jumping as it changes parent. What separates
        // it from the hand becomes its local offset, which the ease then closes, or which stays
        // when lerpToOrigin is false.
        transform.SetParent(bone, worldPositionStays: true);
        if (lerpToOrigin)
        {
            LerpToLocalZero();
        }
    }

    public void DetachBow(Transform? bone)
    {
        transform.SetParent(bone, worldPositionStays: true);
        StringBone1?.SetParent(transform, worldPositionStays: true);
        StringBone2?.SetParent(transform, worldPositionStays: true);
    }

    public void AttachString()
    {
        // A second call while attached does nothing. The first bone and the hand are required, the
        // second bone is optional.
        if (StringAttached || StringBone1 is null || RightHandPoint is null)
        {
            return;
        }
        StringBone1.SetParent(RightHandPoint, worldPositionStays: true);
        StringBone1.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        if (StringBone2 is not null)
        {
            StringBone2.SetParent(RightHandPoint, worldPositionStays: true);
            StringBone2.localPosition = Vector3.Zero;
        }
        StringAttached = true;
    }

    public void DetachStringElastic()
    {
        StringAttached = false;
        // Before its start the bow has no rest parent recorded; the string stays where it is.
        if (StringBone1 is not null && bone1PrevParent is not null)
        {
            // The parent comes back first, so that the local position being eased is in the same
            // space as the recorded idle position.
            StringBone1.SetParent(bone1PrevParent, worldPositionStays: true);
            StringBone1.localScale = Vector3.One;
        }
        if (StringBone2 is not null && bone2PrevParent is not null)
        {
            StringBone2.SetParent(bone2PrevParent, worldPositionStays: true);
            StringBone2.localScale = Vector3.One;
        }
        AllyTween.Cancel(this);
        AllyTween.Value(this, 0f, 1f, 0.3f, stringUpdate ??= UpdateBowStringLerp, Ease.OutBounce);
    }

    /// <summary>
    /// Unlike the elastic release this starts no tween: the bones go under the bow itself and keep
    /// the world position the hand left them in.
    /// </summary>
    public void DetachString()
    {
        StringAttached = false;
        if (StringBone1 is not null)
        {
            StringBone1.SetParent(transform, worldPositionStays: true);
            StringBone1.localScale = Vector3.One;
        }
        if (StringBone2 is not null)
        {
            StringBone2.SetParent(transform, worldPositionStays: true);
            StringBone2.localScale = Vector3.One;
        }
    }

    public void LerpToLocalZero()
    {
        AllyTween.Cancel(this);
        AllyTween.Value(this, 0f, 1f, 2f, lerpUpdate ??= UpdateLerp, Ease.OutQuint);
    }

    // Each step moves from the current pose, so the bow eases into the hand: the eased share of
    // what is left each 60 Hz frame, in time, so it comes as fast at any frame rate.
    public void UpdateLerp(float t)
    {
        t = Mathf.FrameShare(t, runtime.Time.deltaTime);
        transform.SetLocalPositionAndRotation(
            Vector3.Lerp(transform.localPosition, Vector3.Zero, t),
            Quaternion.Lerp(transform.localRotation, Quaternion.Identity, t));
    }

    /// <summary>
    /// Takes a share of the remaining way, as UpdateLerp does, but towards the recorded idle
    /// positions: at 60 Hz a share of 0.5 brings a bone from 0.2 away to 0.1, and the next 0.5 to
    /// 0.05. Rotations go to identity, since Start records none.
    /// </summary>
    public void UpdateBowStringLerp(float t)
    {
        t = Mathf.FrameShare(t, runtime.Time.deltaTime);
        if (StringBone1 is not null)
        {
            StringBone1.SetLocalPositionAndRotation(
                Vector3.Lerp(StringBone1.localPosition, StringBone1Idle, t),
                Quaternion.Lerp(StringBone1.localRotation, Quaternion.Identity, t));
        }
        if (StringBone2 is not null)
        {
            StringBone2.SetLocalPositionAndRotation(
                Vector3.Lerp(StringBone2.localPosition, Stringbone2Idle, t),
                Quaternion.Lerp(StringBone2.localRotation, Quaternion.Identity, t));
        }
    }
}
