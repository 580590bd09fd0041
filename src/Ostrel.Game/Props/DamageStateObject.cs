using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Physics;
using Ostrel.Game.Archery;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Feedback;
using Ostrel.Game.Story;

namespace Ostrel.Game.Props;

/// <summary>
/// A prop that breaks in tiers: intact, damaged, …, broken. Every hit that adds up to
/// <see cref="DamageForTierChange"/> shows the next tier; the last counts as destroyed and tells
/// <see cref="OnMaxDamage"/> (cover objects listen). Hits are refused until the tutorial is over,
/// and at most one hit counts in a frame. Arrows stick until it breaks; then they are cleared and
/// the breaking arrow flies on at half its launch speed.
/// </summary>
public class DamageStateObject : Prop, iBreakable
{
    public DestructableTierObject?[] DamageRangeObjects = [];
    public int currentDamageTier;
    private int MaxDamageTier = -1;
    public float DamageForTierChange = 1f;
    public float TotalDamageTaken;
    public float CurrentTierDamageTaken;
    public float WaitForDamageValue = 0.001f;
    private bool bCanBeDamage;
    private int damagedInFrame = -1;
    // The arrows stuck in the prop, each with its launch time then: an arrow launched again since
    // belongs to another shot. Room for as many as the game has arrows, so the list never grows in
    // play; when it is full, the ones gone back to their pool make room.
    public const int MaxStuckArrows = 80;
    private readonly Arrow[] arrows = new Arrow[MaxStuckArrows];
    private readonly float[] arrowsLaunchedAt = new float[MaxStuckArrows];
    private int arrowCount;
    private readonly List<Rigidbody> tierBodies = new(8);
    private DestructableTierObject.ApplySubDamage? subDamage;
    private TargetPracticeState.TargetStateFinish? unlock;

    // An arrow's contact reaches the prop while the arrow is still handling its own (it stops and
    // hides itself); what the prop does to the arrow waits for the frame's update, as its new look does.
    private Arrow? pendingArrow;
    private bool pendingStop;
    private int shownTier = -1;
    private bool showFirstRun;

    /// <summary>Raised when the last tier is reached, and again with every hit accepted after that.</summary>
    public event Action? OnMaxDamage;

    public bool canBeDamaged => bCanBeDamage;

    public bool isDestroyed => MaxDamageTier >= 0 && currentDamageTier == MaxDamageTier;

    public int stuckArrowCount => arrowCount;

    protected override void Start()
    {
        TargetPracticeState.OnTargetStateFinish += unlock ??= UnlockCanBeDamaged;
        MaxDamageTier = DamageRangeObjects.Length - 1;
        foreach (var tier in DamageRangeObjects)
        {
            if (tier is null)
            {
                continue;
            }
            tier.OnSubDamaged += subDamage ??= ApplyDamage;
            tier.PrepareEffects();
            // The looks' bodies get their shapes now and are parked with them, so showing a look
            // in play builds nothing.
            tierBodies.Clear();
            tier.GetComponentsInChildren(tierBodies, includeInactive: true);
            foreach (var body in tierBodies)
            {
                body.Prepare();
            }
            if (tier.gameObject.activeSelf)
            {
                tier.gameObject.SetActive(false);
            }
        }
        SetDamageTier(0, true);
    }

    protected override void OnDestroy()
    {
        if (unlock is not null)
        {
            TargetPracticeState.OnTargetStateFinish -= unlock;
        }
    }

    public void UnlockCanBeDamaged()
    {
        if (unlock is not null)
        {
            TargetPracticeState.OnTargetStateFinish -= unlock;
        }
        bCanBeDamage = true;
    }

    /// <summary>
    /// Shows <paramref name="tier"/>; an index past the last tier, or no tiers, leaves the prop as
    /// it is. Reached from an arrow's contact, the looks change in the frame's update: switching
    /// colliders off in the middle of the physics' contacts would drop the other arrows' contacts
    /// with them, and a second arrow of the same frame would fly through.
    /// </summary>
    public void SetDamageTier(int tier, bool bFirstRun)
    {
        if (tier >= DamageRangeObjects.Length || tier < 0 || DamageRangeObjects.Length == 0 || DamageRangeObjects[currentDamageTier] is null)
        {
            return;
        }
        currentDamageTier = tier;
        showFirstRun = bFirstRun;
        if (!bFirstRun && Trace.enabled)
        {
            Trace.Write("prop_broken", ("name", gameObject.name), ("tier", tier));
        }
        if (!runtime.Time.inFixedTimeStep)
        {
            ShowTier();
        }
    }

