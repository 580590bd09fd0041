/*
 * Checks that DependencyManager.Instance and PauseMenu's static flags belong to whichever world is
 * current. Values set in one world must be absent from a second and return when the first is made
 * current.
 */
using Ostrel.Engine.Objects;
using Ostrel.Game.Flow;
using Ostrel.Testing;
using TesmarEXP;

namespace Ostrel.Game.Tests.core;

public sealed class GameStateTests
{
    [Fact]
    public void EachWorld_StartsWithoutSingletonsAndUnpaused_AndKeepsItsOwnState()
    {
        using var first = TestWorld.Create();
        var manager = new GameObject("Registry").AddComponent<DependencyManager>();
        PauseMenu.Paused = true;
        PauseMenu.HMDMounted = false;

        using (var second = TestWorld.Create())
        {
            Assert.Null(DependencyManager.Instance);
            Assert.False(PauseMenu.Paused);
            Assert.True(PauseMenu.HMDMounted);
            var other = new GameObject("Registry").AddComponent<DependencyManager>();
            Assert.Same(other, DependencyManager.Instance);

            first.runtime.MakeCurrent();
            Assert.Same(manager, DependencyManager.Instance);
            Assert.True(PauseMenu.Paused);
            Assert.False(PauseMenu.HMDMounted);
            // Makes the second world current again so that it is disposed with its own state in
            // place.
            second.runtime.MakeCurrent();
        }

        first.runtime.MakeCurrent();
        Assert.Same(manager, DependencyManager.Instance);
    }
}
