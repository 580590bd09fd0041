/*
 * Tests the audio components (emitters, random groups, callout sequences and the snapshot control)
 * inside a small world with an audio system. The constructor subscribes to that system's fired
 * events and notes them in one list as name@frame, so a test can check both what sounded and when.
 * xUnit creates a new instance for every test, so the world, its frame count and the list start
 * afresh. Tests move time on with world.Step, at 60 frames a second: a delay of 0.5 s is 30
 * frames.
 */
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Objects;
using Ostrel.Game.Audio;
using Ostrel.Testing;
using Ostrel.Testing.Game;

namespace Ostrel.Game.Tests.Audio;

public sealed class AudioComponentTests : IDisposable
{
    private readonly TestWorld world = TestWorld.Builder().WithAudio().Build();
    private readonly List<string> fired = [];

    public AudioComponentTests()
    {
        // Field initialisers run before the constructor body, so the world and its audio system
        // already exist here. Until the first step the frame is 0, which is why an immediate sound
        // is listed as HitWood@0.
        world.runtime.GetSystem<AudioSystem>()!.EventFired += (name, _) => fired.Add($"{name}@{world.frame}");
    }

    public void Dispose() => world.Dispose();

    private AudioMixer mixer => world.runtime.GetSystem<AudioSystem>()!.mixer;

    private static AudioEventEmitter NewEmitter()
    {
        var emitter = new GameObject("Emitter").AddComponent<AudioEventEmitter>();
        emitter.position = emitter.gameObject;
        return emitter;
    }

    // Without a position (the ending's horn) the sound plays flat at the listener; a position
    // object that has gone takes its sounds with it.
    [Fact]
    public void Emitter_FiresAtItsPosition_WithoutOneAtTheListener_AndWithItsPositionGoneNothing()
    {
        var audio = world.runtime.GetSystem<AudioSystem>()!;
        var horn = new GameObject("Ending").AddComponent<AudioEventEmitter>();
        horn.Play("PlayerWin");
        Assert.Equal(1, audio.playingCount);
        Assert.True(SignalMeasure.Energy(audio.Render(0.2f)) > 0f);

        var emitter = NewEmitter();
        emitter.Play("HitWood");
        var gone = new GameObject("Tower").AddComponent<AudioEventEmitter>();
        gone.position = new GameObject("Spray");
        EngineObject.Destroy(gone.position);
        // The step lets the destruction take effect before the sound is asked for. A sound that
        // played after all would be listed as HitFloor@1.
        world.Step();
        gone.Play("HitFloor");

        Assert.Equal(["PlayerWin@0", "HitWood@0"], fired);
    }

    [Fact]
    public void Group_OfThreeRecordings_PlaysEachAboutAThirdOfTheTime()
    {
        // The lengths must differ because NewGroup names the clips by length, and the counts below
        // are kept by clip name.
        var group = NewGroup(0.1f, 0.2f, 0.3f);
        world.Step();
        var counts = new Dictionary<string, int>();
        world.runtime.GetSystem<AudioSystem>()!.ClipPlayed += (clip, _) => counts[clip.name] = counts.GetValueOrDefault(clip.name) + 1;

        for (var i = 0; i < 300; i++)
        {
            group.PlayRandom(Vector3.Zero, null);
        }

        Assert.Equal(3, counts.Count);
        // An even choice gives about 100 plays of each clip. The spread of such a count is about
        // 8, so the range leaves more than three times that on either side.
        Assert.All(counts.Values, n => Assert.InRange(n, 70, 130));
    }

    [Fact]
    public void Group_Finished_ArrivesAfterTheRecordingsLength_InGameTime()
    {
        var group = NewGroup(2.5f);
        world.Step();
        var finishedAt = -1;
        group.PlayRandom(Vector3.Zero, () => finishedAt = world.frame);

        world.Step(60);
        // With the scale at 0 the frames go on but game time stands still. The clip has used 60 of
        // its 150 frames by now, so it needs 90 of the 120 frames stepped after the pause.
        Time.timeScale = 0f;
        world.Step(200);
        Assert.Equal(-1, finishedAt);
        Time.timeScale = 1f;
        world.Step(120);

        // Played on frame 1: 150 frames of game time later, with 200 paused frames in between.
        Assert.Equal(1 + 150 + 200, finishedAt);
    }

