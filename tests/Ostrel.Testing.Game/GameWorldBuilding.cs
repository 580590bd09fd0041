namespace Ostrel.Testing;

/// <summary>What a test world of the game adds to the engine harness.</summary>
public static class GameWorldBuilding
{
    /// <summary>Adds the audio system on the shared synthesised library, with no device.</summary>
    public static WorldBuilder WithAudio(this WorldBuilder builder) =>
        builder.WithSystem(_ => GameAudio.CreateSystem(builder.seed));
}
