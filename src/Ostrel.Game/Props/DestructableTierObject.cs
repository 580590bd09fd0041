using Ostrel.Engine.Animation;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering.Effects;
using Ostrel.Game.Archery;
using Ostrel.Game.Audio;

namespace Ostrel.Game.Props;

/// <summary>
/// One look of a tiered prop (intact, damaged, broken): its effects, its sounds, its animator
/// switches and, for a broken look, the debris it throws. Arrows striking its colliders are
/// passed up to the prop that owns it.
/// </summary>
public class DestructableTierObject : Prop
{
    public delegate bool ApplySubDamage(iDealDamage damageDealer, bool isHeadshot);

    public ParticleSystem?[] FXObjects = [];
    public string[] AudioEventNames = [];
    public Animator?[] AnimationObjects = [];
    public string ParameterName = "";
    private AudioEventEmitter? audioEvent;
    private PropDebris? debris;

    /// <summary>Raised with every arrow that strikes this tier; the owning prop decides what the hit does.</summary>
    public event ApplySubDamage? OnSubDamaged;

    // The tier's own health plays no part: the owning prop keeps the count.
    protected override void Start() => audioEvent ??= GetComponent<AudioEventEmitter>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.GetComponent<Arrow>() is { } arrow)
        {
            OnSubDamaged?.Invoke(arrow, false);
        }
    }

    public override bool ApplyDamage(iDealDamage damageDealer, bool isHeadshot) => OnSubDamaged?.Invoke(damageDealer, false) ?? false;

    /// <summary>
    /// Shows the tier's effects; on the first showing they appear already running and make no
    /// sound. A broken look throws its debris when it is reached by a hit.
    /// </summary>
    public void TierActivation(bool bFirstPlayThrough)
    {
        foreach (var fx in FXObjects)
        {
            if (fx is null)
            {
                continue;
            }
            fx.gameObject.SetActive(true);
            fx.Play(withChildren: false);
            if (bFirstPlayThrough)
            {
                fx.time = 1f;
            }
        }
        audioEvent ??= GetComponent<AudioEventEmitter>();
        if (!bFirstPlayThrough && audioEvent is not null)
        {
            foreach (var name in AudioEventNames)
            {
                audioEvent.Play(name);
            }
        }
        foreach (var animator in AnimationObjects)
        {
            animator?.SetBool(ParameterName, true);
        }
        if (!bFirstPlayThrough)
        {
            (debris ??= GetComponent<PropDebris>())?.Throw();
        }
    }

    /// <summary>Readies the tier's effects now (their particles and their own lists), so that showing the tier in play makes nothing new.</summary>
    public void PrepareEffects()
    {
        foreach (var fx in FXObjects)
        {
            if (fx is not null)
            {
                fx.Emit(0);
                fx.Stop(withChildren: false);
            }
        }
    }

    public void TierDeactivation()
    {
        foreach (var fx in FXObjects)
        {
            if (fx is null)
            {
                continue;
            }
            fx.Stop(withChildren: false);
            fx.gameObject.SetActive(false);
        }
    }
}
