/*
 * Checks that a mixer group's level reaches the sounds registered in that group and no others, and
 * that levels are clamped. The scaling test plays one event in two fresh rigs, one left alone and
 * one with the voice group lowered, and compares their energies. Using a ratio makes the result
 * independent of how loud the clip itself is.
 */
using System.Numerics;
using Ostrel.Engine.Audio;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Audio;

public class MixerGroupTests
{
    private static double LevelOf(AudioRig rig, string eventName, Action<AudioSystem> setUp)
    {
        setUp(rig.audio);
        rig.audio.Fire(eventName, rig.Source(Vector3.Zero));
        // The first block glides in; measure after it.
        rig.Step(0.1f);
        // Step returns the recorder index where its stretch began, so Left reads only the 0.3
        // seconds after the glide.
        return SignalMeasure.Energy(rig.Left(rig.Step(0.3f)));
    }

    private static AudioRig Rig()
    {
        var rig = new AudioRig();
        rig.audio.AddMixerGroup("voice");
        rig.audio.AddMixerGroup("ambience");
        // The three events share the same tone and are flat, so their group is the only thing that
        // sets them apart.
        rig.audio.bank.Register("Line", new SoundDefinition(AudioRig.Tone(1f, 300f)).Flat().InGroup("voice"));
        rig.audio.bank.Register("Wind", new SoundDefinition(AudioRig.Tone(1f, 300f)).Flat().InGroup("ambience"));
        rig.audio.bank.Register("Stray", new SoundDefinition(AudioRig.Tone(1f, 300f)).Flat().InGroup("no such group"));
        return rig;
    }

    /// <summary>
    /// Energy goes with the square of the level: 0.5 leaves 0.5 × 0.5 = 0.25. Sounds outside the
    /// group keep a ratio of 1, including one whose group was never added.
    /// </summary>
    [Theory]
    [InlineData("Line", 0.5f, 0.25)]
    [InlineData("Line", 0f, 0.0)]
    [InlineData("Wind", 0.5f, 1.0)]
    [InlineData("Stray", 0.5f, 1.0)]
    [InlineData("Noise", 0.5f, 1.0)]
    public void AGroupsLevel_ScalesOnlyTheSoundsInIt(string eventName, float voiceLevel, double energyRatio)
    {
        using var full = Rig();
        using var lowered = Rig();

        var reference = LevelOf(full, eventName, _ => { });
        var level = LevelOf(lowered, eventName, audio => Assert.True(audio.SetGroupVolume("voice", voiceLevel)));

        Assert.Equal(energyRatio, level / reference, 3);
    }

    [Fact]
    public void GroupLevels_AreHeldWithinSilenceAndAsAuthored_AndUnknownGroupsRefused()
    {
        using var rig = Rig();

        rig.audio.SetGroupVolume("voice", 3f);
        Assert.Equal(1f, rig.audio.GroupVolume("voice"));
        rig.audio.SetGroupVolume("voice", -1f);
        Assert.Equal(0f, rig.audio.GroupVolume("voice"));
        // NaN has no place in the range and reads back as full level, not as silence.
        rig.audio.SetGroupVolume("voice", float.NaN);
        Assert.Equal(1f, rig.audio.GroupVolume("voice"));
        Assert.False(rig.audio.SetGroupVolume("music", 0.5f));
        // A name that is not a group reads the ungrouped level.
        rig.audio.ungroupedVolume = 0.4f;
        Assert.Equal(0.4f, rig.audio.GroupVolume("music"));
        // Adding a group twice keeps one entry and its place in the order; the empty name comes
        // first.
        rig.audio.AddMixerGroup("voice");
        Assert.Equal(["", "voice", "ambience"], rig.audio.mixerGroups);
    }
}
