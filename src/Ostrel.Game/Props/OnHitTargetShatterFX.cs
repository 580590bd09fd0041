/*
 * Plays the listed effects at each matching hit, after stopping them at start. ShatterEffects does
 * the work and is shared with the fire pot and the hit burst.
 */
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering.Effects;

namespace Ostrel.Game.Props;

/// <summary>A target that bursts into particles at every hit.</summary>
public sealed class OnHitTargetShatterFX : OnHitTarget
{
    public GameObject?[] targetShatterFX = [];

    protected override void Start() => stopParticleSystems();

    public void startParticleSystems() => ShatterEffects.Play(targetShatterFX);

    public void stopParticleSystems() => ShatterEffects.Stop(targetShatterFX);

    protected override void OnTriggerObjectCollided(Collision collision) => startParticleSystems();
}

// Plays and stops the particle systems carried by a list of effect objects.
internal static class ShatterEffects
{
    public static void Play(GameObject?[] effects)
    {
        foreach (var fx in effects)
        {
            // Only a particle system on the object itself counts; an entry without one is not even
            // activated.
            if (fx?.GetComponent<ParticleSystem>() is { } particles)
            {
                // Activated first, because TargetHitBurst leaves its effects inactive between
                // bursts.
                fx.SetActive(true);
                particles.Play(withChildren: false);
            }
        }
    }

    public static void Stop(GameObject?[] effects)
    {
        foreach (var fx in effects)
        {
            fx?.GetComponent<ParticleSystem>()?.Stop(withChildren: false);
        }
    }
}
