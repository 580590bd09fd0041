/*
 * Runs small state machines in a test world and checks the order in which states are entered,
 * updated and left. CountingState writes each of those calls with its frame number to the shared
 * Log, and most tests compare that list whole. Chain builds linked templates, NewController starts
 * a controller on the first of them, and world.Step drives the updates. Other tests call SetState
 * or GetNextState directly.
 */
using Ostrel.Engine.Objects;
using Ostrel.Game.Core.States;
using Ostrel.Testing;

namespace Ostrel.Game.Tests.Core;

public sealed class StateMachineTests : IDisposable
{
    private readonly TestWorld world = TestWorld.Create();
    /// <summary>
    /// Static so that CountingState, which templates create, can write to it without a reference to
    /// the test. xUnit makes a new instance of the class for each test, so the constructor's Clear
    /// gives each one an empty list.
    /// </summary>
    private static readonly List<string> Log = [];

    public StateMachineTests() => Log.Clear();

    public void Dispose() => world.Dispose();

    /// <summary>A story-style chain: each state finishes after its ticks and makes the next from its template.</summary>
    private static Template Chain(params (string name, int ticks)[] states)
    {
        Template? next = null;
        // Runs from last to first because each template needs its successor to exist already. For
        // A then B, B is made first with no successor, then A pointing at B.
        for (var i = states.Length - 1; i >= 0; i--)
        {
            var (name, ticks) = states[i];
            // The lambda captures a variable, not its value. Capturing next itself would make each
            // state see its final value, the first template, so A would be followed by A again.
            var successor = next;
            next = new Template(name, root =>
            {
                var state = root.AddComponent<CountingState>();
                state.stateName = name;
                state.ticks = ticks;
                state.successor = successor;
            });
        }
        return next!;
    }

    private TickingController NewController(Template start, bool startOnEnabled = true)
    {
        var holder = new GameObject("Story");
        // Kept inactive until both fields are set, so that the controller is enabled with its
        // start template already in place.
        holder.SetActive(false);
        var controller = holder.AddComponent<TickingController>();
        controller.StartState = start;
        controller.StartOnEnabled = startOnEnabled;
        holder.SetActive(true);
        return controller;
    }

    [Fact]
    public void StateDoneOnItsFirstTick_HandsOverInThatTick_AndTheSuccessorUpdatesFromTheNext()
    {
        NewController(Chain(("A", 0), ("B", 5)));

        world.Step(2);

        Assert.Equal(["A:enter@1", "A:update@1", "A:exit@1", "B:enter@1", "B:update@2"], Log);
    }

    [Fact]
    public void ChainEndingWithNoSuccessor_LeavesTheControllerRunningIdle()
    {
        var controller = NewController(Chain(("A", 1)));

        world.Step(5);

        Assert.True(controller.isRunning);
        Assert.Null(controller.currentState);
        // With ticks at 1 the first update compares 0 >= 1 and goes on; the second compares 1 >= 1
        // and finishes in frame 2. Nothing is logged in frames 3 to 5.
        Assert.Equal(["A:enter@1", "A:update@1", "A:update@2", "A:exit@2"], Log);
    }

    [Fact]
    public void StoryState_OutlivesItsExitByHalfASecond_ThenIsDestroyed()
    {
        var controller = NewController(Chain(("A", 0), ("B", 100)));
        world.Step();
        var first = (CountingState)controller.InstantiatedStartState!;
        Assert.True(first.IsAlive());
        Assert.True(first.askedForSuccessorWhileAlive);

        // A exits in frame 1, must still be alive after frame 30 and be gone after frame 31.
        world.Step(29);
        Assert.True(first.IsAlive());
        world.Step();

        Assert.False(first.IsAlive());
    }

    [Fact]
    public void SetState_OnAStoppedController_EntersTheNewStateWithoutExitingTheOld()
    {
        var controller = NewController(Chain(("A", 100)), startOnEnabled: false);
        world.Step();
        var reused = new GameObject("Reused").AddComponent<CountingState>();
        reused.stateName = "R";
        reused.ticks = 100;

        controller.SetState(reused);

        Assert.Equal(["R:enter@1"], Log);
        Assert.True(controller.isRunning);
    }

    [Fact]
    public void SetState_OnARunningController_ExitsTheCurrentStateFirst()
    {
        var controller = NewController(Chain(("A", 100)));
        world.Step();
        var reused = new GameObject("Reused").AddComponent<CountingState>();
        reused.stateName = "R";

        controller.SetState(reused);

        Assert.Equal(["A:enter@1", "A:update@1", "A:exit@1", "R:enter@1"], Log);
    }

    [Fact]
    public void GetNextState_ReturnsTheStateOfTheLastRuleThatFires_AskingEveryRule()
    {
        var state = new GameObject("S").AddComponent<State>();
        var first = new GameObject("1").AddComponent<State>();
        var second = new GameObject("2").AddComponent<State>();
        var asked = 0;
        state.StateMap.Add(new Rule(() => { asked++; return true; }), first);
        state.StateMap.Add(new Rule(() => { asked++; return true; }), second);
        // This rule does not fire, so the expected result is the second state and not the one
        // mapped last.
        state.StateMap.Add(new Rule(() => { asked++; return false; }), first);

        Assert.Same(second, state.GetNextState());
        Assert.Equal(3, asked);
    }

    private sealed class Rule(Func<bool> fires) : iStateRule
    {
        public bool ProcessRule() => fires();
    }

    private sealed class TickingController : StateController
    {
        protected override void Update() => UpdateStateControl();
    }

    private sealed class CountingState : State
    {
        public int ticks;
        public Template? successor;
        public bool askedForSuccessorWhileAlive;
        private int updates;

        public override void EnterState()
        {
            base.EnterState();
            Log.Add($"{stateName}:enter@{Ostrel.Engine.Time.frameCount}");
        }

        public override bool UpdateState()
        {
            Log.Add($"{stateName}:update@{Ostrel.Engine.Time.frameCount}");
            // The old count is compared before it grows, so a state with n ticks finishes on
            // update n + 1, and one with 0 on its first.
            return updates++ >= ticks;
        }

        public override void ExitState()
        {
            base.ExitState();
            Log.Add($"{stateName}:exit@{Ostrel.Engine.Time.frameCount}");
        }

        public override iState? GetNextState()
        {
            askedForSuccessorWhileAlive = this.IsAlive();
            // The successor is instantiated only when asked for, under the same parent as this
            // state. Null ends the chain.
            return successor is null ? null : Instantiate(successor, transform.parent).GetComponent<State>();
        }
    }
}
