using System.Numerics;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Game.Archery;
using Ostrel.Game.Props;

namespace Ostrel.Game.Story;

/// <summary>
/// One target of the practice lane (index 0, 1 or 2): tells who struck it, turns its face with
/// the blow, and hides its marked part when the player's arrow struck it and hiding is on.
/// </summary>
public sealed class TutorialOnHit : Behaviour, iArrowHitReporter
{
    public delegate void CollisionEnteredDelegate(TutorialOnHit target, OwnerType owner);

    public int targetIdx;
    public bool registered;
    public Collider? CollisionDetection;
    public script_tutorial_prop_impact? impact;
    public GameObject? hideObject;
    public bool doHide;

    /// <summary>The burst the target gives when the player's arrow counts; it stands outside <see cref="hideObject"/>.</summary>
    public TargetHitBurst? burst;

    /// <summary>The arrow that struck last, and where, for whoever hears <see cref="OnCollisionEntered"/>.</summary>
    public Arrow? lastArrow;

    public Vector3 lastStruck;

    public event Action<iArrowHitReporter, OwnerType>? OnCollisionEntered;

    protected override void Awake() => CollisionDetection ??= GetComponent<Collider>();

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        lastArrow = other.GetComponent<Arrow>();
        lastStruck = collision.contactCount > 0 ? collision.GetContact(0).point : other.transform.position;
        var owner = lastArrow?.GetOwner() ?? OwnerType.Owner_NULL;
        if (impact is not null)
        {
            var forward = other.transform.forward;
            if (forward.LengthSquared() > 1e-8f)
            {
                impact.ImpactRotation = Quaternion.LookRotation(forward, Vector3.UnitY);
            }
            impact.PlayImpact();
        }
        if (owner == OwnerType.Owner_Player && doHide && hideObject is not null)
        {
            hideObject.SetActive(false);
        }
        OnCollisionEntered?.Invoke(this, owner);
    }
}
