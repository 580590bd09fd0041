using Ostrel.Testing.Game.Soak;

namespace Ostrel.Game.Tests.Story;

// Two whole games in one runtime, the short version of the bench's soak command.
public sealed class SoakTests
{
    // The second game's ending never reached white: a reset of the white-out asked for at the
    // title stayed pending and threw every later fade back to clear.
    [Fact]
    public void TwoGamesBackToBack_BothReachTheirEndings_AndTheTitle_WithoutAnError()
    {
        var (before, after, games) = GameSoak.Run(games: 2, seed: 1);

        Assert.All(games, game => Assert.Contains(game.outcome, (string[])["win", "lose"]));
        Assert.All(games, game => Assert.Equal(0, game.errors));
        Assert.All(games, game => Assert.True(game.score > 0, $"game {game.game} scored nothing"));
        // Back at the title, nothing of the games is still out: the enemies' stuck arrows went back
        // to their pools with them (they used to wait out, under the bones, for the next life).
        Assert.Equal((before.pooledOut, before.bodies, before.voices), (after.pooledOut, after.bodies, after.voices));
        // Vardel's aim point, left riding on a pooled enemy, outlived him: one more object a game.
        Assert.Equal(before.objects, after.objects);
        // The run-long pieces (physics' lent contacts, the registry, the loader, pooled enemies'
        // nodes and death events) held on to the games' scenes, each keeping its whole set alive.
        Assert.Equal(0, after.heldRoots);
    }
}
