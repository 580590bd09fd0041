/*
 * Checks when animation events fire, what argument reaches the receiver, and how missing or
 * throwing receivers are handled. Most tests build a clip, play it as the only state of a
 * controller in an AnimatorRig, step the world a fixed number of frames, and compare the trace
 * that the rig's EventProbe writes. Frame deltas are chosen so that event times fall between
 * frames, which makes the expected counts exact.
 */
using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Tests.Animation;

public sealed class AnimationEventTests
{
    /// <summary>
    /// Builds one layer with one state and no transitions, so the clip under test is the only thing
    /// that can play.
    /// </summary>
    private static AnimatorController Playing(AnimationClip clip)
    {
        var controller = new AnimatorController();
        controller.AddLayer("Base").AddState("Play", clip);
        return controller;
    }

    [Fact]
    public void Event_FiresExactlyOnce_WhenAFrameJumpsPastIt()
    {
        // Frames end at 0.3 and 0.6 s, so none lands on 0.5 and the event belongs to frame 2. The
        // remaining frames run past the clip's one-second end and must not fire it again.
        var shot = new AnimationClip("shoot", 1f).AddEvent(0.5f, "FiringArrow");
        using var rig = new AnimatorRig(() => Playing(shot), delta: 0.3f);

        rig.world.Step(6);

        Assert.Equal(["FiringArrow@2"], rig.trace);
    }

    [Fact]
    public void LoopingEvent_FiresForEveryPassALongFrameSpans()
    {
        // The first frame spans 0 to 0.32 s and crosses the event at 0.05, 0.15 and 0.25. The
        // second runs to 0.64 and crosses it at 0.35, 0.45 and 0.55.
        var step = new AnimationClip("step", 0.1f) { loop = true }.AddEvent(0.05f, "FiringArrow");
        using var rig = new AnimatorRig(() => Playing(step), delta: 0.32f);

        rig.world.Step();
        Assert.Equal(3, rig.trace.Count);

        rig.world.Step();
        Assert.Equal(6, rig.trace.Count);
    }

    [Fact]
    public void EventAtTheStart_FiresOnTheFirstPass_AndAtTheEnd_OnTheFrameThatReachesIt()
    {
        var clip = new AnimationClip("intro", 0.5f).AddEvent(0f, "Say", "start").AddEvent(0.5f, "Say", "end");
        using var rig = new AnimatorRig(() => Playing(clip), delta: 0.07f);

        rig.world.Step();
        Assert.Equal(["Say(start)"], rig.trace);

        // Seven frames in total reach 0.49 s, just short of the end event at 0.5; the eighth
        // reaches 0.56 and fires it, and the last two show that it does not repeat.
        rig.world.Step(6);
        Assert.Single(rig.trace);
        rig.world.Step(3);
        Assert.Equal(["Say(start)", "Say(end)"], rig.trace);
    }

    // Rows are named by the clip so the runner can list each one (a clip itself cannot be written
    // into a test case, which made the row count vary between discovery and run).
    private static AnimationClip ArgumentClip(string name) => name switch
    {
        "int" => new AnimationClip(name).AddEvent(0.01f, "DialogComplete", 3),
        "float" => new AnimationClip(name).AddEvent(0.01f, "SetSpeed", 1.5f),
        "int to float" => new AnimationClip(name).AddEvent(0.01f, "SetSpeed", 2),
        "string" => new AnimationClip(name).AddEvent(0.01f, "Say", "hello"),
        _ => new AnimationClip(name).AddEvent(0.01f, "Describe"),
    };

    /// <summary>
    /// Each row pairs a clip name understood by ArgumentClip with the line EventProbe should log.
    /// "int to float" sends an int to an operation that takes a float, and "event itself" has a
    /// receiver that takes the whole AnimationEvent.
    /// </summary>
    public static TheoryData<string, string> Arguments => new()
    {
        { "int", "DialogComplete(3)" },
        { "float", "SetSpeed(1.5)" },
        { "int to float", "SetSpeed(2)" },
        { "string", "Say(hello)" },
        { "event itself", "Describe(Describe in event itself)" },
    };

