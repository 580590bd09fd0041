/*
 * Checks where sounds are heard from: distance falloff, panning by the listener's orientation, the
 * fallback to the main camera, and voices that follow a moving source. Each case places a source,
 * fires an event, steps the rig and compares the energy of the left and right channels from the
 * index Step returned. Energy behaves as a mean square, so a sine of amplitude 0.5 measures 0.5 ×
 * 0.5 / 2 = 0.125 before panning.
 */
using System.Numerics;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Mathematics;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Audio;

public class PositionalMixTests
{
    [Fact]
    public void AFiredEventIsHeardAtTheListenerAndNothingIsHeardBefore()
    {
        using var rig = new AudioRig();
        var quiet = rig.Step(0.1f);
        var source = rig.Source(new Vector3(0, 0, 3));

        var handle = rig.audio.Fire("Tone", source);
        var loud = rig.Step(0.2f);

        Assert.True(handle.isPlaying);
        // Left runs to the end of the recording, so the span is cut at the index where the loud
        // stretch starts. Silence must be exact here.
        Assert.Equal(0, SignalMeasure.Energy(rig.Left(quiet).AsSpan(0, loud - quiet)));
        Assert.True(SignalMeasure.Energy(rig.Left(loud)) > 1e-3);
        Assert.True(SignalMeasure.Energy(rig.Right(loud)) > 1e-3);
    }

    [Fact]
    public void LevelFallsAsMinDistanceOverDistanceAndStopsFallingAtMaxDistance()
    {
        // Minimum distance 1, maximum 500: amplitude 1/d between them.
        (float distance, double amplitude)[] cases = [(0.5f, 1), (1, 1), (4, 0.25), (20, 0.05), (500, 0.002), (2000, 0.002)];
        // The first case lies inside the minimum distance, so its level is the full one that the
        // later cases are divided by.
        double? reference = null;
        foreach (var (distance, amplitude) in cases)
        {
            using var rig = new AudioRig();
            rig.audio.Fire("Tone", rig.Source(new Vector3(0, 0, distance)));
            var from = rig.Step(0.25f);
            // The root turns energy into amplitude, which is what falls as 1/d. At 4 m the ratio
            // to the reference should be 0.25.
            var rms = Math.Sqrt(SignalMeasure.Energy(rig.Left(from)));
            reference ??= rms;
            Assert.True(Math.Abs((rms / reference.Value / amplitude) - 1) < 0.01, $"at {distance} m: {rms / reference.Value}");
        }
    }

    /// <summary>
    /// At 30 degrees the direction's part along the right axis is 2.5 / 5 = 0.5. That puts the pan
    /// angle at (1 + 0.5) × 45 = 67.5 degrees, and sin² of it is (1 + √0.5) / 2, about 0.854.
    /// </summary>
    public static TheoryData<string, Vector3, float, double> PanCases => new()
    {
        // listener yaw, source position, and the right channel's share of the power (constant-power law: sin² of the pan angle)
        { "right of a listener facing +Z", new Vector3(5, 0, 0), 0f, 1.0 },
        { "left of a listener facing +Z", new Vector3(-5, 0, 0), 0f, 0.0 },
        { "ahead", new Vector3(0, 0, 5), 0f, 0.5 },
        { "behind", new Vector3(0, 0, -5), 0f, 0.5 },
        { "ahead and to the right at 30 degrees", new Vector3(2.5f, 0, 4.330127f), 0f, (1 + Math.Sqrt(0.5)) / 2 },
        { "at +X of a listener facing -Z", new Vector3(5, 0, 0), 180f, 0.0 },
        { "at +Z of a listener facing +X", new Vector3(0, 0, 5), 90f, 0.0 },
        { "at -Z of a listener facing +X", new Vector3(0, 0, -5), 90f, 1.0 },
    };

    [Theory]
    [MemberData(nameof(PanCases))]
    public void PanFollowsTheListenersRightAxis(string where, Vector3 position, float listenerYaw, double rightShare)
    {
        using var rig = new AudioRig();
        // Only the listener turns. At a yaw of 180 its right axis points to -X, at 90 to -Z, so a
        // fixed source changes sides.
        rig.listener!.transform.rotation = Quaternion.Euler(0, listenerYaw, 0);
        rig.audio.Fire("Tone", rig.Source(position));
        var from = rig.Step(0.25f);

        var left = SignalMeasure.Energy(rig.Left(from));
        var right = SignalMeasure.Energy(rig.Right(from));
        Assert.True(Math.Abs((right / (left + right)) - rightShare) < 0.01, $"{where}: right share {right / (left + right):0.###}");
    }

    [Fact]
    public void WithoutAListenerTheMainCameraHearsAndWithoutEitherSoundsPlayCentred()
    {
        using (var rig = new AudioRig(withListener: false))
        {
            var camera = rig.Source(Vector3.Zero);
            camera.tag = AudioSystem.MainCameraTag;
            // The camera faces -Z, so a source at +X is on its left. Hearing it there shows that
            // the camera's rotation counts, not just its position.
            camera.transform.rotation = Quaternion.Euler(0, 180, 0);
            rig.audio.Fire("Tone", rig.Source(new Vector3(5, 0, 0)));
            var from = rig.Step(0.1f);
            Assert.True(SignalMeasure.Energy(rig.Left(from)) > 100 * SignalMeasure.Energy(rig.Right(from)));
        }
        using (var rig = new AudioRig(withListener: false))
        {
            // Fifty metres would cut the level heavily if distance still applied.
            rig.audio.Fire("Tone", rig.Source(new Vector3(50, 0, 0)));
            var from = rig.Step(0.1f);
            Assert.Equal(rig.Left(from), rig.Right(from));
            // The tone's 0.125 is split evenly by the centred pan, leaving 0.0625 in each channel.
            Assert.Equal(0.5 * 0.5 / 2 * 0.5, SignalMeasure.Energy(rig.Left(from)), 1e-3);
        }
    }

    [Fact]
    public void AVoiceFollowsItsOriginAcrossTheListener()
    {
        using var rig = new AudioRig();
        var origin = rig.Source(new Vector3(-5, 0, 1));
        rig.audio.Fire("Hum", origin);
        var onLeft = rig.Step(0.1f);
        origin.transform.position = new Vector3(5, 0, 1);
        // One frame for the pan to glide across, kept out of the right-hand measurement.
        rig.Step(1f / 60f);
        var onRight = rig.Step(0.1f);

        var left = rig.Left(onLeft).AsSpan(0, onRight - onLeft);
        var right = rig.Right(onLeft).AsSpan(0, onRight - onLeft);
        Assert.True(SignalMeasure.Energy(left) > 10 * SignalMeasure.Energy(right));
        Assert.True(SignalMeasure.Energy(rig.Right(onRight)) > 10 * SignalMeasure.Energy(rig.Left(onRight)));
    }

    [Fact]
    public void FlatSoundsIgnorePositionAndMasterVolumeScalesTheMix()
    {
        using var rig = new AudioRig();
        rig.audio.masterVolume = 0.5f;
        // Lets the new master volume take hold before the sound starts.
        rig.world.Step();
        rig.audio.Fire("Flat", rig.Source(new Vector3(300, 0, 0)));
        var from = rig.Step(0.1f);
        Assert.Equal(rig.Left(from), rig.Right(from));
        // Master volume halves the amplitude from 0.5 to 0.25. A flat sound plays at full level in
        // both channels, so the energy is not halved again as it is for a centred positional one.
        Assert.Equal(0.25 * 0.25 / 2, SignalMeasure.Energy(rig.Left(from)), 1e-4);
    }
}
