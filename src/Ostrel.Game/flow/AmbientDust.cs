/*
 * Start builds a fixed pool of sphere motes, kept in parallel arrays under one index, and Update
 * ages, moves and fades them. A mote that reaches its lifetime is recycled through Respawn, or
 * hidden while emission is off. The renderer's enabled flag records whether a slot is in use, so
 * Play and Stop only flip a flag that Update reads.
 */
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;

namespace Ostrel.Game.Flow;

/// <summary>
/// Motes of dust drifting in a box around the object, each living a few seconds and fading in and
/// out. <see cref="Stop"/> ends the emission; motes already in the air live out their time.
/// </summary>
public sealed class AmbientDust : Behaviour
{
    public int maxParticles = 60;
    public Vector3 extent = new(6f, 2.5f, 6f);
    public float lifetime = 6f;
    public float size = 0.025f;
    public float drift = 0.12f;
    public Color color = new(1f, 0.93f, 0.78f, 0.8f);
    public bool emitting = true;

    /// <summary>
    /// Sized once in Start, so later changes to maxParticles add or remove no motes.
    /// </summary>
    private Transform[] motes = [];
    private MeshRenderer[] renderers = [];
    private Vector3[] velocities = [];
    private float[] ages = [];

    public bool isEmitting => emitting;

    protected override void Start()
    {
        motes = new Transform[maxParticles];
        renderers = new MeshRenderer[maxParticles];
        velocities = new Vector3[maxParticles];
        ages = new float[maxParticles];
        for (var i = 0; i < maxParticles; i++)
        {
            var mote = new GameObject("Mote");
            mote.transform.SetParent(transform, worldPositionStays: false);
            mote.transform.localScale = new Vector3(size);
            var renderer = mote.AddComponent<MeshRenderer>();
            renderer.mesh = PrimitiveMesh.Sphere;
            // Each mote needs its own material because Update writes a separate alpha to each.
            renderer.material = new Material(color) { emissionColor = color * 0.6f, renderQueue = Material.TransparentQueue };
            motes[i] = mote.transform;
            renderers[i] = renderer;
            // Random starting ages keep the motes from fading and expiring in step.
            Respawn(i, Random.Range(0f, lifetime));
        }
    }

    public void Play() => emitting = true;

    public void Stop() => emitting = false;

    protected override void Update()
    {
        var dt = Time.deltaTime;
        for (var i = 0; i < motes.Length; i++)
        {
            if (!renderers[i].enabled)
            {
                if (emitting)
                {
                    Respawn(i, 0f);
                }
                continue;
            }
            ages[i] += dt;
            if (ages[i] >= lifetime)
            {
                if (emitting)
                {
                    Respawn(i, 0f);
                }
                else
                {
                    renderers[i].enabled = false;
                }
                continue;
            }
            motes[i].localPosition += velocities[i] * dt;
            var t = ages[i] / lifetime;
            // Ramps over the first and last fifth of life: at 6 seconds, age 0.6 gives t 0.1 and
            // fade 0.5, and full strength lasts from 1.2 to 4.8.
            var fade = MathF.Min(1f, MathF.Min(t, 1f - t) * 5f);
            renderers[i].material.color = color.WithAlpha(color.a * fade);
        }
    }

    private void Respawn(int i, float age)
    {
        ages[i] = age;
        // The extents are half-sizes in local space, so an X of 6 spans 12 units and the motes
        // follow the object.
        motes[i].localPosition = new Vector3(Random.Range(-extent.X, extent.X), Random.Range(-extent.Y, extent.Y), Random.Range(-extent.Z, extent.Z));
        velocities[i] = new Vector3(Random.Range(-drift, drift), Random.Range(-drift * 0.5f, drift * 0.5f), Random.Range(-drift, drift));
        renderers[i].enabled = true;
    }
}
