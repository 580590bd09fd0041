using System.Numerics;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Archery;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Enemies;
using Ostrel.Game.Feedback;

namespace Ostrel.Game.Props;

/// <summary>
/// A charger's shield. It takes the arrows that strike it, each arrow once, and shows every one
/// stuck in it with a decoy from its own pool. It breaks when its health runs out, or at once
/// under a burning arrow, and then tells its charger, which drops it.
/// </summary>
public class ShieldProp : Prop
{
    public MeshRenderer? renderMesh;
    public float HitReactionMult = 1f;
    public Vector3 StartDropPos;
    protected Pool? fakeArrowPool;
    public bool Equiped;

    private bool broken;

    public ShieldProp()
    {
        imAlive = true;
        maxHealth = 900f;
        health = 1f;
    }

    /// <summary>The decoys stuck in the shield.</summary>
    public Pool? decoys => fakeArrowPool;

    protected override void Start() => FindParts();

    private void FindParts()
    {
        renderMesh ??= GetComponent<MeshRenderer>();
        if (fakeArrowPool is null)
        {
            fakeArrowPool = GetComponent<Pool>();
            fakeArrowPool?.Initialize();
        }
    }

    // The shield already sits on its bone, so carrying it again only makes it whole and shows it.
    // A shield that broke in its charger's last life is mended too, and its old arrows go.
    public override void Attach(GameObject owner, Transform attachPoint, bool resetPosition)
    {
        _ = attachPoint;
        _ = resetPosition;
        FindParts();
        Equiped = true;
        if (renderMesh is not null)
        {
            renderMesh.enabled = true;
        }
        health = maxHealth;
        imAlive = true;
        broken = false;
        fakeArrowPool?.DeSpawnAll();
        Owner = owner;
    }

    public override void Detach()
    {
        if (renderMesh is not null)
        {
            renderMesh.enabled = false;
        }
        Equiped = false;
        fakeArrowPool?.DeSpawnAll();
    }

    public void Drop() => Detach();

    /// <summary>Where the shield was when the drop began.</summary>
    public void CalcPosition() => StartDropPos = transform.position;

    public override bool ApplyDamage(iDealDamage damageDealer, bool isHeadshot) =>
        imAlive && base.ApplyDamage(damageDealer, false);

    public override void OnDeath(iHasHealth iDeadObj, bool isHeadshot)
    {
        Bust();
        base.OnDeath(iDeadObj, isHeadshot);
    }

    // Put away with its charger, the arrows stuck in it go back to their pool.
    protected override void OnDisable() => fakeArrowPool?.DeSpawnAll();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!Equiped || collision.gameObject.GetComponent<Arrow>() is not { } arrow)
        {
            return;
        }
        var spent = arrow.expendedDamage;
        if (!spent)
        {
            PlayEvents.Of(runtime).ReportHit(PlayHitKind.ShieldBlocked, arrow.transform.position, arrow.GetOwner() == OwnerType.Owner_Player);
        }
        arrow.HideArrow();
        arrow.MakeStationary(true);
        if (collision.contactCount > 0)
        {
            var contact = collision.GetContact(0);
            attachArrow(contact.point, contact.otherCollider.transform.rotation);
        }
        if (spent)
        {
            return;
        }
        // Spent here, so the charger behind the shield takes nothing from it.
        arrow.expendedDamage = true;
        if (arrow.IsOnFire)
        {
            Bust();
        }
        else
        {
            ApplyDamage(arrow, false);
        }
    }

    // The decoy is placed twice: the pool places it before it is parented, and parenting must not
    // move it off the spot it struck.
    public void attachArrow(Vector3 position, Quaternion rotation)
    {
        if (fakeArrowPool?.Spawn(position, rotation) is not { } decoy)
        {
            return;
        }
        decoy.transform.SetParent(transform, worldPositionStays: true);
        decoy.transform.SetPositionAndRotation(position, rotation);
    }

    private void Bust()
    {
        if (!broken)
        {
            broken = true;
            if (Trace.enabled)
            {
                Trace.Write("shield_broken");
            }
        }
        if (Owner is not null && Owner.GetComponent<meleeStateController>() is { } charger)
        {
            charger.ShieldBusted(this);
        }
    }
}
