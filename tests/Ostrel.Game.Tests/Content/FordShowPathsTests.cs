/*
 * Checks the drawn path graph in two ways: in a test world, by comparing the line renderers under
 * the view with the graph's own links, and as a separate headless run of the desktop program,
 * judged by its exit code and output.
 */
using Ostrel.Content;
using Ostrel.Content.Set;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering.Effects;
using Ostrel.Game.Navigation;
using Ostrel.Testing;
using Ostrel.Testing.Game;

namespace Ostrel.Game.Tests.Content;

// The paths shown from the start, as the desktop's --show-paths asks.
public sealed class FordShowPathsTests
{
    [Fact]
    public void ShowPaths_DrawsEverySegmentFromTheFirstFrames()
    {
        using var world = TestWorld.Builder().WithScenes(GameScenes.CreateCatalog(GameScenes.Game, showPaths: true)).WithHeadset().Build();
        world.Step(5);

        var view = EngineObject.FindObjectOfType<PathGraphView>()!;
        Assert.True(view.showing);
        var lines = new List<LineRenderer>();
        view.GetComponentsInChildren(lines);
        // One line for each directed link: a node with two entries in next adds two, an end node
        // adds none.
        Assert.Equal(FordGraph.Nodes.Sum(n => n.next.Count), lines.Count);
        // Each curve drawn in the nodes' twenty pieces.
        Assert.All(lines, line => Assert.Equal(21, line.positionCount));
    }

    [Fact]
    public void Desktop_ShowPathsOnTheGame_RunsItsFramesCleanly()
    {
        var result = DesktopProcess.Run(["--headless", "--start-scene", "game", "--show-paths", "--frames", "60"], withoutDisplay: true);

        Assert.True(result.exitCode == 0, result.stdout + result.stderr);
        Assert.Empty(result.stderr);
        // Leaving off the first letter lets one case-sensitive search match both "Error" and
        // "error".
        Assert.DoesNotContain("rror", result.stdout, StringComparison.Ordinal);
    }
}
