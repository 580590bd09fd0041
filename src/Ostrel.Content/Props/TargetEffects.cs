using System.Numerics;
using Ostrel.Content.Archery;
using Ostrel.Content.Scenes;
using Ostrel.Content.Set;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Effects;
using Ostrel.Game.Props;

namespace Ostrel.Content.Props;

/// <summary>
/// How the set's targets answer an arrow: the practice targets burst into straw, can glow for
/// the tutorial and flash with sparks when the player's shot counts, and the fire pot glows until
/// it is struck, vanishes in a burst of flame and sets the ground below alight.
/// </summary>
internal static class TargetEffects
{
    // Pooled arrows are copies of this template: "Arrow(Clone)".
    private static readonly Template Arrows = ArrowTemplate.Create();

    /// <summary>
    /// A practice target's boss: straw bursts at every hit; the glow waits for the tutorial to
    /// light it. Beside the target ("… Burst", a sibling, so hiding the target leaves it shown)
    /// stands the burst the tutorial sets off when the player's arrow counts.
    /// </summary>
    public static void PracticeTarget(GameObject boss, Transform target)
    {
        var burst = SceneKit.Empty($"{target.gameObject.name} Burst", target.localPosition, target.parent).AddComponent<TargetHitBurst>();
        burst.effects =
        [
            Flash("Flash", burst.transform),
            Sparks("Sparks", burst.transform),
            Burst("Straw", Vector3.Zero, burst.transform, new Color(0.92f, 0.8f, 0.42f), 1.5f, 40),
        ];
        foreach (var fx in burst.effects)
        {
            fx!.SetActive(false);
        }

        var straw = Burst("Straw Burst", new Vector3(0f, 0f, -0.1f), target, new Color(0.9f, 0.8f, 0.45f), 0.5f, 20);
        var shatter = boss.AddComponent<OnHitTargetShatterFX>();
        shatter.triggerObjectTemplates = [Arrows];
        shatter.disableColliderOnHit = false;
        shatter.targetShatterFX = [straw];

        var halo = SceneKit.Shape("Target Glow", PrimitiveMesh.Cylinder, new Vector3(0f, 0f, -0.06f), new Vector3(1.6f, 0.01f, 1.6f), Glow(new Color(1f, 0.85f, 0.3f)), target);
        halo.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        var glow = boss.AddComponent<OnHitTargetGlowFX>();
        glow.triggerObjectTemplates = [Arrows];
        glow.disableColliderOnHit = false;
        glow.activateEffectsOnStart = false;
        glow.targetFX = [halo];
    }

    /// <summary>The fire pot as a target, and the blaze it lights around <paramref name="blazeCentre"/>.</summary>
    public static void FirePot(GameObject pot, MeshRenderer potMesh, GameObject blazeCentre, FordPalette palette)
    {
        // The sphere spans y -0.95 to 0.05, so the pot hangs below its object's origin. The ember
        // sits at the top of that sphere and the burst starts from its centre; move the three
        // together.
        var collider = pot.AddComponent<SphereCollider>();
        collider.center = new Vector3(0f, -0.45f, 0f);
        collider.radius = 0.5f;
        // Swaps between the glowing and the plain look. The original material has to be the one
        // the pot's mesh normally wears, here the palette's iron.
        var swap = potMesh.gameObject.AddComponent<MaterialSwapOnEnable>();
        swap.FXMaterial = Glow(new Color(0.9f, 0.35f, 0.1f));
        swap.originalMaterial = palette.iron;
        var ember = SceneKit.Shape("Greek Fire Ember", PrimitiveMesh.Sphere, new Vector3(0f, 0.05f, 0f), new Vector3(0.3f), Glow(new Color(1f, 0.6f, 0.2f)), pot.transform);
        var burst = Burst("Greek Fire Burst", new Vector3(0f, -0.45f, 0f), pot.transform, new Color(1f, 0.55f, 0.15f), 1.2f, 60);
        var target = pot.AddComponent<OnHitGreekFire>();
        target.triggerObjectTemplates = [Arrows];
        target.targetShatterFX = [burst];
        target.targetFX = [ember];
        target.targetMaterial = [swap];
        target.ObjectRenderer = potMesh;

        var blaze = blazeCentre.AddComponent<GreekFireBlaze>();
        // The blaze watches the pot through this link, which is how the fire on the ground knows
        // about the hit.
        blaze.pot = target;
        blaze.radius = FordLayout.FireRadius;
        var flames = SceneKit.Empty("Greek Fire Flames", new Vector3(0f, 0.2f, 0f), blazeCentre.transform).AddComponent<ParticleSystem>();
        flames.playOnAwake = false;
        flames.startLifetime = new ParticleRange(0.6f, 1.4f);
        flames.startSpeed = new ParticleRange(0.5f, 2.5f);
        flames.startSize = new ParticleRange(0.6f, 1.4f);
        flames.endSizeMultiplier = 0.3f;
        flames.startColor = new ParticleColorRange(new Color(1f, 0.8f, 0.35f), new Color(1f, 0.4f, 0.1f));
        flames.endColor = new Color(0.5f, 0.1f, 0.02f, 0f);
        flames.gravityModifier = -0.2f;
        // With lives of up to 1.4 seconds at most 168 flames are alive at once (120 x 1.4), so the
        // limit of 200 never thins the fire.
        flames.emissionRate = 120f;
        flames.maxParticles = 200;
        flames.shape = ParticleShape.Box;
        // A square 1.6 radii wide: radius 2 gives 3.2 against a circle 4 across. Its corners reach
        // about 1.13 radii, so the visible flames roughly fill the round burning area.
        flames.shapeBoxSize = new Vector3(FordLayout.FireRadius * 1.6f, 0.2f, FordLayout.FireRadius * 1.6f);
        flames.blend = EffectBlend.Additive;
        flames.simulationSpace = ParticleSimulationSpace.World;
        blaze.flames = [flames];
    }

