using System.Numerics;
using Ostrel.Content;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Props;

namespace Ostrel.Testing.Game.Scenes;

/// <summary>
/// Breakable props built small for tests (a three-tier prop whose broken look throws two pieces,
/// a barrel whose model is four staves), and the game's set loaded after the real first scene.
/// </summary>
public static class PropScene
{
    /// <summary>The real first scene with the game's set after it, on the game's engine systems.</summary>
    public static TestWorld Ford(bool audio = false, bool warmUp = false, IRenderer? renderer = null)
    {
        var builder = TestWorld.Builder()
            .WithScenes(GameScenes.CreateCatalog(GameScenes.Game, story: false))
            .WithHeadset()
            .WithGameSystems();
        if (audio)
        {
            builder.WithAudio();
        }
        if (warmUp)
        {
            builder.WithGameWarmUp();
        }
        if (renderer is not null)
        {
            builder.WithRenderer(renderer);
        }
        return builder.Build();
    }

    /// <summary>
    /// The game's set, warmed up as the desktop is, with <paramref name="soldiers"/> crossbowmen
    /// standing about the field, a third of them by the barrels' clusters; returns its barrels.
    /// </summary>
    public static (TestWorld world, ExplodingBarrel[] barrels) BarrelField(int soldiers)
    {
        var world = Ford(warmUp: true);
        world.Step(40);
        var pool = EnemyScene.Pool(EnemyScene.Kind.Crossbowman, soldiers);
        Vector3[] clusters = [new(-12.5f, 0f, 44.5f), new(18f, 0f, 40f), new(2f, 0f, 70.5f)];
        for (var i = 0; i < soldiers; i++)
        {
            var at = i < soldiers / 3
                ? clusters[i % 3] + new Vector3(i * 0.4f, 0f, 0f)
                : new Vector3(-20f + (i * 2f), 0f, 50f + (i % 4 * 3f));
            var soldier = EnemyScene.Soldier(pool.Spawn(at, Quaternion.Identity)!);
            soldier.OnSpawn();
        }
        var barrels = new List<ExplodingBarrel>();
        GameObject.FindObjectsOfType(barrels);
        return (world, [.. barrels]);
    }

    /// <summary>
    /// A prop standing at <paramref name="at"/> with three looks, each struck through a 2 × 1.2 ×
    /// 0.4 m box facing ±Z (the broken one stops nothing and throws two pieces).
    /// </summary>
    public static DamageStateObject Tiered(string name, Vector3 at, float damageForTierChange = 1f)
    {
        var root = new GameObject(name);
        root.transform.position = at;
        var state = root.AddComponent<DamageStateObject>();
        state.DamageForTierChange = damageForTierChange;
        var tiers = new DestructableTierObject[3];
        for (var i = 0; i < tiers.Length; i++)
        {
            var tier = new GameObject($"{name} Tier {i}");
            tier.transform.SetParent(root.transform, worldPositionStays: false);
            tiers[i] = tier.AddComponent<DestructableTierObject>();
            if (i < 2)
            {
                var box = tier.AddComponent<BoxCollider>();
                box.size = new Vector3(2f, 1.2f, 0.4f);
                box.center = new Vector3(0f, 0.6f, 0f);
                continue;
            }
            tier.AddComponent<PropDebris>();
            Piece($"{name} Piece", new Vector3(-0.5f, 0.3f, 0f), tier.transform);
            Piece($"{name} Piece", new Vector3(0.5f, 0.3f, 0f), tier.transform);
        }
        state.DamageRangeObjects = tiers;
        return state;
    }

    /// <summary>
    /// A barrel at <paramref name="at"/> (its middle 0.5 m up), with its main collider and a model
    /// of four staves, each a body; soldiers within 3.5 m of it burn.
    /// </summary>
    public static ExplodingBarrel Barrel(string name, Vector3 at)
    {
        var root = new GameObject(name);
        root.transform.position = at + new Vector3(0f, 0.5f, 0f);
        var main = new GameObject("MainCollider");
        main.transform.SetParent(root.transform, worldPositionStays: false);
        var capsule = main.AddComponent<CapsuleCollider>();
        capsule.radius = 0.35f;
        capsule.height = 1f;
        main.AddComponent<ExplodeOnArrowHit>();
        var barrel = root.AddComponent<ExplodingBarrel>();
        barrel.killRadius = 3.5f;
        barrel.spawnableTemplate = new Template($"{name} Model", model =>
        {
            for (var i = 0; i < 4; i++)
            {
                var angle = i * MathF.PI * 0.5f;
                Piece("Stave", new Vector3(MathF.Sin(angle) * 0.3f, 0.5f, MathF.Cos(angle) * 0.3f), model.transform);
            }
        });
        barrel.spawnableExplosionTemplate = new Template($"{name} Blast", _ => { });
        return barrel;
    }

    /// <summary>
    /// A 1.5 m square target facing ±Z at <paramref name="at"/> that glows (a halo) until the
    /// player's arrow strikes it, and bursts into particles at every arrow.
    /// </summary>
    public static (OnHitTargetGlowFX glow, OnHitTargetShatterFX shatter) Target(string name, Vector3 at)
    {
        var target = new GameObject(name);
        target.transform.position = at;
        target.AddComponent<BoxCollider>().size = new Vector3(1.5f, 1.5f, 0.1f);
        var halo = new GameObject($"{name} Halo");
        halo.transform.SetParent(target.transform, worldPositionStays: false);
        var burst = new GameObject($"{name} Burst");
        burst.transform.SetParent(target.transform, worldPositionStays: false);
        var particles = burst.AddComponent<Ostrel.Engine.Rendering.Effects.ParticleSystem>();
        particles.loop = false;
        particles.playOnAwake = false;
        var arrows = new[] { Content.Archery.ArrowTemplate.Create() };
        var glow = target.AddComponent<OnHitTargetGlowFX>();
        glow.triggerObjectTemplates = arrows;
        glow.targetFX = [halo];
        var shatter = target.AddComponent<OnHitTargetShatterFX>();
        shatter.triggerObjectTemplates = arrows;
        shatter.targetShatterFX = [burst];
        return (glow, shatter);
    }

    private static Rigidbody Piece(string name, Vector3 at, Transform parent)
    {
        var piece = new GameObject(name);
        piece.transform.SetParent(parent, worldPositionStays: false);
        piece.transform.localPosition = at;
        piece.transform.localScale = new Vector3(0.2f, 0.6f, 0.06f);
        piece.AddComponent<MeshRenderer>().mesh = PrimitiveMesh.Box;
        piece.AddComponent<BoxCollider>();
        var body = piece.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        return body;
    }
}
