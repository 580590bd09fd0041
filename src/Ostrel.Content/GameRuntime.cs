using System.Reflection;
using Ostrel.Content.Audio;
using Ostrel.Engine;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Chronos;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Tweening;
using Ostrel.Game.Core.Pools;

namespace Ostrel.Content;

/// <summary>
/// The runtime the game plays on: its build list, the engine systems in their order and the
/// game's sound bank. The executable and the bench both build it here, so what they measure is
/// what a player runs.
/// </summary>
public static class GameRuntime
{
    /// <summary>The game's own assemblies, which the warm-up compiles beside the engine's.</summary>
    public static IReadOnlyList<Assembly> Assemblies { get; } = [typeof(Pool).Assembly, typeof(GameScenes).Assembly];

    /// <param name="seed">Seed of the game's random source; the audio draws its own stream of it.</param>
    /// <param name="startScene">What the first scene loads after its first frame: the title unless told.</param>
    /// <param name="showPaths">Whether the set starts with its path graph drawn.</param>
    /// <param name="fullQuality">Whether every device draws at full scale with 4× multisampling, whatever the device list picks.</param>
    /// <param name="devices">Feeds the headset (a script, the window's mouse and keyboard); null leaves an idle controller.</param>
    /// <param name="audioOutput">The sound device, or null to mix silently on the game clock.</param>
    /// <param name="logSink">Where log lines are printed, or null to keep them in memory.</param>
    /// <param name="startWave">A wave of the set (from 1) to start at once, or null for none.</param>
    /// <param name="warmUp">Whether boot readies the code before play (see <see cref="RuntimeOptions.warmUp"/>).</param>
    /// <param name="story">Whether the set plays its story; without it the set is a free range (see <see cref="GameScenes.CreateCatalog"/>).</param>
    public static Runtime Create(
        int seed,
        string startScene = GameScenes.DefaultStartScene,
        bool showPaths = false,
        bool fullQuality = false,
        Func<EngineLog, IDeviceSource?>? devices = null,
        Func<EngineLog, IAudioOutput?>? audioOutput = null,
        TextWriter? logSink = null,
        bool warmUp = true,
        int? startWave = null,
        bool story = true)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            scenes = GameScenes.CreateCatalog(startScene, showPaths, fullQuality, startWave, story),
            seed = seed,
            logSink = logSink,
            warmUp = warmUp,
            warmUpAssemblies = Assemblies,
        });
        runtime.AddSystem(new HeadsetSystem(devices?.Invoke(runtime.Log)));
        runtime.AddSystem(new Timekeeper());
        runtime.AddSystem(new PhysicsWorld());
        runtime.AddSystem(new AnimationSystem());
        runtime.AddSystem(new TweenSystem());
        runtime.AddSystem(new AudioSystem(new AudioOptions
        {
            seed = seed,
            bank = GameSoundBank.Create(GameSoundLibrary.Synthesize(seed)),
            output = audioOutput?.Invoke(runtime.Log),
        }));
        var audio = runtime.GetSystem<AudioSystem>()!;
        audio.AddMixerGroup(Game.Audio.MixerGroupNames.Voice);
        audio.AddMixerGroup(Game.Audio.MixerGroupNames.Ambience);
        return runtime;
    }
}