    [Fact]
    public void PlayAudio_PlaysEveryGroupWithTheName_AndAnUnknownNameNothing()
    {
        var holder = new GameObject("BowAudio");
        holder.SetActive(false);
        var player = holder.AddComponent<PlayAudio>();
        foreach (var groupName in new[] { "Creak", "Creak", "Nock" })
        {
            var group = NewGroup(0.5f);
            group.gameObject.name = groupName;
            group.transform.SetParent(holder.transform);
        }
        holder.SetActive(true);
        world.Step();
        var finished = 0;

        player.Play("Creak", Vector3.Zero, () => finished++);
        // The 100 makes a wrong callback stand out: two groups named Creak give 2, while a
        // callback for the unknown name would give 102.
        player.Play("Twang", Vector3.Zero, () => finished += 100);
        world.Step(40);

        Assert.Equal(2, finished);
    }

    [Fact]
    public void CalloutSequence_RestartedHalfway_BeginsAgainWithTheFirstDelay()
    {
        var sequencer = new GameObject("Callouts").AddComponent<EnemyCalloutSequencer>();
        var emitter = NewEmitter();
        sequencer.enemyCallouts =
        [
            new EnemyCalloutParameters { audioEventEmitter = emitter, customEventName = "Shout1", enterStateDelay = 0.5f },
            new EnemyCalloutParameters { audioEventEmitter = emitter, customEventName = "Shout2", enterStateDelay = 1f },
        ];
        sequencer.StartEnemyCallouts();
        world.Step(60);
        // The restart at frame 60 drops the pending second shout, which was due at frame 90 (30 +
        // 60). The first delay then ends at 90 and the second at 150.
        sequencer.StartEnemyCallouts();
        world.Step(120);

        Assert.Equal(["Shout1@30", "Shout1@90", "Shout2@150"], fired);
    }

    [Fact]
    public void CalloutSequence_StopsWhenItsObjectIsDisabled()
    {
        var sequencer = new GameObject("Callouts").AddComponent<EnemyCalloutSequencer>();
        sequencer.enemyCallouts = [new EnemyCalloutParameters { audioEventEmitter = NewEmitter(), customEventName = "Shout", enterStateDelay = 0.5f }];
        sequencer.StartEnemyCallouts();
        world.Step(10);
        sequencer.gameObject.SetActive(false);
        // The object is active again at once, so the empty list shows that enabling does not
        // resume the sequence. The 60 frames that follow run well past the 30 of the delay.
        sequencer.gameObject.SetActive(true);
        world.Step(60);

        Assert.Empty(fired);
    }

    [Fact]
    public void TwoHitsApart_ReturnToTheDefaultSnapshot_OnlyAfterTheSecondHitsWait()
    {
        var control = new GameObject("Snapshots").AddComponent<AudioMixerSnapshotControl>();
        control.defaultSnapshot = mixer.FindSnapshot(AudioMixer.DefaultSnapshotName);
        control.changedStateSnapshot = mixer.FindSnapshot(AudioMixer.ChangedSnapshotName);
        control.defaultTransitionSpeed = 1f;
        world.Step();

        control.TransitionAndReset();
        world.Step(12);
        control.TransitionAndReset();
        // This is 67 frames after the first hit but 55 after the second. A wait of about 60 frames
        // would have ended for the first hit alone; ten frames later it has ended for the second
        // too.
        world.Step(55);
        Assert.Equal(AudioMixer.ChangedSnapshotName, mixer.target.name);
        world.Step(10);

        Assert.Equal(AudioMixer.DefaultSnapshotName, mixer.target.name);
    }

    private static AudioGroup NewGroup(params float[] lengths)
    {
        var root = new GameObject("Group");
        root.SetActive(false);
        var group = root.AddComponent<AudioGroup>();
        foreach (var length in lengths)
        {
            var holder = new GameObject($"Clip {length}");
            holder.transform.SetParent(root.transform);
            // Length times 1000 samples, in one channel at 1000 samples a second, makes a silent
            // clip of exactly the wanted length: 2.5 gives 2500 samples.
            holder.AddComponent<AudioSource>().clip = new AudioClip($"clip{length}", new float[(int)(length * 1000)], 1, 1000);
        }
        // The group's object is activated only now, so its clips are already in place as children
        // when it wakes.
        root.SetActive(true);
        return group;
    }
}
