namespace Ostrel.Testing;

/// <summary>What a test world of the game adds to the engine harness.</summary>
public static class GameWorldBuilding
{
    /// <summary>Adds the audio system on the shared synthesised library, with no device.</summary>
    public static WorldBuilder WithAudio(this WorldBuilder builder) =>
        builder.WithSystem(_ => GameAudio.CreateSystem(builder.seed));

    /// <summary>Readies the engine and the game's code before the first scene, as the desktop executable does.</summary>
    public static WorldBuilder WithGameWarmUp(this WorldBuilder builder) =>
        builder.WithWarmUp(typeof(SolvaneVR.Application.Pools.Pool).Assembly, typeof(Ostrel.Content.GameScenes).Assembly);
}
