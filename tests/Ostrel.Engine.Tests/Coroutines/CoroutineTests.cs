/*
 * Checks when coroutines resume, what stops them, and how delayed calls by name behave. A nested
 * Runner behaviour writes a line to the world's trace at each step, tagged with the frame number
 * where order matters, and the tests step the world and compare the trace or the routine's isDone.
 * Starting a routine runs it at once up to its first yield; the later parts run inside world steps
 * of 1/60 s. Some tests clear the trace after a first step, because the Runner's late line depends
 * on how many entries there are.
 */
using System.Collections;
using Ostrel.Engine.Coroutines;
using Ostrel.Engine.Objects;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Coroutines;

public sealed class CoroutineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test has its own world and
    /// trace, and Dispose takes the world down afterwards.
    /// </summary>
    private readonly TestWorld world = TestWorld.Create();

    public void Dispose() => world.Dispose();

    private Runner NewRunner(string name = "runner")
    {
        var runner = new GameObject(name).AddComponent<Runner>();
        // The runner writes straight into the world's trace, so the assertions see its lines in
        // the order they happened.
        runner.log = world.trace;
        return runner;
    }

    [Fact]
    public void YieldNull_ResumesOnceEachLaterFrame_AfterUpdate()
    {
        var runner = NewRunner();
        // Passes the first frame and drops its lines, so the trace starts with the coroutine.
        world.Step();
        world.trace.Clear();
        runner.StartCoroutine(runner.Frames(3));

        // The first part runs inside StartCoroutine, before any further step.
        Assert.Equal(["step0@1"], world.trace);
        world.Step(3);
        // Three yields need three more frames, and in each one the update line comes before the
        // resumed step.
        Assert.Equal(["step0@1", "update@2", "step1@2", "update@3", "step2@3", "update@4", "done@4"], world.trace);
    }

    /// <summary>
    /// Game time is frames / 60 × scale: 59 frames at full scale give 0.983 s and 119 at half scale
    /// 0.992 s, both just short of the second. At scale zero no number of frames is enough.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, true)]
    [InlineData(1f, 59, false)]
    [InlineData(0.5f, 119, false)]
    [InlineData(0.5f, 120, true)]
    [InlineData(0f, 600, false)]
    public void WaitForSeconds_CountsGameTime(float timeScale, int frames, bool expectDone)
    {
        var runner = NewRunner();
        Time.timeScale = timeScale;
        var routine = runner.StartCoroutine(runner.Seconds(1f));

        world.Step(frames);

        Assert.Equal(expectDone, routine.isDone);
    }

    [Fact]
    public void WaitForSeconds_FrozenAtTimeScaleZero_ResumesWhenScaleReturns()
    {
        var runner = NewRunner();
        var routine = runner.StartCoroutine(runner.Seconds(0.5f));
        // A quarter of a second passes before the freeze, and the last 15 frames supply the other
        // quarter. The wait keeps its progress, and the 300 frozen frames add nothing.
        world.Step(15);
        Time.timeScale = 0f;
        world.Step(300);
        Assert.False(routine.isDone);

        Time.timeScale = 1f;
        world.Step(15);

        Assert.True(routine.isDone);
    }

    [Fact]
    public void WaitForSecondsRealtime_RunsWhilePaused()
    {
        var runner = NewRunner();
        Time.timeScale = 0f;
        var routine = runner.StartCoroutine(runner.Realtime(0.5f));

        world.Step(30);

        Assert.True(routine.isDone);
    }

    [Fact]
    public void WaitUntil_ResumesOnFirstFrameTheConditionHolds()
    {
        var runner = NewRunner();
        var open = false;
        // The lambda captures the variable itself, so the change below is seen at the next check.
        var routine = runner.StartCoroutine(runner.Until(() => open));
        world.Step(5);
        Assert.False(routine.isDone);

        open = true;
        world.Step();

        Assert.True(routine.isDone);
    }

    [Fact]
    public void WaitForEndOfFrame_ResumesAfterLateUpdateOfTheSameFrame()
    {
        var runner = NewRunner();
        world.Step();
        world.trace.Clear();
        // Starts the routine from inside Update, so its wait begins before LateUpdate of the same
        // frame.
        runner.startInUpdate = true;

        world.Step();

        Assert.Equal(["update@2", "late@2", "endOfFrame@2"], world.trace);
    }

    [Fact]
    public void NestedRoutinesAndCoroutines_RunToCompletionInOrder()
    {
        var runner = NewRunner();
        var routine = runner.StartCoroutine(runner.Outer());

        // Inner and Other each wait a frame, one after the other; four steps leave room for both.
        world.Step(4);

        Assert.True(routine.isDone);
        // Update lines are filtered out, because only the order of the nested parts matters here.
        Assert.Equal(["outer-start", "inner", "other", "outer-end"], world.trace.Where(l => !l.StartsWith("update", StringComparison.Ordinal)));
    }

    [Fact]
    public void Deactivation_StopsCoroutines_AndTheyDoNotResumeOnReactivation()
    {
        var runner = NewRunner();
        var routine = runner.StartCoroutine(runner.Frames(10));
        // Step 0 ran at the start and these frames add steps 1 and 2, so step 3 would be the next
        // line if the routine lived on.
        world.Step(2);

        runner.gameObject.SetActive(false);
        world.Step();
        runner.gameObject.SetActive(true);
        world.Step(20);

        // A stopped routine counts as done as well. Only the missing trace lines show that it was
        // cut short and did not finish.
        Assert.True(routine.isDone);
        Assert.DoesNotContain(world.trace, l => l.StartsWith("done", StringComparison.Ordinal));
        Assert.DoesNotContain(world.trace, l => l.StartsWith("step3", StringComparison.Ordinal));
    }

    [Fact]
    public void DisablingTheBehaviour_KeepsItsCoroutinesRunning()
    {
        var runner = NewRunner();
        var routine = runner.StartCoroutine(runner.Frames(3));
        // Disabling only the behaviour leaves its object active, and it is the object's state that
        // stops routines.
        runner.enabled = false;

        world.Step(3);

        Assert.True(routine.isDone);
        Assert.Contains(world.trace, l => l.StartsWith("done", StringComparison.Ordinal));
    }

    [Fact]
    public void StartingOnAnInactiveObject_IsRefusedWithAnError()
    {
        world.ExpectError("is inactive");
        var runner = NewRunner();
        runner.gameObject.SetActive(false);

        var routine = runner.StartCoroutine(runner.Frames(1));

        // A refused start still returns a routine, already done, so a caller that waits on it is
        // not held up.
        Assert.True(routine.isDone);
        Assert.Single(world.Errors);
    }

    [Fact]
    public void ThrowingCoroutine_IsLoggedAndEnds_OthersContinue()
    {
        world.ExpectError("broken routine");
        var runner = NewRunner();
        var faulty = runner.StartCoroutine(runner.Throws());
        // Started after the faulty one and still waiting when that one throws in the first step,
        // so it shows that the fault does not spread.
        var healthy = runner.StartCoroutine(runner.Frames(2));

        world.Step(3);

        Assert.True(faulty.isDone);
        Assert.True(healthy.isDone);
        // The message must name the object, so the log leads back to the routine's owner.
        Assert.Contains(world.Errors, e => e.message.Contains("'runner'", StringComparison.Ordinal));
    }

    [Fact]
    public void Invoke_CallsNamedOperationAfterGameTimeDelay_AndCancelStopsIt()
    {
        var runner = NewRunner();
        runner.Invoke(nameof(Runner.Ping), 0.5f);
        runner.InvokeRepeating(nameof(Runner.Pong), 0f, 0.25f); // at 0, 0.25 and 0.5 s

        world.Step(30);
        // Half a second has passed, which covers the ping and three pongs. Left running, the
        // repeat would add two more in the next half second.
        runner.CancelInvoke(nameof(Runner.Pong));
        world.Step(30);

        Assert.Single(world.trace, l => l == "ping");
        Assert.Equal(3, world.trace.Count(l => l == "pong"));
    }

    /// <summary>
    /// Behaviour that supplies the routines under test and records its own frame callbacks. Each
    /// routine isolates one kind of wait.
    /// </summary>
    private sealed class Runner : Behaviour
    {
        public List<string> log = [];
        public bool startInUpdate;

        protected override void Update()
        {
            log.Add($"update@{Time.frameCount}");
            if (startInUpdate)
            {
                // Cleared before the start, so one request gives one routine and not one per
                // frame.
                startInUpdate = false;
                StartCoroutine(EndOfFrame());
            }
        }

        protected override void LateUpdate()
        {
            // Writes only when the update line is the single entry, that is, in the first frame
            // after the trace was empty. Tests whose trace starts with a coroutine line therefore
            // get no late lines.
            if (log.Count > 0 && log[^1].StartsWith("update", StringComparison.Ordinal) && log.Count == 1)
            {
                log.Add($"late@{Time.frameCount}");
            }
        }

        public IEnumerator Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                log.Add($"step{i}@{Time.frameCount}");
                yield return null;
            }
            // Reached on the resume after the last yield, so a count of 3 finishes three frames
            // after the start. A count of 0 would finish inside StartCoroutine.
            log.Add($"done@{Time.frameCount}");
        }

        public IEnumerator Seconds(float seconds)
        {
            yield return new WaitForSeconds(seconds);
        }

        public IEnumerator Realtime(float seconds)
        {
            yield return new WaitForSecondsRealtime(seconds);
        }

        public IEnumerator Until(Func<bool> condition)
        {
            yield return new WaitUntil(condition);
        }

        public IEnumerator EndOfFrame()
        {
            yield return WaitForEndOfFrame.Instance;
            log.Add($"endOfFrame@{Time.frameCount}");
        }

        public IEnumerator Outer()
        {
            log.Add("outer-start");
            // Nests in both ways: first by yielding a bare enumerator, then by yielding a routine
            // that was started on its own. The outer one must wait for each to end.
            yield return Inner();
            yield return StartCoroutine(Other());
            log.Add("outer-end");
        }

        private IEnumerator Inner()
        {
            yield return null;
            log.Add("inner");
        }

        private IEnumerator Other()
        {
            yield return null;
            log.Add("other");
        }

        public IEnumerator Throws()
        {
            // Yields first, so that the exception is raised when the engine resumes the routine
            // and not inside the test's own StartCoroutine call.
            yield return null;
            throw new InvalidOperationException("broken routine");
        }

        public void Ping() => log.Add("ping");

        public void Pong() => log.Add("pong");
    }
}
