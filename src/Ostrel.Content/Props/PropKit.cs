using System.Numerics;
using Ostrel.Content.Scenes;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Effects;
using Ostrel.Game.Audio;
using Ostrel.Game.Props;

namespace Ostrel.Content.Props;

// Builders the breakable props share: the tiered prop with its looks, loose bodies that a blast or
// a break throws, and the dust, smoke, flame and spray effects they show.
internal static class PropKit
{
    /// <summary>
    /// The three names follow the tier order, so a tier object can be found by name under its root.
    /// They also prefix the dust objects' names.
    /// </summary>
    public const string IntactName = "Tier Intact";
    public const string DamagedName = "Tier Damaged";
    public const string BrokenName = "Tier Broken";

    /// <summary>
    /// A tiered prop on <paramref name="root"/>: three looks (intact, damaged, broken) built by
    /// <paramref name="look"/> with the tier's index, the first two struck through a box of
    /// <paramref name="size"/> standing on the ground (the damaged one lower).
    /// </summary>
    public static DamageStateObject Tiered(GameObject root, Vector3 size, Action<Transform, int> look)
    {
        var state = root.AddComponent<DamageStateObject>();
        var names = new[] { IntactName, DamagedName, BrokenName };
        var tiers = new DestructableTierObject[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            var tierObject = SceneKit.Empty(names[i], Vector3.Zero, root.transform);
            var tier = tierObject.AddComponent<DestructableTierObject>();
            // The broken look's rubble stops nothing: its pieces are bodies of their own.
            if (i < 2)
            {
                // A body that does not move, so that the look's collider is parked with it while
                // the look is hidden and comes back without being built again.
                var still = tierObject.AddComponent<Rigidbody>();
                still.isKinematic = true;
                still.useGravity = false;
                var box = tierObject.AddComponent<BoxCollider>();
                var height = i == 1 ? size.Y * 0.8f : size.Y;
                box.size = size with { Y = height };
                box.center = new Vector3(0f, height * 0.5f, 0f);
            }
            tierObject.AddComponent<AudioEventEmitter>().position = tierObject;
            look(tierObject.transform, i);
            if (i > 0)
            {
                var dust = Dust($"{names[i]} Dust", new Vector3(0f, size.Y * 0.4f, 0f), tierObject.transform, size.X * 0.5f);
                tier.FXObjects = [dust];
                tier.AudioEventNames = ["HitWood"];
            }
            if (i == 2)
            {
                tierObject.AddComponent<PropDebris>();
            }
            tiers[i] = tier;
        }
        state.DamageRangeObjects = tiers;
        return state;
    }

    /// <summary>A loose piece: drawn, solid, and a body that hangs still until something throws it.</summary>
    public static Rigidbody Piece(string name, Vector3 position, Vector3 size, Material material, Transform parent, float yaw = 0f, float pitch = 0f, float mass = 2f)
    {
        var piece = SceneKit.Shape(name, PrimitiveMesh.Box, position, size, material, parent, yaw);
        // Replaces the rotation Shape has set, so yaw has to be given again beside the pitch or it
        // would be lost.
        piece.transform.localRotation = Quaternion.Euler(pitch, yaw, 0f);
        piece.AddComponent<BoxCollider>();
        var body = piece.AddComponent<Rigidbody>();
        body.mass = mass;
        // A kinematic body ignores forces and gravity. Code that throws the piece has to clear
        // this first, and switch gravity on as well if the piece is to fall.
        body.isKinematic = true;
        body.useGravity = false;
        body.drag = 0.2f;
        body.angularDrag = 0.5f;
        return body;
    }

    /// <summary>A one-off puff of dust thrown up from <paramref name="position"/>, which settles back.</summary>
    public static ParticleSystem Dust(string name, Vector3 position, Transform parent, float spread)
    {
        var dust = SceneKit.Empty(name, position, parent).AddComponent<ParticleSystem>();
        dust.loop = false;
        dust.playOnAwake = false;
        dust.duration = 1.5f;
        dust.startLifetime = new ParticleRange(0.8f, 1.6f);
        dust.startSpeed = new ParticleRange(0.6f, 2f);
        dust.startSize = new ParticleRange(0.3f, 0.7f);
        dust.endSizeMultiplier = 2.5f;
        dust.startColor = new Color(0.62f, 0.55f, 0.44f, 0.7f);
        // Same colour with alpha 0, so a puff fades out instead of turning dark.
        dust.endColor = new Color(0.62f, 0.55f, 0.44f, 0f);
        dust.gravityModifier = 0.1f;
        // No steady stream: the single burst of 24 at time 0 is the whole effect. The limit of 24
        // matches it, so raising the burst alone would gain nothing.
        dust.emissionRate = 0f;
        dust.bursts.Add(new ParticleBurst(0f, 24));
        dust.maxParticles = 24;
        dust.shape = ParticleShape.Sphere;
        dust.shapeRadius = spread;
        // Particles stay where they were thrown even if the parent moves afterwards.
        dust.simulationSpace = ParticleSimulationSpace.World;
        return dust;
    }

