/*
 * Checks the synthesised clips as raw samples and then through the default sound bank. One library
 * made from seed 5 is shared by the tests, which only read it; the seed test makes further
 * libraries to compare with it. The sample tests look at repeatability, range, variation, loop
 * seams and brightness, while the last two fire bank events in a rig and listen to the recording.
 */
using System.Numerics;
using Ostrel.Engine.Audio;

namespace Ostrel.Engine.Tests.Audio;

public class SoundSynthTests
{
    /// <summary>
    /// Made on first use and then kept, so the cost of synthesis is paid once for the class.
    /// </summary>
    private static readonly Lazy<SoundLibrary> Library = new(() => SoundLibrary.Synthesize(seed: 5));

    [Fact]
    public void TheSameSeedSynthesisesTheSameSamplesAndAnotherSeedDoesNot()
    {
        var again = SoundLibrary.Synthesize(seed: 5).all.ToList();
        var other = SoundLibrary.Synthesize(seed: 6).all.ToList();
        var clips = Library.Value.all.ToList();

        // The order must match too, since the loop below pairs the clips by index.
        Assert.Equal(clips.Select(c => c.name), again.Select(c => c.name));
        for (var i = 0; i < clips.Count; i++)
        {
            Assert.True(clips[i].data.SequenceEqual(again[i].data), clips[i].name);
        }
        // One differing pair is enough: a clip that does not depend on the seed may stay the same.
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
                peak = Math.Max(peak, MathF.Abs(s));
            }
            Assert.InRange(peak, 0.5f, 1f);
            // The peak could come from a single spike; the energy shows that there is sound around
            // it.
            Assert.True(AudioRig.Energy(data) > 1e-4, clip.name);
        }
    }

    [Fact]
    public void VariationsOfAFamilyDiffer()
    {
        var library = Library.Value;
        foreach (var family in new[] { library.bowPluck, library.bowCreak, library.whoosh, library.woodThud, library.earthThud, library.grunt, library.shouts })
        {
            // Compares each variation with the first one only. A family with one clip passes
            // without a comparison.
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
            // In a loop the last sample is followed by the first, so their difference is the step
            // heard at the seam.
            var seam = MathF.Abs(data[0] - data[^1]);
            // The root brings the high-frequency energy back to the scale of sample values, so the
            // seam is judged against the clip's own roughness and not a fixed limit.
            var typicalStep = Math.Sqrt(AudioRig.HighEnergy(data));
            Assert.True(seam < 6 * typicalStep, $"{clip.name}: seam {seam}, typical step {typicalStep}");
        }
    }

    [Fact]
    public void ThudsOfWoodAreBrighterThanThudsOfEarth()
    {
        // Dividing by the total energy takes loudness out of the comparison.
        double Brightness(AudioClip clip) => AudioRig.HighEnergy(clip.data) / AudioRig.Energy(clip.data);
        // The dullest wooden thud must still beat the brightest earthen one, so the two ranges may
        // not overlap.
        Assert.True(Library.Value.woodThud.Min(Brightness) > Library.Value.earthThud.Max(Brightness));
    }

    [Fact]
    public void TheDefaultBankPlaysEveryGameEvent()
    {
        using var rig = new AudioRig(bank: DefaultSoundBank.Create(Library.Value));
        var origin = rig.Source(new Vector3(0, 0, 2));
        var silentOnPurpose = new[] { "Reset", "StopBowFire" };
        foreach (var name in DefaultSoundBank.GameEvents)
        {
            Assert.True(rig.audio.bank.Contains(name), name);
            // Clears what the previous event left playing, with a step to let it act; otherwise a
            // long sound would count as the next event's.
            rig.audio.Fire("Reset", null);
            rig.world.Step();
            rig.audio.Fire(name, origin);
            var from = rig.Step(0.3f);
            var heard = AudioRig.Energy(rig.Left(from)) > 1e-5;
            // Holds when exactly one side is true, so it fails for a missing sound and also for a
            // sound from an event meant to be silent.
            Assert.True(heard != silentOnPurpose.Contains(name), name);
        }
        Assert.Empty(rig.world.runtime.Log.Recent);
    }

    [Fact]
    public void TheBowFireLoopsUntilAnArrowTouchesSomething()
    {
        using var rig = new AudioRig(bank: DefaultSoundBank.Create(Library.Value));
        var bow = rig.Source(new Vector3(0.2f, 0, 0.3f));
        var fire = rig.audio.Fire("ArrowLaunchFire", bow);
        // Ends in the middle of the third pass, so the loop has had to wrap twice.
        rig.Step(Library.Value.fireLoop.length * 2.5f);
        Assert.True(fire.isPlaying);

        // Fired from the same bow that started the fire; one step later the voice must be gone.
        rig.audio.Fire("StopBowFire", bow);
        rig.world.Step();
        Assert.False(fire.isPlaying);
    }
}
