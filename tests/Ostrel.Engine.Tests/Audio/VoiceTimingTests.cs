/*
 * Checks when voices start, finish, pause and resume, measured in mixed frames and audio time.
 * Completion callbacks note the frame they arrive in, and the recorder gives the samples to
 * compare. Two tests run a pair of rigs side by side and expect identical samples: one against an
 * unpaused run, the other between the frame loop and the offline render.
 */
using System.Numerics;
using Ostrel.Engine.Audio;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Audio;

public class VoiceTimingTests
{
    /// <summary>
    /// The frame is the clip length over the delta, rounded up: 0.31 × 60 = 18.6 gives 19, and 0.1
    /// × 72 = 7.2 gives 8. A length that fits exactly, such as 0.5 × 90 = 45, must not spill into
    /// one more frame.
    /// </summary>
    public static TheoryData<float, float, int> CompletionCases => new()
    {
        // frame delta, clip length, the mixed frame the completion arrives in
        { 1f / 60f, 0.31f, 19 },
        { 1f / 72f, 0.1f, 8 },
        { 1f / 30f, 1f, 30 },
        { 1f / 90f, 0.5f, 45 },
    };

    [Theory]
    [MemberData(nameof(CompletionCases))]
    public void AVoiceCompletesInTheFrameItsClipRunsOut(float delta, float seconds, int frame)
    {
        using var rig = new AudioRig(delta);
        rig.world.Step(3);
        var clip = AudioRig.Tone(seconds);
        var arrived = -1;
        var mixed = 0;
        // The callback reads the counter when it runs, so it stores the frame being mixed at that
        // moment.
        var handle = rig.audio.PlayClipAtPoint(clip, new Vector3(0, 0, 2), 1f, () => arrived = mixed);

        // The margin of ten frames ends the loop if the callback never comes, and the assertion
        // below then reports -1.
        while (arrived < 0 && mixed < frame + 10)
        {
            Assert.True(handle.isPlaying);
            // Counted before the step, because the callback runs inside it; the first mixed frame
            // is therefore 1.
            mixed++;
            rig.world.Step();
        }

        Assert.Equal(frame, arrived);
        Assert.False(handle.isPlaying);
    }

    [Fact]
    public void AudioKeepsUnscaledTimeWhenTheGameIsSlowedOrStopped()
    {
        using var rig = new AudioRig();
        rig.world.runtime.Time.timeScale = 0f;
        var done = false;
        rig.audio.PlayClipAtPoint(AudioRig.Tone(0.5f), Vector3.UnitZ, 1f, () => done = true);
        // Thirty frames are the clip's half second in real time, while game time stands still.
        rig.world.Step(30);
        Assert.True(done);
    }

    [Fact]
    public void PausedAudioIsSilentAndResumesWhereItStopped()
    {
        using var reference = new AudioRig();
        reference.audio.Fire("Tone", reference.Source(new Vector3(1, 0, 2)));
        reference.world.Step(40);

        using var rig = new AudioRig();
        var finished = 0;
        rig.audio.Fire("Tone", rig.Source(new Vector3(1, 0, 2)), () => finished = rig.world.frame);
        rig.world.Step(15);
        rig.audio.PauseAll();
        var pausedAt = rig.recorder.frames;
        rig.world.Step(20);
        var resumedAt = rig.recorder.frames;
        rig.audio.ResumeAll();
        rig.world.Step(50);

        Assert.All(rig.recorder.Channel(0, pausedAt, resumedAt - pausedAt), s => Assert.Equal(0f, s));
        // Cuts the held stretch out and joins the two sides. That leaves 65 frames of sound,
        // trimmed to the 40 of the reference, and the samples must match exactly across the join.
        var played = rig.Left(0).Take(pausedAt).Concat(rig.Left(resumedAt)).Take(reference.recorder.frames).ToArray();
        Assert.Equal(reference.Left(0), played);

        // 15 frames of the second-long tone before the pause, 20 held, the other 45 after it.
        Assert.Equal(80, finished);
    }

    [Fact]
    public void SoundsFiredWhilePausedWaitForTheResume()
    {
        using var rig = new AudioRig();
        rig.audio.PauseAll();
        var handle = rig.audio.Fire("Tone", rig.Source(Vector3.UnitZ));
        var from = rig.Step(0.5f);
        Assert.True(handle.isPlaying);
        // A voice fired during the pause exists but has not advanced, so it later starts from its
        // first sample.
        Assert.Equal(0, handle.time);
        Assert.Equal(0, SignalMeasure.Energy(rig.Left(from)));

        rig.audio.ResumeAll();
        from = rig.Step(0.25f);
        Assert.True(SignalMeasure.Energy(rig.Left(from)) > 1e-3);
        Assert.Equal(0.25f, handle.time, 3);
    }

    [Fact]
    public void TheOfflineRenderMatchesWhatTheFrameLoopPlays()
    {
        using var played = new AudioRig(1f / 72f);
        using var rendered = new AudioRig(1f / 72f);
        foreach (var rig in new[] { played, rendered })
        {
            // Two runtimes are alive at once, so each is made current before objects are created
            // for it.
            rig.world.runtime.MakeCurrent();
            rig.audio.Fire("Noise", rig.Source(new Vector3(-2, 0, 3)));
            rig.audio.Fire("Tone", rig.Source(new Vector3(4, 0, 1)));
            rig.audio.mixer.FindSnapshot(AudioMixer.ChangedSnapshotName)!.TransitionTo(0.3f);
        }

        // The loop leaves the other rig's runtime current.
        played.world.runtime.MakeCurrent();
        played.world.Step(72);
        // Asks for just as much time as the frame loop recorded. The cast keeps the division from
        // dropping the fraction.
        var buffer = rendered.audio.Render((float)played.recorder.frames / AudioRig.Rate);

        Assert.Equal(played.recorder.stereo, buffer);
        Assert.Equal(played.audio.renderedFrames, rendered.audio.renderedFrames);
    }
}
