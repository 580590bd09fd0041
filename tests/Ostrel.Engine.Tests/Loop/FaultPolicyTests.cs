/*
 * Makes hooks, coroutines, invoked callbacks, engine systems and log outputs throw, and checks
 * that the rest of the frame still runs. The first failure of a source is logged in full, and
 * later ones are only counted, with the count logged 10 s (600 frames) after the last line about
 * it, or at dispose. Faulty, BrokenSystem and BrokenWriter do the throwing, while Counter is the
 * healthy neighbour whose update count shows that no frame was lost. Sources are counted apart, by
 * component and method name.
 */
using System.Collections;
using Ostrel.Engine.Objects;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Loop;

/// <summary>A fault in one component never stops the frame, and never floods the log.</summary>
public sealed class FaultPolicyTests
{
    /// <summary>
    /// Builds one object per path segment, each the child of the one before, and puts the component
    /// on the last. Split returns at least one segment, so the last object is never null. Log lines
    /// name the object by this full path.
    /// </summary>
    private static Faulty AddFaulty(string path)
    {
        Transform? parent = null;
        GameObject? go = null;
        foreach (var name in path.Split('/'))
        {
            go = new GameObject(name);
            go.transform.SetParent(parent);
            parent = go.transform;
        }
        return go!.AddComponent<Faulty>();
    }

    [Fact]
    public void HookThrowingEveryFrame_For3000Frames_LeavesTheWorldRunning_AndLogsAHandfulOfLines()
    {
        // Not a using declaration, because the test disposes the world midway to get the final
        // count line and then reads the log.
        var world = TestWorld.Create();
        world.ExpectError("update failed");
        var faulty = AddFaulty("Root/Child/Leaf");
        faulty.throwInUpdate = true;
        var healthy = new GameObject("healthy").AddComponent<Counter>();

        world.Step(3000);
        // Copied before Dispose, which adds one more line.
        var whileRunning = world.Errors.Select(e => e.message).ToList();
        world.Dispose();

        Assert.Equal(3000, healthy.updates);
        Assert.Equal(3000, world.runtime.Faults.CountOf(faulty, "Update"));
        // The first in full, then one count every 10 s (600 frames), then what was left at dispose.
        Assert.Equal(
            ["InvalidOperationException in Faulty.Update on 'Root/Child/Leaf': update failed", .. Enumerable.Repeat("Faulty.Update on 'Root/Child/Leaf' threw 600 more times", 4)],
            whileRunning);
        // The first line and four counts cover 1 + 4 × 600 = 2401 of the 3000 failures, which
        // leaves 599 for dispose.
        Assert.Equal("Faulty.Update on 'Root/Child/Leaf' threw 599 more times", world.Errors.Last().message);
        Assert.IsType<InvalidOperationException>(world.Errors.First().exception);
    }

    [Fact]
    public void FailuresThatStop_AreSummarisedOnce_TenSecondsAfterTheFirst()
    {
        using var world = TestWorld.Create();
        world.ExpectError("update failed");
        var faulty = AddFaulty("faulty");
        faulty.throwInUpdate = true;
        world.Step(30);
        faulty.throwInUpdate = false;

        // 30 failing frames and 9.4 s (564 frames) make 594, still short of 600 frames after the
        // first failure. The next second passes that mark and brings the one summary, for the 29
        // failures after the first. The last 30 s show that no second summary follows.
        world.StepSeconds(9.4f);
        Assert.Single(world.Errors);
        world.StepSeconds(1f);
        world.StepSeconds(30f);

        Assert.Equal(["InvalidOperationException in Faulty.Update on 'faulty': update failed", "Faulty.Update on 'faulty' threw 29 more times"],
            world.Errors.Select(e => e.message));
    }

