using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Archery;

namespace Ostrel.Game.Props;

/// <summary>
/// The fire pot as a target: it glows while it waits; struck (or forced by the story's countdown)
/// it vanishes in a burst of flame, puts away the arrows stuck in it and tells
/// <see cref="greekFireHit"/>. Until the set piece exists to hold that call, the pot holds it.
/// </summary>
public sealed class OnHitGreekFire : OnHitTarget
{
    public delegate void GreekFireHit();

    public GameObject?[] targetShatterFX = [];
    public GameObject?[] targetFX = [];
    public MaterialSwapOnEnable?[] targetMaterial = [];
    public MeshRenderer? ObjectRenderer;
    public bool activateEffectsOnStart = true;
    private bool glowActive;

    /// <summary>Raised every time the pot goes off.</summary>
    public event GreekFireHit? greekFireHit;

    public bool isGlowActive => glowActive;

    protected override void Start()
    {
        stopParticleSystems();
        SetGlowActive(activateEffectsOnStart);
    }

    public void SetGlowActive(bool value)
    {
        glowActive = value;
        foreach (var fx in targetFX)
        {
            fx?.SetActive(value);
        }
        foreach (var swap in targetMaterial)
        {
            if (swap is not null)
            {
                swap.enabled = value;
            }
        }
    }

    public void startParticleSystems() => ShatterEffects.Play(targetShatterFX);

    public void stopParticleSystems() => ShatterEffects.Stop(targetShatterFX);

    /// <summary>Sets the pot off without touching its glow.</summary>
    public void ForceHit() => Hit();

    protected override void OnTriggerObjectCollided(Collision collision)
    {
        if (collision.gameObject.GetComponent<Arrow>()?.GetOwner() == OwnerType.Owner_Player)
        {
            SetGlowActive(false);
        }
        Hit();
    }

    private void Hit()
    {
        ObjectRenderer?.gameObject.SetActive(false);
        startParticleSystems();
        ArrowHelper.DetachAllArrows(gameObject);
        greekFireHit?.Invoke();
    }
}
