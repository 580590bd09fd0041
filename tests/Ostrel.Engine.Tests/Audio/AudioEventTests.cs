/*
 * Checks how named audio events start, stop and report voices, through both the AudioEvents facade
 * and the AudioSystem itself. Most tests use an AudioRig, whose bank has known sounds and whose
 * recorder keeps the mix, so silence is measured on the output as well as read from the handles.
 * Rig.Step returns the recording's frame index from before the step, and passing that to Left or
 * Right limits the measurement to what was mixed since.
 */
using System.Numerics;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Objects;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Audio;

public class AudioEventTests
{
    [Fact]
    public void AnUnknownEventWarnsOncePerNameAndPlaysNothing()
    {
        using var rig = new AudioRig();
        var source = rig.Source(Vector3.UnitZ);
        var fired = new List<string>();
        rig.audio.EventFired += (name, _) => fired.Add(name);

        var first = AudioEvents.Fire("NoSuchSound", source);
        AudioEvents.Fire("NoSuchSound", source);
        // A known event between the unknown ones shows that only the latter warn. It is stopped at
        // once so that the silence checked below still holds.
        AudioEvents.Fire("Tone", source).Stop();
        AudioEvents.Fire("AlsoMissing", source);
        var from = rig.Step(0.2f);

        Assert.False(first.isPlaying);
        Assert.Equal(0, rig.audio.playingCount);
        Assert.Equal(0, SignalMeasure.Energy(rig.Left(from)));
        var warnings = rig.world.runtime.Log.Recent.Where(e => e.level == LogLevel.Warning).Select(e => e.message).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains("NoSuchSound", warnings[0], StringComparison.Ordinal);
        Assert.Contains("AlsoMissing", warnings[1], StringComparison.Ordinal);
        // The event hook reports all four calls, including the repeat and the unknown names, while
        // the log holds one warning for each unknown name.
        Assert.Equal(["NoSuchSound", "NoSuchSound", "Tone", "AlsoMissing"], fired);
    }

    [Fact]
    public void WithoutABankEveryEventIsUnknownUntilContentRegistersIt()
    {
        using var world = Ostrel.Testing.TestWorld.Builder().WithSystem(_ => new AudioSystem()).Build();
        var audio = world.runtime.GetSystem<AudioSystem>()!;
        Assert.Equal(0, audio.bank.count);

        var before = audio.Fire("Tone", Vector3.UnitZ);
        // Registering takes effect for the next call but does not revive the earlier one, whose
        // handle stays silent.
        audio.bank.Register("Tone", new SoundDefinition(AudioRig.Tone(1f)));
        var after = audio.Fire("Tone", Vector3.UnitZ);
        world.Step();

        Assert.False(before.isPlaying);
        Assert.True(after.isPlaying);
        Assert.Single(world.runtime.Log.Recent, e => e.level == LogLevel.Warning);
    }

    [Fact]
    public void ResetStopsEverythingAndItsVoicesReportTheirEnd()
    {
        using var rig = new AudioRig();
        var ended = new List<string>();
        var loop = rig.audio.Fire("Hum", rig.Source(Vector3.UnitZ), () => ended.Add("hum"));
        var oneShot = rig.audio.Fire("Tone", rig.Source(Vector3.UnitX), () => ended.Add("tone"));
        rig.Step(0.1f);

        // Reset needs no source object. Hum loops and Tone has 0.9 s left, so neither could have
        // ended by itself, and both callbacks must come from the stop, in the order the voices
        // were started.
        AudioEvents.Fire("Reset", null);
        var from = rig.Step(0.1f);

        Assert.False(loop.isPlaying);
        Assert.False(oneShot.isPlaying);
        Assert.Equal(["hum", "tone"], ended);
        Assert.Equal(0, SignalMeasure.Energy(rig.Left(from)));
    }