    [Fact]
    public void ThrowingCoroutinesAndInvokeCallbacks_FollowTheSamePolicy_EachUnderItsOwnName()
    {
        using var world = TestWorld.Create();
        world.ExpectError("invoke failed");
        world.ExpectError("routine failed");
        var faulty = AddFaulty("faulty");
        // Each Update starts a new routine that throws when resumed, so there is about one
        // coroutine failure per frame. Fizzle runs every 0.1 s, or 6 frames, which gives 600 / 6 =
        // 100 repeats in the same 10 s.
        faulty.restartCoroutine = true;
        faulty.InvokeRepeating(nameof(Faulty.Fizzle), 0f, 0.1f);

        world.Step(610);

        string[] expected =
        [
            "Faulty.Explode (coroutine) on 'faulty' threw 600 more times",
            "Faulty.Fizzle on 'faulty' threw 100 more times",
            "InvalidOperationException in Faulty.Explode (coroutine) on 'faulty': routine failed",
            "InvalidOperationException in Faulty.Fizzle on 'faulty': invoke failed",
        ];
        // Sorted, so the check does not depend on which of the two sources logs first.
        Assert.Equal(expected, world.Errors.Select(e => e.message).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void SystemThrowingEveryFrame_IsLoggedOnceAndCounted_AndUpdateStillRuns()
    {
        using var world = TestWorld.Builder().WithSystem(_ => new BrokenSystem()).Build();
        world.ExpectError("system failed");
        var healthy = new GameObject("healthy").AddComponent<Counter>();

        world.Step(610);

        Assert.Equal(610, healthy.updates);
        // A system sits on no object, so its lines carry no object path. 1 + 600 of the 610
        // failures are reported by now, and the other 9 wait for a later summary or for dispose.
        Assert.Equal(["InvalidOperationException in BrokenSystem.AfterUpdate: system failed", "BrokenSystem.AfterUpdate threw 600 more times"],
            world.Errors.Select(e => e.message));
    }

    [Fact]
    public void ThrowingLogSinkAndListener_AreDroppedWithOneLineEach_AndTheFrameGoesOn()
    {
        using var world = TestWorld.Builder().WithLogTo(new BrokenWriter()).Build();
        var stderr = new StringWriter();
        world.runtime.Log.failureOutput = stderr;
        var heard = new List<string>();
        // The throwing listener is added ahead of the working one, so five heard messages prove
        // that its exception does not keep an entry from the listeners after it.
        world.runtime.Log.Written += _ => throw new IOException("No space left on device");
        world.runtime.Log.Written += e => heard.Add(e.message);
        var healthy = new GameObject("healthy").AddComponent<Counter>();
        healthy.logEveryUpdate = true;

        world.Step(5);

        Assert.Equal(5, healthy.updates);
        Assert.Equal(5, heard.Count);
        Assert.Equal(5, world.runtime.Log.Recent.Count);
        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Five messages met two broken receivers, yet each receiver is reported only once, because
        // it is dropped at its first failure.
        Assert.Equal(2, lines.Length);
        Assert.Contains("log's output", lines[0], StringComparison.Ordinal);
        Assert.Contains("log listener", lines[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// A nested class lets this one test join the allocation collection without pulling in the rest
    /// of the fault tests.
    /// </summary>
    [Collection(AllocationCollection.Name)]
    public sealed class Allocation
    {
        [Fact]
        public void CountingAKnownFailure_AllocatesNothing()
        {
            using var world = TestWorld.Create();
            world.ExpectError("known");
            var faulty = AddFaulty("faulty");
            // One exception is made up front and reused, so creating it does not count as
            // allocation by the fault policy.
            var failure = new InvalidOperationException("known");
            var faults = world.runtime.Faults;
            // The first report takes the path that logs in full, and the second runs the counting
            // path once. One-time costs of both thus fall before the measurement starts.
            faults.Report(faulty, "OnKnownEvent", failure);
            faults.Report(faulty, "OnKnownEvent", failure);

            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 1000; i++)
            {
                faults.Report(faulty, "OnKnownEvent", failure);
                // EndFrame is part of the loop so that the policy's work at the end of a frame is
                // held to zero allocation too.
                faults.EndFrame();
            }
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(0, allocated);
            // The two reports before the measurement and the 1000 in the loop make 1002.
            Assert.Equal(1002, faults.CountOf(faulty, "OnKnownEvent"));
        }
    }

    private sealed class Faulty : Behaviour
    {
        public bool throwInUpdate;
        public bool restartCoroutine;

        protected override void Update()
        {
            if (restartCoroutine)
            {
                StartCoroutine(Explode());
            }
            if (throwInUpdate)
            {
                throw new InvalidOperationException("update failed");
            }
        }

        public void Fizzle() => throw new InvalidOperationException("invoke failed");

        private IEnumerator Explode()
        {
            // The yield moves the throw to a later resumption, outside the Update call that
            // started the routine, so the failure is logged under the coroutine's name and not
            // under Update.
            yield return null;
            throw new InvalidOperationException("routine failed");
        }
    }

    private sealed class Counter : Behaviour
    {
        public int updates;
        public bool logEveryUpdate;

        protected override void Update()
        {
            updates++;
            if (logEveryUpdate)
            {
                Debug.Log($"update {updates}");
            }
        }
    }

    private sealed class BrokenSystem : EngineSystem
    {
        protected internal override void AfterUpdate(float deltaTime) => throw new InvalidOperationException("system failed");
    }

    /// <summary>
    /// The base TextWriter passes its other text overloads on to Write(char), so these two
    /// overrides are enough to make text output fail.
    /// </summary>
    private sealed class BrokenWriter : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void Write(char value) => throw new IOException("No space left on device");

        public override void WriteLine(string? value) => throw new IOException("No space left on device");
    }
}
