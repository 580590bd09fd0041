/*
 * Keeps the reticle gently unsteady: Update picks a random goal within noiseAngleRange when its
 * timer runs out, and turns the local rotation toward it.
 */
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Archery;

// Sways the reticle toward a fresh random rotation every updateInterval seconds, a fixed step a frame.
public sealed class script_BowReticleNoise : Behaviour
{
    public Vector3 noiseAngleRange = new(0.6f, 0.6f, 0f);
    public float adjustmentSpeed = 0.05f;
    public float updateInterval = 0.4f;
    public float updateIntervalTimer;
    public Quaternion randomRotation = Quaternion.Identity;

    protected override void Update()
    {
        // The timer grows after this test, so the goal stays at its initial identity until the
        // first interval has passed.
        if (updateInterval < updateIntervalTimer)
        {
            var x = Random.Range(-noiseAngleRange.X, noiseAngleRange.X);
            var y = Random.Range(-noiseAngleRange.Y, noiseAngleRange.Y);
            var z = Random.Range(-noiseAngleRange.Z, noiseAngleRange.Z);
            randomRotation = Quaternion.Euler(x, y, z);
            updateIntervalTimer = 0f;
        }
        // Not scaled by frame time, so more frames per second mean faster drift.
        transform.localRotation = Quaternion.RotateTowards(transform.localRotation, randomRotation, adjustmentSpeed);
        updateIntervalTimer += Time.deltaTime;
    }
}
