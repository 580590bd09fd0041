/*
 * Watches the bow reticle's random sway frame by frame in an empty world. Reticle builds the
 * component with a known range, speed and interval before the first step; the tests then compare
 * the rotation it is heading for, randomRotation, with the rotation its transform has really
 * reached.
 */
using System.Numerics;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Archery;
using Ostrel.Testing;

namespace Ostrel.Game.Tests.archery;

public sealed class ReticleNoiseTests : IDisposable
{
    private static readonly Vector3 Range = new(2f, 3f, 0f);

    private readonly TestWorld world = TestWorld.Create();

    public void Dispose() => world.Dispose();

    private static script_BowReticleNoise Reticle(float adjustmentSpeed)
    {
        var reticle = new GameObject("Reticle").AddComponent<script_BowReticleNoise>();
        reticle.noiseAngleRange = Range;
        reticle.adjustmentSpeed = adjustmentSpeed;
        reticle.updateInterval = 0.25f;
        return reticle;
    }

    /// <summary>
    /// Brings an angle from the 0 to 360 form to one around zero, so 358 becomes -2 and can be held
    /// against a range of plus or minus 2.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Fact]
    public void Reticle_SwaysTowardAFreshTargetEveryInterval_WithinItsRange_AtMostItsSpeedAFrame()
    {
        var reticle = Reticle(adjustmentSpeed: 0.5f);
        var targets = new List<Quaternion>();
        var previous = reticle.transform.localRotation;
        var largestTurn = 0f;

        for (var frame = 0; frame < 180; frame++)
        {
            world.Step();
            var rotation = reticle.transform.localRotation;
            largestTurn = MathF.Max(largestTurn, Quaternion.Angle(previous, rotation));
            previous = rotation;
            // A target is noted only when it differs from the last one, so the list holds one
            // entry for each draw.
            if (targets.Count == 0 || targets[^1] != reticle.randomRotation)
            {
                targets.Add(reticle.randomRotation);
            }
        }

        // The first target is the field's own (no sway); a new one is drawn once the timer passes 0.25 s.
        Assert.InRange(targets.Count - 1, 10, 12);
        foreach (var target in targets.Skip(1))
        {
            var euler = target.eulerAngles;
            Assert.InRange(Signed(euler.X), -Range.X - 1e-3f, Range.X + 1e-3f);
            Assert.InRange(Signed(euler.Y), -Range.Y - 1e-3f, Range.Y + 1e-3f);
            Assert.InRange(Signed(euler.Z), -1e-3f, 1e-3f);
        }
        // The speed is a limit in degrees per frame, not per second. The lower bound shows that
        // the reticle really turns at close to that limit.
        Assert.InRange(largestTurn, 0.4f, 0.5f + 1e-3f);
    }

    [Fact]
    public void ReticleWithNoAdjustmentSpeed_NeverMoves()
    {
        var reticle = Reticle(adjustmentSpeed: 0f);

        world.Step(120);

        // Targets are still drawn, so it is the zero speed that holds the reticle still and not
        // the lack of a target.
        Assert.NotEqual(Quaternion.Identity, reticle.randomRotation);
        Assert.Equal(Quaternion.Identity, reticle.transform.localRotation);
    }
}
