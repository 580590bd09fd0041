using Ostrel.Engine.Audio;
using Ostrel.Engine.Objects;
using Ostrel.Game.Audio;

namespace Ostrel.Game.Settings;

/// <summary>
/// Puts the settings the game itself owns into effect: the mix levels at start and after every
/// change. What belongs to the host (the window, the mouse, the keys) the host applies from the
/// same store.
/// </summary>
public sealed class SettingsApplier : Behaviour
{
    private SettingsStore? listening;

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

    private void Apply(PlayerSettings settings)
    {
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
