using Ostrel.Engine.Scenes;

namespace Ostrel.Engine;

public sealed record RuntimeOptions
{
    /// <summary>The build list; position 0 is the first scene. Empty gives one empty first scene.</summary>
    public SceneCatalog scenes { get; init; } = new();

    /// <summary>Seed of the game's random source.</summary>
    public int seed { get; init; } = 1;

    /// <summary>Where log lines are printed; null keeps them in memory only.</summary>
    public TextWriter? logSink { get; init; }

    /// <summary>
    /// Ready the code play runs before the first scene is built (see <see cref="WarmUp.EngineWarmUp"/>):
    /// the engine, the physics library and <see cref="warmUpAssemblies"/> are compiled and physics
    /// is rehearsed, once per process. Costs start-up time; spares play the compiler's stalls.
    /// </summary>
    public bool warmUp { get; init; }

    /// <summary>The game's own assemblies, compiled by the warm-up along with the engine's.</summary>
    public IReadOnlyList<System.Reflection.Assembly> warmUpAssemblies { get; init; } = [];
}
