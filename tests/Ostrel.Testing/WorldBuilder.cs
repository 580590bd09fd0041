using Ostrel.Engine;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Rendering;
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
    private readonly List<(int slot, string name)> layers = [];
    private float delta = 1f / 60f;
    private TextWriter? logSink;
    private bool warmUp;
    private System.Reflection.Assembly[] warmUpAssemblies = [];
    private IRenderer? renderer;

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

    /// <summary>The seed of the world's random source (1 unless told).</summary>
    public int seed { get; private set; } = 1;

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

    /// <summary>Names a layer of the world; the game's own layers come from its first scene.</summary>
    public WorldBuilder WithLayer(int slot, string name)
    {
        layers.Add((slot, name));
        return this;
    }

    public WorldBuilder WithLogTo(TextWriter sink)
    {
        logSink = sink;
        return this;
    }

    /// <summary>Readies the engine and <paramref name="assemblies"/> before the first scene, as the desktop executable does.</summary>
    public WorldBuilder WithWarmUp(params System.Reflection.Assembly[] assemblies)
    {
        warmUp = true;
        warmUpAssemblies = assemblies;
        return this;
    }

    /// <summary>Draws the world with <paramref name="value"/> from its first frame on (a window's renderer), rather than headless.</summary>
    public WorldBuilder WithRenderer(IRenderer value)
    {
        renderer = value;
        return this;
    }

    public TestWorld Build()
    {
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
            warmUpAssemblies = warmUpAssemblies,
        });
        runtime.MakeCurrent();
        foreach (var (slot, name) in layers)
        {
            runtime.Layers.Define(slot, name);
        }
        if (renderer is not null)
        {
            runtime.Renderer = renderer;
        }
        var world = new TestWorld(runtime, delta);
        foreach (var create in systems)
        {
            runtime.AddSystem(create(runtime));
        }
        runtime.Boot();
        return world;
    }
}
