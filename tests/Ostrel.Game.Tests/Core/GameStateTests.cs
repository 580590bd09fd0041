/*
 * Checks that state read through statics, the registry's Instance and the pause menu's flags,
 * belongs to a world and not to the process. Creating a world makes it current and MakeCurrent
 * switches back, so each test keeps two worlds alive and reads the same statics under both.
 */
using Ostrel.Engine.Objects;
using Ostrel.Game.Core;
using Ostrel.Game.Flow;
using Ostrel.Testing;

namespace Ostrel.Game.Tests.Core;

public sealed class GameStateTests
{
    [Fact]
    public void EachWorld_StartsWithoutSingletonsAndUnpaused_AndKeepsItsOwnState()
    {
        using var first = TestWorld.Create();
        var manager = new GameObject("Registry").AddComponent<DependencyManager>();
        // Both flags are set to the opposite of their starting values, so a leak into the second
        // world would show.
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
            // Made current again so that the second world is disposed of under its own state.
            second.runtime.MakeCurrent();
        }

        first.runtime.MakeCurrent();
        Assert.Same(manager, DependencyManager.Instance);
    }

    // Pins: a singleton woken while another world was current became that world's instance.
    [Fact]
    public void ASingletonWokenWhileAnotherWorldIsCurrent_IsItsOwnWorldsInstance()
    {
        using var first = TestWorld.Create();
        var holder = new GameObject("Registry");
        // Inactive, so the manager does not wake until SetActive below, when the second world is
        // current.
        holder.SetActive(false);
        var manager = holder.AddComponent<DependencyManager>();
        using var second = TestWorld.Create();

        holder.SetActive(true);

        Assert.Null(DependencyManager.Instance);
        first.runtime.MakeCurrent();
        Assert.Same(manager, DependencyManager.Instance);
    }
}
