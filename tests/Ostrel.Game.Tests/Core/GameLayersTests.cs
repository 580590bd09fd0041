/*
 * Checks that a world built from the game's catalogue maps each layer name to its fixed number and
 * back again.
 */
using Ostrel.Content;
using Ostrel.Engine.Physics;
using Ostrel.Game.Core;
using Ostrel.Testing;

namespace Ostrel.Game.Tests.Core;

public sealed class GameLayersTests
{
    [Theory]
    [InlineData(GameLayers.TargetObjects, 8)]
    [InlineData(GameLayers.Enemy, 9)]
    [InlineData(GameLayers.Player, 10)]
    [InlineData(GameLayers.Arrow, 11)]
    [InlineData(GameLayers.Props, 12)]
    [InlineData(GameLayers.Ally, 13)]
    [InlineData("Ignore Raycast", 2)]
    public void FirstScene_NamesTheGameLayers_BesideTheEngineOnes(string name, int layer)
    {
        // No step is taken: the names have to be in place as soon as the world is built.
        using var world = TestWorld.Builder().WithScenes(GameScenes.CreateCatalog()).Build();

        Assert.Equal(layer, LayerMask.NameToLayer(name));
        Assert.Equal(name, world.runtime.Layers.LayerToName(layer));
    }
}
