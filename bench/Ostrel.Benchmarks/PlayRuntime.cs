using Ostrel.Content;
using Ostrel.Engine;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Headset;

namespace Ostrel.Benchmarks;

/// <summary>
/// The runtime the desktop executable plays on (its build list and engine systems, in its order),
/// with the headset's devices driven by the bench instead of a mouse or a script.
/// </summary>
internal static class PlayRuntime
{
    public static Runtime Create(bool audioDevice = false, bool warmUp = true) =>
        GameRuntime.Create(
            seed: 1,
            audioOutput: audioDevice ? log => RaylibAudioOutput.TryOpen(AudioSystem.DefaultSampleRate, log) : null,
            warmUp: warmUp);

    public static DeviceState Devices(Runtime runtime) => runtime.GetSystem<HeadsetSystem>()!.devices;

    public static bool IsLoaded(string scene) => Ostrel.Engine.Scenes.SceneManager.GetSceneByName(scene) is { isLoaded: true };
}
