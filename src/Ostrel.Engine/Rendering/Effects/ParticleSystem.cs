using System.Numerics;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Rendering.Effects;

/// <summary>
/// Emits particles from a shape at a rate and in bursts over a cycle of <see cref="duration"/>
/// seconds, and moves them under gravity until their lifetimes end. The render world advances it
/// after LateUpdate on scaled time, so a time scale of 0 freezes it; a headless run simulates the
/// same particles without drawing them. Particles live in a pool of <see cref="maxParticles"/>
/// made on first emission; emitting into a full pool drops the new particles.
/// Play, Stop, Pause and Clear act on the particle systems below this one too unless told not to,
/// so an effect made of several systems is driven from its top.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private const float MaxStep = 1f / 30f;

    private readonly List<ParticleSystem> family = [];
    private RenderWorld? world;
    private RandomSource? random;
    private Particle[] particles = [];
    private float playbackTime;
    private float emissionDebt;
    private bool playing;
    private bool emitting;
    private bool paused;
    private bool playPending;
    internal int registryIndex = -1;

    public float duration { get; set; } = 5f;

    public bool loop { get; set; } = true;

    /// <summary>
    /// Starts playing each time the object becomes active, on the next simulation step (so a
    /// builder can still change settings, or call Play or Stop itself, first).
    /// </summary>
    public bool playOnAwake { get; set; } = true;

    public ParticleRange startLifetime { get; set; } = 5f;

    /// <summary>Metres per second along the shape's direction.</summary>
    public ParticleRange startSpeed { get; set; } = 5f;

    /// <summary>Width of a particle in metres.</summary>
    public ParticleRange startSize { get; set; } = 1f;

    public ParticleColorRange startColor { get; set; } = Color.white;

    /// <summary>Multiplies the start colour by the end of a particle's life (white keeps it; clear fades it out).</summary>
    public Color endColor { get; set; } = Color.white;

    /// <summary>Multiplies the start size by the end of a particle's life.</summary>
    public float endSizeMultiplier { get; set; } = 1f;

    /// <summary>Scales the world's gravity (9.81 m/s² down) for these particles; 0 leaves them weightless.</summary>
    public float gravityModifier { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float emissionRate { get; set; } = 10f;

    public List<ParticleBurst> bursts { get; } = [];

    public ParticleShape shape { get; set; } = ParticleShape.Cone;

    public float shapeRadius { get; set; } = 1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float shapeAngle { get; set; } = 25f;

    public Vector3 shapeBoxSize { get; set; } = Vector3.One;

    public ParticleSimulationSpace simulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>
    /// The pool's size. Setting it makes the pool (and the system's random source) at once, so a
    /// pooled effect built with its object allocates nothing when it first plays.
    /// </summary>
    public int maxParticles
    {
        get;
        set
        {
            field = Math.Max(0, value);
            EnsureReady();
        }
    } = 1000;

    public EffectBlend blend { get; set; } = EffectBlend.Alpha;

    public ParticleRenderMode renderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>The mesh of <see cref="ParticleRenderMode.Mesh"/> particles.</summary>
    public PrimitiveMesh mesh { get; set; } = PrimitiveMesh.Sphere;

    /// <summary>The sprite of billboard particles; null draws a soft round spot.</summary>
    public Texture? texture { get; set; }

    /// <summary>Seed of this system's own random stream; 0 takes one from the render world when it first plays.</summary>
    public int randomSeed
    {
        get;
        set
        {
            field = value;
            if (value != 0)
            {
                random?.Reseed(value);
            }
        }
    }

    /// <summary>From Play until it has stopped emitting and its last particle has died (or it is paused or cleared by a stop).</summary>
    public bool isPlaying => playing && !paused;

    public bool isEmitting => playing && emitting && !paused;

    public bool isPaused => paused;

    public bool isStopped => !playing && !paused;

    public int particleCount { get; private set; }

    /// <summary>
    /// Seconds into the current cycle. Setting a later time runs the simulation forward to it (so
    /// an effect can start already under way); setting an earlier one only moves the playhead.
    /// </summary>
    public float time
    {
        get => playbackTime;
        set
        {
            var target = Math.Max(0f, value);
            if (target > playbackTime && playing)
            {
                var remaining = target - playbackTime;
                while (remaining > 1e-6f)
                {
                    var step = Math.Min(MaxStep, remaining);
                    Advance(step);
                    remaining -= step;
                }
            }
            playbackTime = loop && duration > 0f ? target % duration : Math.Min(target, Math.Max(duration, 0f));
        }
    }

    public void Play(bool withChildren = true)
    {
        foreach (var system in Family(withChildren))
        {
            system.PlaySelf();
        }
    }

    public void Stop(bool withChildren = true, ParticleStopBehavior stopBehavior = ParticleStopBehavior.StopEmitting)
    {
        foreach (var system in Family(withChildren))
        {
            system.StopSelf(stopBehavior);
        }
    }

    /// <summary>Freezes the particles where they are; Play carries on from there.</summary>
    public void Pause(bool withChildren = true)
    {
        foreach (var system in Family(withChildren))
        {
            if (system.playing)
            {
                system.paused = true;
            }
        }
    }

    /// <summary>Removes every living particle; playing systems go on emitting.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var system in Family(withChildren))
        {
            system.particleCount = 0;
        }
    }

    /// <summary>Emits <paramref name="count"/> particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureReady();
        for (var i = 0; i < count; i++)
        {
            EmitOne();
        }
    }

    /// <summary>The living particles' positions in world space, for tools and tests.</summary>
    public int GetParticlePositions(Span<Vector3> positions)
    {
        var n = Math.Min(positions.Length, particleCount);
        var local = simulationSpace == ParticleSimulationSpace.Local;
        var toWorld = local ? transform.localToWorldMatrix : Matrix4x4.Identity;
        for (var i = 0; i < n; i++)
        {
            positions[i] = local ? Vector3.Transform(particles[i].position, toWorld) : particles[i].position;
        }
        return n;
    }

    internal ReadOnlySpan<Particle> Living => particles.AsSpan(0, particleCount);

    protected override void OnEnable()
    {
        world = RenderWorld.Current;
        world.Add(this);
        playPending = true;
    }

    protected override void OnDisable()
    {
        world?.Remove(this);
        world = null;
        playing = false;
        paused = false;
        particleCount = 0;
    }

    internal void Advance(float deltaTime)
    {
        if (playPending)
        {
            playPending = false;
            if (playOnAwake)
            {
                PlaySelf();
            }
        }
        if (paused || deltaTime <= 0f)
        {
            return;
        }
        if (particleCount > 0)
        {
            UpdateParticles(deltaTime);
        }
        if (playing && emitting)
        {
            RunEmission(deltaTime);
        }
        if (playing && !emitting && particleCount == 0)
        {
            playing = false;
        }
    }

    private void PlaySelf()
    {
        playPending = false;
        if (paused)
        {
            paused = false;
            return;
        }
        EnsureReady();
        if (!playing || !emitting)
        {
            playbackTime = 0f;
            emissionDebt = 0f;
        }
        playing = true;
        emitting = true;
    }

    private void StopSelf(ParticleStopBehavior behaviour)
    {
        playPending = false;
        paused = false;
        emitting = false;
        if (behaviour == ParticleStopBehavior.StopEmittingAndClear)
        {
            particleCount = 0;
        }
        if (particleCount == 0)
        {
            playing = false;
        }
    }

    private List<ParticleSystem> Family(bool withChildren)
    {
        family.Clear();
        if (withChildren)
        {
            gameObject.GetComponentsInChildren(family);
        }
        if (!family.Contains(this))
        {
            family.Insert(0, this);
        }
        return family;
    }

    private void EnsureReady()
    {
        if (random is null)
        {
            var seed = randomSeed != 0 ? randomSeed : (world ?? RenderWorld.Current).NextEffectSeed();
            random = new RandomSource(seed);
        }
        if (particles.Length != maxParticles)
        {
            Array.Resize(ref particles, maxParticles);
            particleCount = Math.Min(particleCount, maxParticles);
        }
    }

    private void RunEmission(float deltaTime)
    {
        var length = Math.Max(duration, 1e-3f);
        var from = playbackTime;
        var to = from + deltaTime;
        var ends = false;
        if (!loop && to >= length)
        {
            to = length;
            ends = true;
        }

        emissionDebt += emissionRate * (to - from);
        var due = (int)emissionDebt;
        emissionDebt -= due;

        if (loop && to >= length)
        {
            due += BurstsBetween(from, length);
            to -= length;
            while (to >= length)
            {
                due += BurstsBetween(0f, length);
                to -= length;
            }
            due += BurstsBetween(0f, to);
        }
        else
        {
            due += BurstsBetween(from, ends ? length + 1e-4f : to);
        }

        for (var i = 0; i < due; i++)
        {
            EmitOne();
        }
        playbackTime = to;
        if (ends)
        {
            emitting = false;
        }
    }

    private int BurstsBetween(float from, float to)
    {
        var total = 0;
        for (var i = 0; i < bursts.Count; i++)
        {
            var burst = bursts[i];
            if (burst.time >= from && burst.time < to)
            {
                total += burst.count;
            }
        }
        return total;
    }

    private void EmitOne()
    {
        if (particleCount >= particles.Length)
        {
            return;
        }
        var r = random!;
        Vector3 position;
        Vector3 direction;
        switch (shape)
        {
            case ParticleShape.Sphere:
                position = r.insideUnitSphere * shapeRadius;
                direction = position.LengthSquared() > 1e-8f ? Vector3.Normalize(position) : r.onUnitSphere;
                break;
            case ParticleShape.Box:
                var half = shapeBoxSize * 0.5f;
                position = new Vector3(r.Range(-half.X, half.X), r.Range(-half.Y, half.Y), r.Range(-half.Z, half.Z));
                direction = Vector3.UnitZ;
                break;
            default:
                var disc = r.insideUnitCircle;
                position = new Vector3(disc.X * shapeRadius, disc.Y * shapeRadius, 0f);
                var spread = MathF.Tan(Math.Clamp(shapeAngle, 0f, 89f) * (MathF.PI / 180f));
                direction = Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, 1f));
                break;
        }
        var velocity = direction * startSpeed.Pick(r);
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            var t = transform;
            position = t.TransformPoint(position);
            velocity = t.TransformDirection(velocity);
        }
        ref var p = ref particles[particleCount++];
        p.position = position;
        p.velocity = velocity;
        p.color = startColor.Pick(r);
        p.size = startSize.Pick(r);
        p.age = 0f;
        p.lifetime = Math.Max(startLifetime.Pick(r), 1e-3f);
    }

    private void UpdateParticles(float deltaTime)
    {
        var gravity = new Vector3(0f, -9.81f * gravityModifier, 0f);
        if (simulationSpace == ParticleSimulationSpace.Local && gravityModifier != 0f)
        {
            gravity = transform.InverseTransformDirection(gravity);
        }
        var gravityStep = gravity * deltaTime;
        var i = 0;
        while (i < particleCount)
        {
            ref var p = ref particles[i];
            p.age += deltaTime;
            if (p.age >= p.lifetime)
            {
                particles[i] = particles[--particleCount];
                continue;
            }
            p.velocity += gravityStep;
            p.position += p.velocity * deltaTime;
            i++;
        }
    }
}
