/*
 * Tests that SettingsApplier carries the player's settings into the running game, both when it
 * starts and when the store changes. The first test puts its own store into a bare world with
 * audio and reads the mixer; the second uses the archery yard with the runtime's store and watches
 * the controller and the bow.
 */
using System.Numerics;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Archery;
using Ostrel.Game.Audio;
using Ostrel.Game.Flow;
using Ostrel.Game.Settings;
using Ostrel.Testing;
using Ostrel.Testing.Game;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Settings;

public sealed class SettingsApplierTests
{
    [Fact]
    public void Volumes_ReachTheMixer_AtStartAndOnEveryChange()
    {
        using var world = TestWorld.Builder().WithAudio().Build();
        var audio = world.runtime.GetSystem<AudioSystem>()!;
        audio.AddMixerGroup(MixerGroupNames.Voice);
        audio.AddMixerGroup(MixerGroupNames.Ambience);
        // Without a path the store has no file behind it, so the changes below stay in memory.
        var store = new SettingsStore(new PlayerSettings { masterVolume = 0.8f }, path: null);
        // The store must be in place before the applier's first step, which is when the starting
        // volumes are read.
        GameSettings.Use(world.runtime, store);
        new GameObject("Settings").AddComponent<SettingsApplier>();
        world.Step();
        Assert.Equal(0.8f, audio.masterVolume);

        store.Change(s =>
        {
            s.effectsVolume = 0.5f;
            s.voiceVolume = 0.3f;
            s.ambienceVolume = 0f;
        });

        // Effects have no mixer group here: their volume goes to whatever plays outside the
        // groups.
        Assert.Equal(0.5f, audio.ungroupedVolume);
        Assert.Equal(0.3f, audio.GroupVolume(MixerGroupNames.Voice));
        Assert.Equal(0f, audio.GroupVolume(MixerGroupNames.Ambience));
    }

    [Fact]
    public void LeftHanded_PutsTheControllerInTheLeftHand_AndMirrorsTheBowHands_AndBackAgain()
    {
        using var world = ArcheryScene.Yard();
        world.Step(40);
        // The game's first scene brings the applier; the store is the runtime's own, as the host leaves it.
        var store = GameSettings.Of(world.runtime);
        var mirror = GameObject.FindObjectOfType<HandMirror>()!;
        var bowGeo = GameObject.Find("BowGeo")!.transform;
        var right = bowGeo.localPosition;
        // Which side of the view the bow stands on: the bow hand's.
        float Side() => Vector3.Dot(bowGeo.position - Camera.main!.transform.position, Camera.main.transform.right);
        // Side is positive to the right of the view and negative to the left, so a right-handed
        // player holds the bow at least 0.1 m to the left.
        Assert.True(Side() < -0.1f, $"right-handed, the bow stands {Side()} m to the right");

        store.Change(s => s.leftHanded = true);
        world.Step(3);

        Assert.Equal(Controller.LeftRemote, TesmarInput.Instance!.ActiveController);
        Assert.True(mirror.mirrored);
        // Mirroring flips the sign of the local X; it is compared to five decimals, while the way
        // back must restore the exact position.
        Assert.Equal(-right.X, bowGeo.localPosition.X, 5);
        Assert.True(Side() > 0.1f, $"left-handed, the bow stands {Side()} m to the right");

        store.Change(s => s.leftHanded = false);
        world.Step(3);
        Assert.Equal(Controller.RightRemote, TesmarInput.Instance!.ActiveController);
        Assert.Equal(right, bowGeo.localPosition);
    }
}
