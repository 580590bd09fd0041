using System.Numerics;
using Ostrel.Engine.Chronos;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Effects;
using Ostrel.Game.Archery;
using Ostrel.Game.Audio;
using Ostrel.Game.Core.Pools;

namespace Ostrel.Content.Archery;

// The pooled arrow: a thin shaft 0.8 m long with its tip 0.4 m ahead of its origin.
public static class ArrowTemplate
{
    public const float Length = 0.8f;
    public const float Thickness = 0.03f;

    // Each drawn arrow lives at most 3 s in flight and 3 s more stuck in a wall, so a shooter who
    // draws twice a second keeps about a dozen in use; forty, recycling the oldest, never run dry
    // and leave room for the bowman's.
    public const int PoolSize = 40;

    private static readonly Vector3 ShaftSize = new(Thickness, Thickness, Length);

    // The shaft is drawn thinner than it collides: seen from the archer's eye on the string, a
    // shaft as thick as the collider is a broad bar across the corner of the view.
    private static readonly Vector3 ShaftLook = new(0.012f, 0.012f, Length);

    public static Template Create() => new("Arrow", Build, activeSelf: false);

    /// <summary>
    /// Arrows fly through each other: their layer does not collide with itself. Letting the solver
    /// see the contact and undoing it afterwards left an arrow knocked aside and slowed.
    /// </summary>
    public static void LetArrowsPassEachOther()
    {
        var layer = LayerMask.NameToLayer("Target Objects");
        Physics.IgnoreLayerCollision(layer, layer);
    }

    private static void Build(GameObject root)
    {
        // The root keeps scale 1: the pool resets it on every spawn. Size lives in the collider and parts.
        root.layer = LayerMask.NameToLayer("Target Objects");
        // What surfaces that react to arrows (the dust of a struck floor) look for.
        root.tag = Arrow.Tag;
        root.AddComponent<PoolMember>();
        var body = root.AddComponent<Rigidbody>();
        body.mass = 0.05f;
        body.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        root.AddComponent<BoxCollider>().size = ShaftSize;
        root.AddComponent<Timeline>();
        var shaft = Part("Shaft", root, Vector3.Zero);
        shaft.transform.localScale = ShaftLook;
        var mesh = shaft.AddComponent<MeshRenderer>();
        mesh.mesh = PrimitiveMesh.Box;
        mesh.material = new Material(new Color(0.55f, 0.38f, 0.22f)) { name = "Arrow Shaft" };

        var trail = root.AddComponent<TrailRenderer>();
        trail.time = 0.35f;
        trail.startWidth = 0.035f;
        trail.endWidth = 0f;
        trail.startColor = new Color(1f, 1f, 0.95f, 0.8f);
        trail.endColor = new Color(1f, 1f, 1f, 0f);
        trail.minVertexDistance = 0.15f;
        trail.enabled = false;

        var fireTrail = Part("FireTrail", root, Vector3.Zero).AddComponent<TrailRenderer>();
        fireTrail.time = 0.5f;
        fireTrail.startWidth = 0.06f;
        fireTrail.endWidth = 0f;
        fireTrail.startColor = new Color(1f, 0.6f, 0.15f, 0.9f);
        fireTrail.endColor = new Color(1f, 0.2f, 0f, 0f);
        fireTrail.blend = EffectBlend.Additive;
        fireTrail.enabled = false;

        var light = Part("FireLight", root, new Vector3(0f, 0f, 0.45f)).AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1f, 0.55f, 0.2f);
        light.intensity = 1.5f;
        light.range = 4f;
        light.gameObject.SetActive(false);

        var fire = Part("FireFX", root, new Vector3(0f, 0f, 0.45f));
        Sparks(fire, new Color(1f, 0.6f, 0.1f), loop: true);
        fire.SetActive(false);

        var tip = Part("ImpactFX", root, new Vector3(0f, 0f, 0.5f));
        Splinters(tip, new Color(0.75f, 0.62f, 0.45f));
        tip.SetActive(false);
        var flamingTip = Part("FlamingImpactFX", root, new Vector3(0f, 0f, 0.5f));
        Splinters(flamingTip, new Color(1f, 0.5f, 0.1f));
        flamingTip.SetActive(false);

