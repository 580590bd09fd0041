using Ostrel.Engine.Audio;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Game.Audio;
using Ostrel.Game.Flow;

namespace Ostrel.Game.Settings;

/// <summary>
/// Puts the settings the game itself owns into effect at start and after every change: the mix
/// levels, and the hand the controller (and so the bow) is in. What belongs to the host (the window, the mouse, the keys) the host applies from the
/// same store.
/// </summary>
public sealed class SettingsApplier : Behaviour
{
    private SettingsStore? listening;
    private bool pickRemote;

    protected override void Start()
    {
        listening = GameSettings.Of(runtime);
        listening.Changed += Apply;
        Apply(listening.current);
    }

    protected override void OnDestroy()
    {
        if (listening is not null)
        {
            listening.Changed -= Apply;
        }
    }

    protected override void Update()
    {
        if (pickRemote)
        {
            pickRemote = false;
            TesmarInput.Instance?.RefreshActive();
        }
    }

    private void Apply(PlayerSettings settings)
    {
        if (runtime.GetSystem<HeadsetSystem>() is { } headset && headset.devices.usesLeftHand != settings.leftHanded)
        {
            headset.devices.UseHand(settings.leftHanded);
            // The headset reads the devices at the start of the next frame; the input layer picks the remote after that.
            pickRemote = true;
        }
        if (runtime.GetSystem<AudioSystem>() is not { } audio)
        {
            return;
        }
        audio.masterVolume = settings.masterVolume;
        audio.ungroupedVolume = settings.effectsVolume;
        audio.SetGroupVolume(MixerGroupNames.Voice, settings.voiceVolume);
        audio.SetGroupVolume(MixerGroupNames.Ambience, settings.ambienceVolume);
    }
}