    /// <summary>A blast: a flash of flame, sparks flung out, and smoke that rises after them.</summary>
    public static void Blast(GameObject at, float size)
    {
        // Three separate systems under the given object, none of them returned, so the caller
        // reaches them through that object. Size scales the flame and smoke but not the sparks.
        var flame = SceneKit.Empty("Blast Flame", Vector3.Zero, at.transform).AddComponent<ParticleSystem>();
        flame.loop = false;
        flame.playOnAwake = false;
        flame.duration = 0.6f;
        flame.startLifetime = new ParticleRange(0.35f, 0.7f);
        // Only the upper speed scales, so size must be at least a third for the range to stay in
        // order: 6 x 0.3 = 1.8 would fall below the lower bound of 2.
        flame.startSpeed = new ParticleRange(2f, 6f * size);
        flame.startSize = new ParticleRange(0.8f * size, 1.6f * size);
        flame.endSizeMultiplier = 1.8f;
        flame.startColor = new ParticleColorRange(new Color(1f, 0.85f, 0.4f), new Color(1f, 0.45f, 0.12f));
        flame.endColor = new Color(0.6f, 0.15f, 0.05f, 0f);
        flame.emissionRate = 0f;
        flame.bursts.Add(new ParticleBurst(0f, 40));
        flame.maxParticles = 40;
        flame.shape = ParticleShape.Sphere;
        flame.shapeRadius = 0.4f * size;
        flame.blend = EffectBlend.Additive;
        flame.simulationSpace = ParticleSimulationSpace.World;

        var sparks = SceneKit.Empty("Blast Sparks", Vector3.Zero, at.transform).AddComponent<ParticleSystem>();
        sparks.loop = false;
        sparks.playOnAwake = false;
        sparks.duration = 0.4f;
        sparks.startLifetime = new ParticleRange(0.5f, 1.2f);
        sparks.startSpeed = new ParticleRange(6f, 12f);
        sparks.startSize = new ParticleRange(0.06f, 0.14f);
        sparks.startColor = new Color(1f, 0.8f, 0.35f);
        sparks.endColor = new Color(1f, 0.3f, 0.05f, 0f);
        // Full gravity pulls the sparks down in arcs, while the flame has none set and the smoke
        // has a negative value that lifts it.
        sparks.gravityModifier = 1f;
        sparks.emissionRate = 0f;
        sparks.bursts.Add(new ParticleBurst(0f, 30));
        sparks.maxParticles = 30;
        sparks.shape = ParticleShape.Sphere;
        sparks.shapeRadius = 0.2f;
        sparks.blend = EffectBlend.Additive;
        sparks.simulationSpace = ParticleSimulationSpace.World;

        var smoke = SceneKit.Empty("Blast Smoke", new Vector3(0f, 0.5f, 0f), at.transform).AddComponent<ParticleSystem>();
        smoke.loop = false;
        smoke.playOnAwake = false;
        smoke.duration = 2f;
        smoke.startLifetime = new ParticleRange(2f, 3.5f);
        smoke.startSpeed = new ParticleRange(0.8f, 2f);
        smoke.startSize = new ParticleRange(1f * size, 2f * size);
        smoke.endSizeMultiplier = 2.5f;
        smoke.startColor = new Color(0.25f, 0.23f, 0.22f, 0.75f);
        smoke.endColor = new Color(0.4f, 0.4f, 0.4f, 0f);
        smoke.gravityModifier = -0.08f;
        // Unlike the flame and sparks, smoke streams: 18 a second for 2 seconds makes about 36
        // puffs, within the limit of 48. The last can live 3.5 seconds, so keep the object alive
        // for about 5.5.
        smoke.emissionRate = 18f;
        smoke.maxParticles = 48;
        smoke.shapeAngle = 30f;
        smoke.shapeRadius = 0.5f * size;
        smoke.simulationSpace = ParticleSimulationSpace.World;
    }
}
