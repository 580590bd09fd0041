/*
 * Loops an animator between two states and collects the values that RandomSwitchBehaviour leaves
 * in the Random parameter. Pick and Rest hand over to each other when their 0.05 s clips end, so
 * 600 steps pass through Pick many times.
 */
using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;
using Ostrel.Game.Enemies;
using Ostrel.Testing;

namespace Ostrel.Game.Tests.enemies;

public sealed class AnimatorHookTests
{
    [Fact]
    public void RandomSwitch_DrawsFromItsRange_NeverItsUpperBound_AndResetsOnExit()
    {
        using var world = TestWorld.Builder().WithSystem(_ => new AnimationSystem()).Build();
        var controller = new AnimatorController("Variants").AddInt("Random");
        var layer = controller.AddLayer("Base");
        var pick = layer.AddState("Pick", new AnimationClip("Pick", 0.05f));
        pick.AddStateMachineBehaviour(() => new RandomSwitchBehaviour { RangeMin = 0, RangeMax = 3, ResetOnExit = true });
        var rest = layer.AddState("Rest", new AnimationClip("Rest", 0.05f));
        layer.defaultState = rest;
        pick.AddTransition(rest).AtExitTime();
        rest.AddTransition(pick).AtExitTime();
        var animator = new GameObject("Soldier").AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        var seen = new HashSet<int>();

        for (var i = 0; i < 600; i++)
        {
            world.Step();
            seen.Add(animator.GetInteger("Random"));
        }

        // RangeMax 3 is exclusive, so draws give 0, 1 and 2, and -1 is what the reset on leaving
        // Pick writes. Sorting removes the set's arbitrary order.
        Assert.Equal([-1, 0, 1, 2], seen.Order());
    }
}
