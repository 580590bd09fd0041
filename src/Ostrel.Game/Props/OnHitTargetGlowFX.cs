/*
 * Switches a set of effect objects and material swaps together, at start from
 * activateEffectsOnStart and later through SetGlowActive. The base class matches the striking
 * object by name before the hit handler here runs.
 */
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Game.Archery;

namespace Ostrel.Game.Props;

/// <summary>A target that glows until the player's arrow strikes it; the story lights it again.</summary>
public sealed class OnHitTargetGlowFX : OnHitTarget
{
    public GameObject?[] targetFX = [];
    public MaterialSwapOnEnable?[] targetMaterial = [];
    public bool activateEffectsOnStart = true;
    private bool glowActive;

    public bool isGlowActive => glowActive;

    protected override void Start() => SetGlowActive(activateEffectsOnStart);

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
                // Toggling enabled runs the swap's OnEnable or OnDisable, which changes the
                // material.
                swap.enabled = value;
            }
        }
    }

    protected override void OnTriggerObjectCollided(Collision collision)
    {
        // A matching object without an Arrow yields null here, so the glow stays on.
        if (collision.gameObject.GetComponent<Arrow>()?.GetOwner() == OwnerType.Owner_Player)
        {
            SetGlowActive(false);
        }
    }
}
