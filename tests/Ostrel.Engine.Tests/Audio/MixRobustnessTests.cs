/*
 * Feeds the mixer clips, pitches, volumes and positions at the edge of what it accepts, then
 * checks that the output stays finite and that other voices are still heard. Each test builds its
 * own rig, starts voices, steps the world so that the recorder fills, and reads the samples from
 * the frame index that Step returned. The handles tell whether a voice survived, and the runtime's
 * log tells whether the engine reported a fault.
 */
using System.Numerics;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Diagnostics;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Audio;

/// <summary>Clips, pitches and voices that must never break the mix for the rest of the run.</summary>
public class MixRobustnessTests
{
    public static TheoryData<int, float> ShortLoopCases => new()
    {
        // clip frames, pitch: steps longer than the clip once wrapped only once and read past its end
        { 1, 1f },
        { 1, 7.5f },
        { 3, 5f },
        { 2, 1000f },
        { 17, float.PositiveInfinity },
        { 5, float.NaN },
    };

    [Theory]
    [MemberData(nameof(ShortLoopCases))]
    public void AShortLoopAtAHighPitchMixesForManyBlocksWithFiniteSamples(int frames, float pitch)
    {
        using var rig = new AudioRig();
        var samples = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            // Alternates 0.5 and -0.5, so no sample is zero. A clip of one frame is a constant
            // 0.5, which still has energy to measure.
            samples[i] = 0.5f - (i % 2);
        }
        var clip = new AudioClip("short", samples, 1, AudioRig.Rate);
        var handle = rig.audio.PlayClip(clip, 1f, pitch, loop: true, spatial: false, Vector3.Zero, null);

        var from = rig.Step(2f);

        Assert.True(handle.isPlaying);
        Assert.All(rig.Left(from), s => Assert.True(float.IsFinite(s)));
        // Finite samples alone would also pass for silence, so the loop must be heard as well.
        Assert.True(SignalMeasure.Energy(rig.Left(from)) > 1e-4);
        Assert.Empty(rig.world.runtime.Log.Recent);
    }

    [Fact]
    public void AnEmptyClipEndsAtOnceLoopingOrNot()
    {
        using var rig = new AudioRig();
        var empty = new AudioClip("empty", [], 1, AudioRig.Rate);
        var loop = rig.audio.PlayClip(empty, 1f, 1f, loop: true, spatial: false, Vector3.Zero, null);
        var once = rig.audio.PlayClipAtPoint(empty, Vector3.UnitZ);

        // A loop with no frames has no end to reach, so it must be ended for being empty rather
        // than for running out.
        rig.world.Step(3);

        Assert.False(loop.isPlaying);
        Assert.False(once.isPlaying);
        Assert.Empty(rig.world.runtime.Log.Recent);
    }

    [Fact]
    public void ANonFiniteVolumeOrPositionPlaysSilentlyWithoutPoisoningTheMix()
    {
        using var rig = new AudioRig();
        // Puts the low-pass to work at once, so the finite check covers the filtered path too.
        rig.audio.mixer.FindSnapshot(AudioMixer.ChangedSnapshotName)!.TransitionTo(0f);
        rig.audio.PlayClip(AudioRig.Tone(1f), float.NaN, 1f, loop: true, spatial: false, Vector3.Zero, null);
        rig.audio.PlayClip(AudioRig.Tone(1f), 1f, 1f, loop: true, spatial: true, new Vector3(float.NaN, 0, 1), null);
        // The one voice with sound values throughout; it shows that the mix still carries a signal
        // beside the two bad ones.
        rig.audio.Fire("Hum", rig.Source(new Vector3(0, 0, 2)));

        var from = rig.Step(0.5f);

        Assert.All(rig.Left(from), s => Assert.True(float.IsFinite(s)));
        Assert.True(SignalMeasure.Energy(rig.Left(from)) > 1e-4);
    }

    [Fact]
    public void AVoiceThatFaultsIsStoppedAndLoggedOnceAndTheRestMixOn()
    {
        using var rig = new AudioRig();
        // The expected error is declared before the step that raises it.
        rig.world.ExpectError("while mixing clip");
        var broken = rig.audio.Fire("Hum", rig.Source(new Vector3(0, 0, 2)));
        var healthy = rig.audio.Fire("Noise", rig.Source(new Vector3(1, 0, 2)));
        // A voice whose length claims more frames than its clip holds stands in for any fault inside the kernel.
        ref var voice = ref rig.audio.voices[broken.slot];
        // The ref local writes into the voice's own slot, so the mixer meets the changed length on
        // its next block.
        voice.frames *= 4;

        var from = rig.Step(1f);

        Assert.False(broken.isPlaying);
        Assert.True(healthy.isPlaying);
        Assert.True(SignalMeasure.Energy(rig.Left(from)) > 1e-4);
        // One second spans many blocks, so a single error shows that the broken voice was not
        // tried again after its fault.
        var error = Assert.Single(rig.world.runtime.Log.Recent, e => e.level == LogLevel.Error);
        Assert.Contains("tone_440", error.message, StringComparison.Ordinal);
    }
}