        var emitter = root.AddComponent<AudioEventEmitter>();
        emitter.position = root;

        var arrow = root.AddComponent<Arrow>();
        arrow.TrailOfArrow = trail;
        arrow.FireTrailOfArrow = fireTrail;
        arrow.Firelight = light;
        arrow.ArrowMesh = mesh;
        arrow.fireFX = fire;
        arrow.environmentImpactFX = tip;
        arrow.flamingEnvironmentImpactFX = flamingTip;
        arrow.shouldAutoDie = false;

        // Two crossed vanes rather than a block: from the archer's eye, behind the nock, they read
        // as a thin cross instead of a red square over the bow hand.
        var feathersMaterial = new Material(new Color(0.9f, 0.2f, 0.15f)) { name = "Fletching" };
        var fletching = Part("Fletching", root, new Vector3(0f, 0f, -0.42f));
        var feathers = fletching.AddComponent<MeshRenderer>();
        feathers.mesh = PrimitiveMesh.Box;
        feathers.material = feathersMaterial;
        fletching.transform.localScale = new Vector3(0.3f, 3f, 0.16f) * ShaftSize;
        var crossing = Part("Fletching Cross", root, new Vector3(0f, 0f, -0.42f));
        var crossFeathers = crossing.AddComponent<MeshRenderer>();
        crossFeathers.mesh = PrimitiveMesh.Box;
        crossFeathers.material = feathersMaterial;
        crossing.transform.localScale = new Vector3(3f, 0.3f, 0.16f) * ShaftSize;
        // A pointed head, its point at the tip: a flat plate there read, from the archer's eye, as a
        // dark square just below the sight.
        var head = Part("Head", root, new Vector3(0f, 0f, 0.47f));
        var point = head.AddComponent<MeshRenderer>();
        point.mesh = PrimitiveMesh.Cone;
        point.material = new Material(new Color(0.3f, 0.3f, 0.32f)) { name = "Arrow Head" };
        head.transform.localScale = new Vector3(0.028f, 0.06f, 0.028f);
        head.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        arrow.ArrowLook = [mesh, feathers, crossFeathers, point];
    }

    // Parts are placed in shaft units: z from -0.5 (nock) to 0.5 (tip) along the shaft.
    private static GameObject Part(string name, GameObject root, Vector3 shaftPosition)
    {
        var part = new GameObject(name);
        part.transform.SetParent(root.transform, worldPositionStays: false);
        part.transform.localPosition = shaftPosition * ShaftSize;
        return part;
    }

    private static void Sparks(GameObject at, Color color, bool loop)
    {
        var sparks = at.AddComponent<ParticleSystem>();
        sparks.loop = loop;
        sparks.duration = 1f;
        sparks.startLifetime = new ParticleRange(0.2f, 0.4f);
        sparks.startSpeed = new ParticleRange(0.2f, 0.6f);
        sparks.startSize = new ParticleRange(0.03f, 0.06f);
        sparks.startColor = color;
        sparks.endColor = new Color(color.r, color.g, color.b, 0f);
        sparks.emissionRate = 30f;
        sparks.blend = EffectBlend.Additive;
        sparks.maxParticles = 32;
        sparks.shapeRadius = 0.03f;
    }

    private static void Splinters(GameObject at, Color color)
    {
        var splinters = at.AddComponent<ParticleSystem>();
        splinters.loop = false;
        splinters.duration = 0.6f;
        splinters.startLifetime = new ParticleRange(0.3f, 0.6f);
        splinters.startSpeed = new ParticleRange(0.6f, 1.6f);
        splinters.startSize = new ParticleRange(0.02f, 0.05f);
        splinters.startColor = color;
        splinters.endColor = new Color(color.r, color.g, color.b, 0f);
        splinters.gravityModifier = 1f;
        splinters.emissionRate = 0f;
        splinters.bursts.Add(new ParticleBurst(0f, 10));
        splinters.maxParticles = 12;
        splinters.shapeAngle = 60f;
        splinters.shapeRadius = 0.02f;
        splinters.simulationSpace = ParticleSimulationSpace.World;
    }
}
