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
}