    /// <summary>
    /// Makes a new material per call, so changing one glow leaves the others alone.
    /// </summary>
    private static Material Glow(Color color) => new(color) { name = "Glow", emissionColor = color };

    // A large soft light that swells and is gone in a third of a second.
    private static GameObject Flash(string name, Transform parent)
    {
        // Three at once: added over one another they burn bright enough to read in daylight.
        var flash = Particles(name, parent, 3);
        flash.duration = 0.35f;
        flash.startLifetime = 0.3f;
        flash.startSpeed = 0f;
        flash.startSize = 2.6f;
        flash.endSizeMultiplier = 1.8f;
        flash.startColor = new Color(1f, 0.95f, 0.75f);
        flash.endColor = new Color(1f, 0.8f, 0.4f, 0f);
        flash.shapeRadius = 0.01f;
        return flash.gameObject;
    }

    // Bright gold sparks thrown out all round, falling as they fade.
    private static GameObject Sparks(string name, Transform parent)
    {
        var sparks = Particles(name, parent, 60);
        sparks.duration = 0.9f;
        sparks.startLifetime = new ParticleRange(0.45f, 0.9f);
        sparks.startSpeed = new ParticleRange(3f, 9f);
        sparks.startSize = new ParticleRange(0.12f, 0.3f);
        sparks.endSizeMultiplier = 0.3f;
        sparks.startColor = new ParticleColorRange(new Color(1f, 0.95f, 0.6f), new Color(1f, 0.7f, 0.2f));
        sparks.endColor = new Color(1f, 0.5f, 0.1f, 0f);
        sparks.gravityModifier = 0.7f;
        sparks.shapeRadius = 0.3f;
        return sparks.gameObject;
    }

    // A one-shot additive burst of soft round spots at the holder, in world space.
    private static ParticleSystem Particles(string name, Transform parent, int count)
    {
        var particles = SceneKit.Empty(name, Vector3.Zero, parent).AddComponent<ParticleSystem>();
        particles.loop = false;
        particles.playOnAwake = false;
        particles.emissionRate = 0f;
        particles.bursts.Add(new ParticleBurst(0f, count));
        particles.maxParticles = count;
        particles.shape = ParticleShape.Sphere;
        particles.blend = EffectBlend.Additive;
        particles.simulationSpace = ParticleSimulationSpace.World;
        return particles;
    }

    /// <summary>
    /// A one-shot spray in which speed also sets the grain size. The holder object is returned, not
    /// the system, because the hit components take objects as effects.
    /// </summary>
    private static GameObject Burst(string name, Vector3 at, Transform parent, Color color, float speed, int count)
    {
        var holder = SceneKit.Empty(name, at, parent);
        var burst = holder.AddComponent<ParticleSystem>();
        burst.loop = false;
        burst.playOnAwake = false;
        burst.duration = 0.8f;
        burst.startLifetime = new ParticleRange(0.4f, 0.9f);
        burst.startSpeed = new ParticleRange(speed, speed * 3f);
        // Speed 0.5 gives sizes up to 0.07 and 1.2 gives up to 0.168. Below about 0.36 the upper
        // bound would drop under 0.05 and turn the range round.
        burst.startSize = new ParticleRange(0.05f, 0.14f * speed);
        burst.startColor = color;
        burst.endColor = new Color(color.r, color.g, color.b, 0f);
        burst.gravityModifier = 0.8f;
        burst.emissionRate = 0f;
        burst.bursts.Add(new ParticleBurst(0f, count));
        // Limit and burst use the same count, so the whole burst appears at once.
        burst.maxParticles = count;
        burst.shape = ParticleShape.Sphere;
        burst.shapeRadius = 0.2f;
        burst.simulationSpace = ParticleSimulationSpace.World;
        return holder;
    }
}
