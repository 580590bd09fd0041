using Ostrel.Engine;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Scenes;

namespace Ostrel.Testing;

/// <summary>
/// Builds a headless world that starts only what a test needs: a build list, a seed, the fixed
/// delta every frame advances, and engine systems.
/// </summary>
public sealed class WorldBuilder
{
    private readonly SceneCatalog catalog = new();
    private readonly List<Func<Runtime, EngineSystem>> systems = [];
    private int seed = 1;
    private float delta = 1f / 60f;
    private TextWriter? logSink;
    private bool warmUp;

    /// <summary>Adds a scene to the build list; the first one added is the first scene.</summary>
    public WorldBuilder WithScene(string name, Action<Scene>? build = null)
    {
        catalog.Add(name, build);
        return this;
    }

    /// <summary>Adds the scenes of an existing build list, such as the game's own.</summary>
    public WorldBuilder WithScenes(SceneCatalog scenes)
    {
        for (var i = 0; i < scenes.Count; i++)
        {
            catalog.Add(scenes.NameAt(i), scenes.BuilderAt(i));
        }
        return this;
    }

    public WorldBuilder WithSeed(int value)
    {
        seed = value;
        return this;
    }

    /// <summary>Every frame advances exactly this many seconds of unscaled time.</summary>
    public WorldBuilder WithFrameDelta(float seconds)
    {
        delta = seconds;
        return this;
    }

    public WorldBuilder WithSystem(Func<Runtime, EngineSystem> create)
    {
        systems.Add(create);
        return this;
    }

    /// <summary>Adds the emulated headset, fed by <paramref name="source"/> or driven through <see cref="TestWorld.devices"/>.</summary>
    public WorldBuilder WithHeadset(IDeviceSource? source = null) => WithSystem(_ => new HeadsetSystem(source));

    /// <summary>Adds the audio system on the shared synthesised library, with no device.</summary>
    public WorldBuilder WithAudio() => WithSystem(_ => GameAudio.CreateSystem(seed));

    public WorldBuilder WithLogTo(TextWriter sink)
    {
        logSink = sink;
        return this;
    }

    /// <summary>Readies the engine and the game's code before the first scene, as the desktop executable does.</summary>
    public WorldBuilder WithWarmUp()
    {
        warmUp = true;
        return this;
    }

    public TestWorld Build()
    {
        // A new world starts from the game's static flags and singletons as a fresh process would.
        TesmarEXP.GameStatics.ResetAll();
        if (catalog.Count == 0)
        {
            catalog.Add("first", null);
        }
        var runtime = new Runtime(new RuntimeOptions
        {
            scenes = catalog,
            seed = seed,
            logSink = logSink,
            warmUp = warmUp,
            warmUpAssemblies = [typeof(SolvaneVR.Application.Pools.Pool).Assembly, typeof(Ostrel.Content.GameScenes).Assembly],
        });
        foreach (var create in systems)
        {
            runtime.AddSystem(create(runtime));
        }
        runtime.Boot();
        return new TestWorld(runtime, delta);
    }
}
