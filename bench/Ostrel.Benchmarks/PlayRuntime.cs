using Ostrel.Content;
using Ostrel.Engine;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Chronos;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Tweening;

namespace Ostrel.Benchmarks;

/// <summary>
/// The runtime the desktop executable plays on (its build list and engine systems, in its order),
/// with the headset's devices driven by the bench instead of a mouse or a script.
/// </summary>
internal static class PlayRuntime
{
    public static Runtime Create(bool audioDevice = false, bool warmUp = true)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            scenes = GameScenes.CreateCatalog(),
            seed = 1,
            warmUp = warmUp,
            warmUpAssemblies = [typeof(SolvaneVR.Application.Pools.Pool).Assembly, typeof(GameScenes).Assembly],
        });
        runtime.AddSystem(new HeadsetSystem(null));
        runtime.AddSystem(new Timekeeper());
        runtime.AddSystem(new PhysicsWorld());
        runtime.AddSystem(new AnimationSystem());
        runtime.AddSystem(new TweenSystem());
        runtime.AddSystem(new AudioSystem(new AudioOptions
        {
            seed = 1,
            output = audioDevice ? RaylibAudioOutput.TryOpen(AudioSystem.DefaultSampleRate, runtime.Log) : null,
        }));
        return runtime;
    }

    public static DeviceState Devices(Runtime runtime) => runtime.GetSystem<HeadsetSystem>()!.devices;

    public static bool IsLoaded(string scene) => Ostrel.Engine.Scenes.SceneManager.GetSceneByName(scene) is { isLoaded: true };
}
