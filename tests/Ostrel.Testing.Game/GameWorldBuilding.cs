using Ostrel.Game.Core.Pools;

namespace Ostrel.Testing.Game;

/// <summary>What a test world of the game adds to the engine harness.</summary>
public static class GameWorldBuilding
{
    /// <summary>Adds the audio system on the shared synthesised library, with no device.</summary>
    public static WorldBuilder WithAudio(this WorldBuilder builder) =>
        builder.WithSystem(_ => GameAudio.CreateSystem(builder.seed));

    /// <summary>The systems the game plays on besides the headset and the audio, in the desktop's order: clocks, physics, animation, tweens.</summary>
    public static WorldBuilder WithGameSystems(this WorldBuilder builder) => builder
        .WithSystem(_ => new Ostrel.Engine.Chronos.Timekeeper())
        .WithSystem(_ => new Ostrel.Engine.Physics.PhysicsWorld())
        .WithSystem(_ => new Ostrel.Engine.Animation.AnimationSystem())
        .WithSystem(_ => new Ostrel.Engine.Tweening.TweenSystem());

    /// <summary>Readies the engine and the game's code before the first scene, as the desktop executable does.</summary>
    public static WorldBuilder WithGameWarmUp(this WorldBuilder builder) =>
        builder.WithWarmUp(typeof(Pool).Assembly, typeof(Ostrel.Content.GameScenes).Assembly);
}
