/*
 * Checks the synthesised sound library by measuring its samples, and the game's sound bank by
 * playing events into a recorder. The sample tests share one library, made from seed 5 on first
 * use, and compare loudness, loop seams and brightness. The bank tests build a world through
 * Recording, fire events from a placed source, step time on and then look at what was recorded or
 * is still playing. One test instead loads the archery yard and compares the clips on the bow's
 * groups with that world's own bank.
 */
using System.Numerics;
using Ostrel.Content.Audio;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Objects;
using Ostrel.Testing;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Audio;

/// <summary>The game's synthesised sounds and the bank that plays them for the game's events.</summary>
public class GameSoundTests
{
    /// <summary>
    /// Lazy synthesises the library once for the whole class, so tests only read its clips; a
    /// changed sample would show in the other tests.
    /// </summary>
    private static readonly Lazy<GameSoundLibrary> Library = new(() => GameSoundLibrary.Synthesize(seed: 5));

    [Fact]
    public void TheSameSeedSynthesisesTheSameSamplesAndAnotherSeedDoesNot()
    {
        var again = GameSoundLibrary.Synthesize(seed: 5).all.ToList();
        var other = GameSoundLibrary.Synthesize(seed: 6).all.ToList();
        var clips = Library.Value.all.ToList();

        // Equal name lists also mean equal counts, so the loop can index both lists with i.
        Assert.Equal(clips.Select(c => c.name), again.Select(c => c.name));
        for (var i = 0; i < clips.Count; i++)
        {
            Assert.True(clips[i].data.SequenceEqual(again[i].data), clips[i].name);
        }
        // One differing clip is enough here: another seed need not change every sound.
        Assert.Contains(clips.Zip(other), pair => !pair.First.data.SequenceEqual(pair.Second.data));
    }

    [Fact]
    public void EverySynthesisedClipIsAudibleFiniteAndWithinRange()
    {
        foreach (var clip in Library.Value.all)
        {
            var data = clip.data;
            Assert.True(clip.length is > 0.1f and < 10f, clip.ToString());
            var peak = 0f;
            foreach (var s in data)
            {
                Assert.True(float.IsFinite(s), clip.name);
                // The peak is taken over absolute values, so a swing to -0.8 counts as 0.8. It
                // must reach half of full scale without going beyond it.
                peak = Math.Max(peak, MathF.Abs(s));
            }
            Assert.InRange(peak, 0.5f, 1f);
            Assert.True(SignalMeasure.Energy(data) > 1e-4, clip.name);
        }
    }

    [Fact]
    public void VariationsOfAFamilyDiffer()
    {
        var library = Library.Value;
        foreach (var family in new[] { library.bowPluck, library.bowCreak, library.whoosh, library.woodThud, library.earthThud, library.grunt, library.shouts })
        {
            // Variations are compared with the first one of their family, so the loop starts at 1.
            for (var i = 1; i < family.Length; i++)
            {
                Assert.False(family[i].data.SequenceEqual(family[0].data), family[i].name);
            }
        }
    }

    [Fact]
    public void LoopingClipsJoinWithoutAStep()
    {
        foreach (var clip in new[] { Library.Value.fireLoop, Library.Value.ambientBed })
        {
            var data = clip.data;
            // When a clip loops, its last sample is followed by its first, so their difference is
            // the step heard at the join. It is held against the clip's own usual step: at a
            // typical step of 0.01, a seam below 0.06 passes.
            var seam = MathF.Abs(data[0] - data[^1]);
            var typicalStep = Math.Sqrt(SignalMeasure.HighEnergy(data));
            Assert.True(seam < 6 * typicalStep, $"{clip.name}: seam {seam}, typical step {typicalStep}");
        }
    }

    [Fact]
    public void ThudsOfWoodAreBrighterThanThudsOfEarth()
    {
        // Dividing by the whole energy keeps a loud clip from counting as bright merely for being
        // loud. The dullest wood thud must then beat the brightest earth thud, so the two families
        // do not overlap.
        double Brightness(AudioClip clip) => SignalMeasure.HighEnergy(clip.data) / SignalMeasure.Energy(clip.data);
        Assert.True(Library.Value.woodThud.Min(Brightness) > Library.Value.earthThud.Max(Brightness));
    }