    [Theory]
    [MemberData(nameof(Arguments))]
    public void EventArgument_ReachesTheOperationInTheShapeItTakes(string argument, string expected)
    {
        var clip = ArgumentClip(argument);
        using var rig = new AnimatorRig(() => Playing(clip));

        // Two default frames cover about 0.033 s, enough to pass the event at 0.01.
        rig.world.Step(2);

        Assert.Equal([expected], rig.trace);
    }

    [Fact]
    public void Event_CallsEveryBehaviourOfTheObjectThatHasIt_EvenDisabledOnes()
    {
        var clip = new AnimationClip("a").AddEvent(0.01f, "FiringArrow");
        using var rig = new AnimatorRig(() => Playing(clip));
        var second = rig.body.AddComponent<EventProbe>();
        // Both probes write to the same list, so a count of two means the rig's own probe and the
        // disabled one were each called.
        second.log = rig.trace;
        second.enabled = false;

        rig.world.Step(2);

        Assert.Equal(2, rig.trace.Count);
        Assert.Empty(rig.world.Errors);
    }

    [Fact]
    public void Event_WithoutAReceiver_IsReportedOnce()
    {
        var clip = new AnimationClip("a", 0.1f) { loop = true }.AddEvent(0.01f, "NobodyListens");
        using var rig = new AnimatorRig(() => Playing(clip));

        // Thirty frames are half a second, so the 0.1 s loop passes its event several times, yet
        // only one log entry may name it.
        rig.world.Step(30);

        Assert.Single(rig.world.runtime.Log.Recent, e => e.message.Contains("NobodyListens", StringComparison.Ordinal));
    }

    [Fact]
    public void ThrowingReceiver_IsLogged_AndTheOthersStillGetTheEvent()
    {
        var clip = new AnimationClip("a").AddEvent(0.01f, "FiringArrow");
        using var rig = new AnimatorRig(() => Playing(clip));
        rig.world.ExpectError("bow string snapped");
        // The thrower is added between the rig's probe and the last one, so two trace entries show
        // that delivery went on past the exception.
        rig.body.AddComponent<Thrower>();
        var last = rig.body.AddComponent<EventProbe>();
        last.log = rig.trace;

        rig.world.Step(2);

        Assert.Equal(2, rig.trace.Count);
        Assert.Single(rig.world.Errors);
    }

    // Pins: a state behaviour that threw every frame logged a line with its stack every frame.
    [Fact]
    public void StateBehaviourThrowingEveryFrame_IsLoggedOnce_AndTheAnimatorPlaysOn()
    {
        var clip = new AnimationClip("a") { loop = true }.AddEvent(0.5f, "FiringArrow");
        using var rig = new AnimatorRig(() =>
        {
            var controller = Playing(clip);
            // Takes a factory rather than an instance; the hook it creates throws on every update
            // of the only state.
            controller.layers[0].states[0].AddStateMachineBehaviour(() => new ThrowingState());
            return controller;
        });
        rig.world.ExpectError("state hook broke");

        rig.world.Step(300);

        Assert.Single(rig.world.Errors);
        // Every throw is still counted, one for each of the 300 frames, although only one reaches
        // the error list.
        Assert.Equal(300, rig.world.runtime.Faults.total);
        // Repeated firings of the looping clip's event prove that the state kept advancing despite
        // the faults.
        Assert.True(rig.trace.Count >= 4, $"the clip's event fired {rig.trace.Count} times");
    }

    private sealed class ThrowingState : StateMachineBehaviour
    {
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
            throw new InvalidOperationException("state hook broke");
    }

    private sealed class Thrower : Behaviour
    {
        public void FiringArrow() => throw new InvalidOperationException("bow string snapped");
    }
}
