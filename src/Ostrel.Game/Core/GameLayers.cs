using Ostrel.Engine.Objects;

namespace Ostrel.Game.Core;

/// <summary>The game's own physics layers, beside the engine's built-in ones; the first scene defines them.</summary>
public static class GameLayers
{
    public const string TargetObjects = "Target Objects";
    public const string Enemy = "Enemy";
    public const string Player = "Player";
    public const string Arrow = "Arrow";
    public const string Props = "Props";
    public const string Ally = "Ally";

    /// <summary>Names the game's layers in <paramref name="layers"/>; naming them again does nothing.</summary>
    public static void Define(LayerTable layers)
    {
        layers.Define(8, TargetObjects);
        layers.Define(9, Enemy);
        layers.Define(10, Player);
        layers.Define(11, Arrow);
        layers.Define(12, Props);
        layers.Define(13, Ally);
    }
}