    private void ShowTier()
    {
        if (shownTier == currentDamageTier)
        {
            return;
        }
        if (shownTier >= 0 && DamageRangeObjects[shownTier] is { } shown && shown.gameObject.activeSelf)
        {
            shown.TierDeactivation();
            shown.gameObject.SetActive(false);
        }
        shownTier = currentDamageTier;
        if (DamageRangeObjects[shownTier] is { } next)
        {
            next.gameObject.SetActive(true);
            next.TierActivation(showFirstRun);
        }
    }

    public override bool ApplyDamage(iDealDamage damageDealer, bool isHeadshot)
    {
        var frame = runtime.Time.frameCount;
        if (!bCanBeDamage || damagedInFrame == frame)
        {
            return false;
        }
        damagedInFrame = frame;
        var arrow = damageDealer.DamageDealer?.GetComponent<Arrow>();
        var byPlayer = arrow is not null && arrow.GetOwner() == OwnerType.Owner_Player;
        if (damageDealer.IsOnFire)
        {
            CurrentTierDamageTaken = maxHealth;
            SetDamageTier(MaxDamageTier, false);
            PlayEvents.Of(runtime).ReportHit(PlayHitKind.PropBroken, transform.position, byPlayer);
            OnMaxDamage?.Invoke();
            Handle_Arrow_Impact(arrow, true);
            Handle_Arrows_OnDeath();
            return true;
        }
        CurrentTierDamageTaken += damageDealer.DamageValue;
        if (CurrentTierDamageTaken >= DamageForTierChange)
        {
            TotalDamageTaken += CurrentTierDamageTaken;
            CurrentTierDamageTaken = 0f;
            SetDamageTier(currentDamageTier + 1, false);
            PlayEvents.Of(runtime).ReportHit(PlayHitKind.PropBroken, transform.position, byPlayer);
        }
        if (currentDamageTier != MaxDamageTier)
        {
            Handle_Arrow_Impact(arrow, true);
            return false;
        }
        OnMaxDamage?.Invoke();
        Handle_Arrow_Impact(arrow, false);
        Handle_Arrows_OnDeath();
        return true;
    }

    /// <summary>An arrow to stop in the prop (and list), or to send on at half its launch speed.</summary>
    public void Handle_Arrow_Impact(Arrow? aw, bool bShouldStop)
    {
        if (aw is null)
        {
            return;
        }
        if (bShouldStop)
        {
            if (arrowCount == arrows.Length)
            {
                DropSpentArrows();
            }
            if (arrowCount == arrows.Length)
            {
                // Every listed arrow is still stuck here: the oldest is let go of the list.
                Array.Copy(arrows, 1, arrows, 0, arrowCount - 1);
                Array.Copy(arrowsLaunchedAt, 1, arrowsLaunchedAt, 0, arrowCount - 1);
                arrowCount--;
            }
            arrows[arrowCount] = aw;
            arrowsLaunchedAt[arrowCount] = aw.startTime;
            arrowCount++;
        }
        pendingArrow = aw;
        pendingStop = bShouldStop;
    }

    private void DropSpentArrows()
    {
        var kept = 0;
        for (var i = 0; i < arrowCount; i++)
        {
            if (arrows[i].currentPoolState == PoolState.State_Active && arrows[i].startTime == arrowsLaunchedAt[i])
            {
                arrows[kept] = arrows[i];
                arrowsLaunchedAt[kept] = arrowsLaunchedAt[i];
                kept++;
            }
        }
        Array.Clear(arrows, kept, arrowCount - kept);
        arrowCount = kept;
    }

    /// <summary>Gives back every listed arrow still in the use it was stuck in, and empties the list.</summary>
    public void Handle_Arrows_OnDeath()
    {
        for (var i = 0; i < arrowCount; i++)
        {
            var arrow = arrows[i];
            // An arrow that went back to its pool and out again since it stuck belongs to another shot.
            if (arrow.currentPoolState == PoolState.State_Active && arrow.startTime == arrowsLaunchedAt[i])
            {
                if (arrow == pendingArrow)
                {
                    pendingArrow = null;
                }
                arrow.despawn();
            }
            arrows[i] = null!;
        }
        arrowCount = 0;
    }

    protected override void Update()
    {
        ShowTier();
        if (pendingArrow is not { } arrow)
        {
            return;
        }
        pendingArrow = null;
        if (pendingStop)
        {
            arrow.MakeStationary(true);
            arrow.ShowArrow();
            if (arrow.TrailOfArrow is not null)
            {
                arrow.TrailOfArrow.enabled = false;
            }
            return;
        }
        arrow.MakeStationary(false);
        arrow.ShowArrow();
        if (arrow.TrailOfArrow is not null)
        {
            arrow.TrailOfArrow.enabled = true;
        }
        arrow.SetVelocity(arrow.startVelocity / 2f);
    }
}
