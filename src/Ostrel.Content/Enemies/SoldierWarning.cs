using Ostrel.Content.Audio;
using Ostrel.Engine;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Effects;
using Ostrel.Game.Enemies;

namespace Ostrel.Content.Enemies;

/// <summary>
/// The warning a soldier gives while a shot approaches: a glint at the weapon in its hand and
/// the creak of its bow being drawn, from the moment it begins a loaded aim until the shot's
/// release. The soldier's hint plays the glint (its own particle system plays the one at the
/// hand) and enables the creak's source, which plays as it is enabled.
/// </summary>
public static class SoldierWarning
{
    public const string GlintName = "Warning Glint";

    /// <summary>Adds the warning to the soldier of the pooled <paramref name="root"/>.</summary>
    public static void Add(GameObject root)
    {
        var soldier = SoldierRig.Soldier(root);
        var body = soldier.gameObject;

        // Emits nothing itself: playing and stopping it plays and stops the glint below it.
        var effect = body.AddComponent<ParticleSystem>();
        effect.playOnAwake = false;
        effect.emissionRate = 0f;
        effect.maxParticles = 1;

        var hand = body.GetComponentInChildren<HumanoidSkeleton>(includeInactive: true)![HumanBone.RightHandProp];
        var glint = new GameObject(GlintName);
        glint.transform.SetParent(hand, worldPositionStays: false);
        var sparkle = glint.AddComponent<ParticleSystem>();
        sparkle.playOnAwake = false;
        sparkle.loop = true;
        sparkle.shape = ParticleShape.Sphere;
        sparkle.shapeRadius = 0.08f;
        sparkle.simulationSpace = ParticleSimulationSpace.World;
        sparkle.startLifetime = new ParticleRange(0.2f, 0.35f);
        sparkle.startSpeed = new ParticleRange(0.1f, 0.4f);
        // Large enough to catch the eye from the tower at 30 m and more.
        sparkle.startSize = new ParticleRange(0.18f, 0.3f);
        sparkle.startColor = new Color(1f, 0.92f, 0.6f, 1f);
        sparkle.endColor = new Color(1f, 0.6f, 0.2f, 0f);
        sparkle.emissionRate = 40f;
        sparkle.maxParticles = 16;
        sparkle.blend = EffectBlend.Additive;

        var creak = body.AddComponent<AudioSource>();
        var clips = Runtime.Current.GetSystem<AudioSystem>()?.bank.Clips(GameSoundLibrary.BowCreak);
        creak.clip = clips is { Count: > 0 } ? clips[0] : null;
        creak.playOnAwake = true;
        creak.volume = 1f;
        // Heard across the field, as the glint is seen across it.
        creak.minDistance = 12f;
        creak.maxDistance = 150f;
        creak.enabled = false;

        var hint = body.AddComponent<AttackHint>();
        hint.AttackHintEffect = effect;
        hint.materialSwap = creak;
        soldier.GetComponent<Targeting>()!.HinterEffect = hint;
        EndAtTheRelease(body.GetComponent<Animator>()!);
    }

    // The shot's release frame, which looses the arrow, ends the warning too.
    private static void EndAtTheRelease(Animator animator)
    {
        if (animator.runtimeAnimatorController is not AnimatorController controller)
        {
            return;
        }
        foreach (var layer in controller.layers)
        {
            foreach (var state in layer.states)
            {
                if (state.motion is not AnimationClip clip)
                {
                    continue;
                }
                foreach (var release in clip.events.Where(e => e.functionName == nameof(Targeting.FiringArrow)).ToList())
                {
                    clip.AddEvent(release.time, nameof(AttackHint.Done));
                }
            }
        }
    }
}