    [Fact]
    public void AnEventCanStopTheVoicesOfAnother()
    {
        using var rig = new AudioRig();
        var hum = rig.audio.Fire("Hum", rig.Source(Vector3.UnitZ));
        var tone = rig.audio.Fire("Tone", rig.Source(Vector3.UnitZ));
        rig.Step(0.1f);
        // Quench has no clip of its own and names only Hum, so Tone, 0.1 s into its one second,
        // must play on.
        rig.audio.Fire("Quench", rig.Source(Vector3.UnitZ));
        rig.Step(0.1f);

        Assert.False(hum.isPlaying);
        Assert.True(tone.isPlaying);
    }

    [Fact]
    public void OneShotsOverlapFreelyUntilThePoolIsFullThenTheOldestOneShotGivesWay()
    {
        using var rig = new AudioRig(voices: 4);
        var clip = AudioRig.Tone(1f);
        var loop = rig.audio.Fire("Hum", rig.Source(Vector3.UnitZ));
        var stolen = false;
        var first = rig.audio.PlayClipAtPoint(clip, Vector3.UnitZ, 1f, () => stolen = true);
        // The step makes this one-shot older than the two that follow, so which voice is the
        // oldest is not in doubt.
        rig.world.Step();
        var others = new[] { rig.audio.PlayClipAtPoint(clip, Vector3.UnitZ), rig.audio.PlayClipAtPoint(clip, Vector3.UnitZ) };
        Assert.Equal(4, rig.audio.playingCount);

        // The loop and three one-shots fill the four voices. The fifth sound takes over the oldest
        // one-shot and runs its end callback; the loop is older still but is spared.
        var newest = rig.audio.PlayClipAtPoint(clip, Vector3.UnitZ);
        rig.world.Step();

        Assert.True(stolen);
        Assert.False(first.isPlaying);
        Assert.True(loop.isPlaying);
        Assert.All(others, h => Assert.True(h.isPlaying));
        Assert.True(newest.isPlaying);
    }

    [Fact]
    public void AStaleHandleDoesNotReachTheVoiceThatReusedItsSlot()
    {
        using var rig = new AudioRig(voices: 1);
        var old = rig.audio.Fire("Tone", rig.Source(Vector3.UnitZ));
        old.Stop();
        var current = rig.audio.Fire("Hum", rig.Source(Vector3.UnitZ));
        // With a single voice, Hum now occupies the slot that Tone had. Stopping the old handle
        // again must do nothing, or it would silence the new sound.
        old.Stop();
        rig.world.Step();
        Assert.NotEqual(old, current);
        Assert.True(current.isPlaying);
    }

    [Fact]
    public void AnAudioSourcePlaysAtItsObjectAndStopsWhenDisabled()
    {
        using var rig = new AudioRig();
        var holder = rig.Source(new Vector3(-3, 0, 0));
        var source = holder.AddComponent<AudioSource>();
        source.clip = AudioRig.Tone(2f);
        source.Play();
        var from = rig.Step(0.2f);
        Assert.True(source.isPlaying);
        // The object is at -3 on X, to the left of a listener looking down +Z, so nearly all the
        // energy belongs in the left channel.
        Assert.True(SignalMeasure.Energy(rig.Left(from)) > 100 * SignalMeasure.Energy(rig.Right(from)));

        // The clip is 2 s long and only 0.2 s has played, so the silence that follows comes from
        // disabling the source.
        source.enabled = false;
        from = rig.Step(0.1f);
        Assert.False(source.isPlaying);
        Assert.Equal(0, SignalMeasure.Energy(rig.Left(from)));
    }

    [Fact]
    public void TheFacadeIsQuietWithoutAnAudioSystem()
    {
        using var world = Ostrel.Testing.TestWorld.Create();
        var handle = AudioEvents.Fire("PlayerHit", new GameObject("Player"));
        // With no system to pause, the call does nothing and isPaused still reads false, so game
        // code can use the facade without checking for audio first.
        AudioEvents.PauseAll();
        Assert.False(handle.isPlaying);
        Assert.False(AudioEvents.isPaused);
        Assert.Null(AudioEvents.FindSnapshot(AudioMixer.ChangedSnapshotName));
    }
}
