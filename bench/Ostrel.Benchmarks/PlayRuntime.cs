using Ostrel.Content;
using Ostrel.Engine;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Headset;
using Ostrel.Game.Settings;

namespace Ostrel.Benchmarks;

/// <summary>
/// The runtime the desktop executable plays on (its build list and engine systems, in its order),
/// with the headset's devices driven by the bench instead of a mouse or a script.
/// </summary>
internal static class PlayRuntime
{
    /// <param name="audioDevice">Whether sound goes to the audio device (else the mixer runs silently).</param>
    /// <param name="warmUp">Whether boot readies the code before play, as the desktop's does.</param>
    /// <param name="story">Whether the set plays its story, as a game does, or is the free range the scripted yard shoots in.</param>
    public static Runtime Create(bool audioDevice = false, bool warmUp = true, bool story = true)
    {
        var runtime = GameRuntime.Create(
            seed: 1,
            audioOutput: audioDevice ? log => RaylibAudioOutput.TryOpen(AudioSystem.DefaultSampleRate, log) : null,
            warmUp: warmUp,
            story: story);
        // As the desktop does before the first frame: the settings the run plays with (the
        // defaults, kept for the run only), rather than the defaults made at their first reading.
        GameSettings.Use(runtime, new SettingsStore(new PlayerSettings(), null));
        return runtime;
    }

    public static DeviceState Devices(Runtime runtime) => runtime.GetSystem<HeadsetSystem>()!.devices;

    public static bool IsLoaded(string scene) => Ostrel.Engine.Scenes.SceneManager.GetSceneByName(scene) is { isLoaded: true };
}
