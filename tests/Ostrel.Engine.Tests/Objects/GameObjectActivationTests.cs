/*
 * Checks that an object created after the world has begun stepping is active in the hierarchy and
 * that its behaviours receive Update.
 */
using Ostrel.Engine.Objects;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Objects;

public sealed class GameObjectActivationTests
{
    // Regression: an object made during play stayed inactive because only scene builds woke roots.
    [Fact]
    public void GameObject_CreatedDuringPlay_IsActiveAndItsBehavioursRun()
    {
        using var world = TestWorld.Create();
        world.Step();
        var spawned = new GameObject("Spawned");
        var counter = spawned.AddComponent<UpdateCounter>();
        // The counter is added before these steps, so each of the three must give exactly one
        // Update.
        world.Step(3);

        Assert.True(spawned.activeInHierarchy);
        Assert.Equal(3, counter.updates);
    }

    private sealed class UpdateCounter : Behaviour
    {
        public int updates;

        protected override void Update() => updates++;
    }
}