    [Fact]
    public void TheGameBankPlaysEveryGameEvent()
    {
        var recorder = new AudioRecorder();
        using var world = Recording(recorder);
        var audio = world.runtime.GetSystem<AudioSystem>()!;
        var origin = Source(new Vector3(0, 0, 2));
        var silentOnPurpose = new[] { "Reset", "StopBowFire" };
        foreach (var name in GameSoundBank.GameEvents)
        {
            Assert.True(audio.bank.Contains(name), name);
            // Reset goes first so that the tail of the previous event's sound is not taken for
            // this one's.
            audio.Fire("Reset", null);
            world.Step();
            audio.Fire(name, origin);
            // Only frames recorded from here on are measured, which leaves out the earlier events.
            var from = recorder.frames;
            world.StepSeconds(0.3f);
            var heard = SignalMeasure.Energy(recorder.Channel(0, from)) > 1e-5;
            // The two flags must be opposite: a silent event fails if it is heard, and any other
            // fails if it is not.
            Assert.True(heard != silentOnPurpose.Contains(name), name);
        }
        Assert.Empty(world.runtime.Log.Recent);
    }

    [Fact]
    public void TheGameBankFilesEveryFamilyUnderItsSetName()
    {
        var bank = GameSoundBank.Create(Library.Value);
        foreach (var (name, clips) in Library.Value.families)
        {
            Assert.Equal(clips, bank.Clips(name));
        }
        Assert.Empty(bank.Clips("no such set"));
    }

    [Fact]
    public void TheBowsAudioGroupsHoldTheFamiliesOfTheWorldsBank()
    {
        using var world = ArcheryScene.Yard();
        world.Step(40);
        var bank = world.runtime.GetSystem<AudioSystem>()!.bank;
        foreach (var (group, family) in new[]
        {
            ("ArrowDraw", GameSoundLibrary.Whoosh), ("BowDraw", GameSoundLibrary.BowCreak),
            ("NockArrow", GameSoundLibrary.BowPluck), ("ReleaseArrow", GameSoundLibrary.BowPluck),
        })
        {
            var sources = new List<AudioSource>();
            GameObject.Find(group)!.GetComponentsInChildren(sources, includeInactive: true);
            // Without this check two empty lists would compare as equal and the test would pass
            // with no clips at all.
            Assert.NotEmpty(bank.Clips(family));
            Assert.Equal(bank.Clips(family), sources.Select(s => s.clip));
        }
    }

    [Fact]
    public void TheBowFireLoopsUntilAnArrowTouchesSomething()
    {
        using var world = Recording(new AudioRecorder());
        var audio = world.runtime.GetSystem<AudioSystem>()!;
        var bow = Source(new Vector3(0.2f, 0, 0.3f));
        var fire = audio.Fire("ArrowLaunchFire", bow);
        // Two and a half lengths take the sound past two joins, so a clip played just once would
        // have ended by now.
        world.StepSeconds(Library.Value.fireLoop.length * 2.5f);
        Assert.True(fire.isPlaying);

        audio.Fire("StopBowFire", bow);
        world.Step();
        Assert.False(fire.isPlaying);
    }

    /// <summary>
    /// The world sends its sound to the given recorder and has a listener at the origin. The caller
    /// owns the world and disposes it.
    /// </summary>
    private static TestWorld Recording(AudioRecorder recorder)
    {
        var world = TestWorld.Builder()
            .WithSystem(_ => new AudioSystem(new AudioOptions { bank = GameSoundBank.Create(Library.Value), output = recorder }))
            .Build();
        new GameObject("Listener").AddComponent<AudioListener>();
        return world;
    }

    private static GameObject Source(Vector3 position)
    {
        var go = new GameObject("Source");
        go.transform.position = position;
        return go;
    }
}
