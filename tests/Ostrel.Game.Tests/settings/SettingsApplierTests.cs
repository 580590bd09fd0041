/*
 * Checks that a settings store put in use for a world drives its audio system: a SettingsApplier
 * component has set the starting master volume by the end of one step, and later store changes
 * reach the mixer.
 */
using Ostrel.Engine.Audio;
using Ostrel.Engine.Objects;
using Ostrel.Game.Audio;
using Ostrel.Game.Settings;
using Ostrel.Testing;

namespace Ostrel.Game.Tests.settings;

public sealed class SettingsApplierTests
{
    [Fact]
    public void Volumes_ReachTheMixer_AtStartAndOnEveryChange()
    {
        using var world = TestWorld.Builder().WithAudio().Build();
        var audio = world.runtime.GetSystem<AudioSystem>()!;
        audio.AddMixerGroup(MixerGroupNames.Voice);
        audio.AddMixerGroup(MixerGroupNames.Ambience);
        var store = new SettingsStore(new PlayerSettings { masterVolume = 0.8f }, path: null);
        GameSettings.Use(world.runtime, store);
        new GameObject("Settings").AddComponent<SettingsApplier>();
        world.Step();
        Assert.Equal(0.8f, audio.masterVolume);

        // No step follows this change, so the asserts below hold only if it is applied during the
        // call.
        store.Change(s =>
        {
            s.effectsVolume = 0.5f;
            s.voiceVolume = 0.3f;
            s.ambienceVolume = 0f;
        });

        // The effects volume is read back from sounds outside any group.
        Assert.Equal(0.5f, audio.ungroupedVolume);
        Assert.Equal(0.3f, audio.GroupVolume(MixerGroupNames.Voice));
        Assert.Equal(0f, audio.GroupVolume(MixerGroupNames.Ambience));
    }
}
