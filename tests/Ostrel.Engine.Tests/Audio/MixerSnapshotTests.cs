/*
 * Checks how mixer snapshots change the sound and how the mixer travels between them. The first
 * two tests compare recorded audio from before and after an immediate transition; the others step
 * the world and read the mixer's volume and cutoff directly. The default rig runs 60 frames a
 * second, so 30 steps are half a second of transition.
 */
using System.Numerics;
using Ostrel.Engine.Audio;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Audio;

public class MixerSnapshotTests
{
    [Fact]
    public void TheChangedSnapshotMuffles()
    {
        using var rig = new AudioRig();
        rig.audio.Fire("Noise", rig.Source(new Vector3(0, 0, 1)));
        var open = rig.Step(0.5f);
        // The recorder's length at this point marks where the open stretch ends and the muffled
        // one begins.
        var muffled = rig.recorder.frames;
        rig.audio.mixer.FindSnapshot(AudioMixer.ChangedSnapshotName)!.TransitionTo(0f);
        rig.Step(0.5f);

        var before = rig.recorder.Channel(0, open, muffled - open);
        // Skips the first 1000 frames after the switch, so the change itself is not measured.
        var after = rig.recorder.Channel(0, muffled + 1000);
        var highDrop = SignalMeasure.Db(SignalMeasure.HighEnergy(after) / SignalMeasure.HighEnergy(before));
        Assert.True(highDrop < -25, $"high frequencies fell by {highDrop:0.#} dB");
        // Six decibels alone come to a factor of about 3.98 in energy, so passing a factor of four
        // needs the low-pass to take its share as well.
        Assert.True(SignalMeasure.Energy(after) < SignalMeasure.Energy(before) / 4);
    }

    [Fact]
    public void TheChangedSnapshotLowersALowToneBySixDecibels()
    {
        using var rig = new AudioRig();
        // A tone of 100 Hz lies far below the 800 Hz cutoff, so the filter hardly touches it and
        // the drop shows the volume change alone.
        var hum = new SoundDefinition(AudioRig.Tone(1f, 100f)).Looping().Flat();
        rig.audio.bank.Register("LowHum", hum);
        rig.audio.Fire("LowHum", rig.Source(Vector3.Zero));
        var open = rig.Step(0.5f);
        AudioEvents.TransitionTo(AudioMixer.ChangedSnapshotName, 0f);
        // Lets the switch pass unmeasured before the muffled stretch begins.
        rig.Step(0.2f);
        var muffled = rig.Step(0.5f);

        var drop = SignalMeasure.Db(SignalMeasure.Energy(rig.Left(muffled)) / SignalMeasure.Energy(rig.recorder.Channel(0, open, 24000)));
        Assert.InRange(drop, -6.3, -5.7);
    }

    [Fact]
    public void ATransitionMovesLinearlyInDecibelsAndOctavesOverItsAudioTime()
    {
        using var rig = new AudioRig();
        var mixer = rig.audio.mixer;
        var started = new List<(string, float)>();
        mixer.TransitionStarted += (s, seconds) => started.Add((s.name, seconds));
        mixer.FindSnapshot(AudioMixer.ChangedSnapshotName)!.TransitionTo(1f);

        rig.world.Step(30);
        Assert.True(mixer.isTransitioning);
        Assert.Equal(-3f, mixer.volumeDb, 0.05f);
        // Half way in octaves is the geometric mean: √(800 × 20000) = 4000 Hz. A glide linear in
        // hertz would be at 10400.
        Assert.Equal(MathF.Sqrt(800f * 20000f), mixer.lowPassCutoff, 50f);

        rig.world.Step(30);
        Assert.False(mixer.isTransitioning);
        Assert.Equal(-6f, mixer.volumeDb);
        Assert.Equal(800f, mixer.lowPassCutoff);

        // Back to default from wherever it is, in half a second.
        mixer.FindSnapshot(AudioMixer.DefaultSnapshotName)!.TransitionTo(0.5f);
        // Half a second is 30 frames, so the transition must still run after 29 and land exactly
        // on the next.
        rig.world.Step(29);
        Assert.True(mixer.isTransitioning);
        rig.world.Step(1);
        Assert.Equal(0f, mixer.volumeDb);
        Assert.Equal([(AudioMixer.ChangedSnapshotName, 1f), (AudioMixer.DefaultSnapshotName, 0.5f)], started);
    }

    [Fact]
    public void ARetriggeredTransitionStartsFromWhereTheMixerIs()
    {
        using var rig = new AudioRig();
        var mixer = rig.audio.mixer;
        var changed = mixer.FindSnapshot(AudioMixer.ChangedSnapshotName)!;
        changed.TransitionTo(1f);
        // Twelve of 60 frames bring the volume to about -1.2 dB.
        rig.world.Step(12);
        var partWay = mixer.volumeDb;
        changed.TransitionTo(1f);
        rig.world.Step(1);

        // The remaining 4.8 dB over 60 frames is about 0.08 dB for one step. A restart from 0 dB
        // would jump back up to -0.1 and fail here.
        Assert.True(mixer.volumeDb < partWay);
        Assert.True(mixer.volumeDb > partWay - 0.2f);
        // With the step above this makes 60 frames, the full second of the second transition.
        rig.world.Step(59);
        Assert.Equal(-6f, mixer.volumeDb);
    }

    [Fact]
    public void SnapshotTransitionsRunOnWhilePaused()
    {
        using var rig = new AudioRig();
        // Pausing holds the voices, while the mixer's own clock must go on.
        rig.audio.PauseAll();
        rig.audio.mixer.FindSnapshot(AudioMixer.ChangedSnapshotName)!.TransitionTo(0.5f);
        rig.world.Step(30);
        Assert.False(rig.audio.mixer.isTransitioning);
        Assert.Equal(-6f, rig.audio.mixer.volumeDb);
    }
}
