/*
 * Drives coroutines and delayed method calls from the frame loop, holding both in lists walked by
 * index. Start runs a routine at once up to its first wait; SetWait records that wait, and
 * ResumeFrame, ResumeAfterFixedStep or ResumeEndOfFrame later hands the coroutine back to Advance.
 * Finish and CancelInvoke only mark entries, because the code being run can start, stop or cancel
 * others while a list is being walked. Marked entries are swept out at the end of ResumeFrame, the
 * one place where either list shrinks.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Coroutines;

/// <summary>
/// Runs the coroutines and delayed invocations of one runtime. Resuming allocates nothing: the
/// records live in one list, finished ones are compacted away.
/// </summary>
internal sealed class CoroutineScheduler(Runtime runtime)
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    /// <summary>
    /// A name that isn't found is cached as null, so reflection isn't repeated for it. Static, so
    /// runtimes share the compiled calls.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> InvokeTargets = new();
    private static readonly ConcurrentDictionary<Type, string> RoutineNames = new();

    private readonly List<Coroutine> running = new(256);
    private readonly List<InvokeRecord> invokes = new(32);
    /// <summary>
    /// Done coroutines still sitting in running; Count subtracts them until Compact sweeps them
    /// out.
    /// </summary>
    private int finished;

    public int Count => running.Count - finished;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var coroutine = new Coroutine(owner);
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            runtime.Log.Write(LogLevel.Error, $"Coroutine couldn't be started because '{owner.name}' is inactive.");
            // Set directly, not through Finish, which would count as finished an entry that never
            // joined running.
            coroutine.isDone = true;
            return coroutine;
        }
        coroutine.stack.Push(routine);
        (owner.coroutines ??= new List<Coroutine>(2)).Add(coroutine);
        running.Add(coroutine);
        // Runs only once both lists hold the coroutine, because the routine may end right here and
        // Finish then takes it off the owner's list and counts it.
        Advance(coroutine);
        return coroutine;
    }

    public void Stop(Coroutine? coroutine)
    {
        if (coroutine is null || coroutine.isDone)
        {
            return;
        }
        Finish(coroutine);
    }

    public void StopAll(Behaviour owner)
    {
        var list = owner.coroutines;
        if (list is null)
        {
            return;
        }
        while (list.Count > 0)
        {
            Finish(list[^1]);
        }
    }

    /// <summary>After Update: frame waits, game and real seconds, custom waits, routines and awaitables.</summary>
    public void ResumeFrame()
    {
        var frame = runtime.Time.frameCount;
        var now = runtime.Time.timeAsDouble;
        var realNow = runtime.Time.unscaledTimeAsDouble;
        // Fixed before the loop: coroutines started during the pass have already run to their
        // first wait and are left for the next one.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var c = running[i];
            // A routine that yields in frame 10 gets resumeFrame 11, so even a wait of 0 seconds
            // can't end in the same frame.
            if (c.isDone || c.resumeFrame > frame)
            {
                continue;
            }
            // End-of-frame and fixed-step waits fall to the default arm because ResumeKind serves
            // them.
            var ready = c.wait switch
            {
                WaitKind.NextFrame => true,
                WaitKind.GameSeconds => now + TimeState.Tolerance >= c.wakeTime,
                WaitKind.RealSeconds => realNow + TimeState.Tolerance >= c.wakeTime,
                WaitKind.Custom => !Ask((CustomYieldInstruction)c.waitingOn!, c),
                WaitKind.Routine => ((Coroutine)c.waitingOn!).isDone,
                WaitKind.Awaitable => ((IAwaitable)c.waitingOn!).isDone,
                _ => false,
            };
            // Asking a custom instruction runs code that may have stopped this coroutine, leaving
            // its stack empty.
            if (ready && !c.isDone)
            {
                Advance(c);
            }
        }
        RunInvokes(now);
        Compact();
    }

    public void ResumeAfterFixedStep() => ResumeKind(WaitKind.FixedUpdate);

    public void ResumeEndOfFrame() => ResumeKind(WaitKind.EndOfFrame);

    public void Invoke(Behaviour owner, string methodName, float delay, float repeatRate)
    {
        var method = InvokeTargets.GetOrAdd((owner.GetType(), methodName), static key => Compile(key.Item1, key.Item2));
        if (method is null)
        {
            runtime.Log.Write(LogLevel.Error, $"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        invokes.Add(new InvokeRecord(owner, methodName, method, runtime.Time.timeAsDouble + Math.Max(0f, delay), repeatRate));
    }

    // A compiled call instead of MethodInfo.Invoke: repeating invocations then allocate nothing.
    private static Action<Behaviour>? Compile(Type type, string methodName)
    {
        // Matches parameterless instance methods; a private one is found only when the type itself
        // declares it, not a base class.
        var method = type.GetMethod(methodName, Instance, Type.EmptyTypes);
        if (method is null)
        {
            return null;
        }
        var target = Expression.Parameter(typeof(Behaviour), "target");
        return Expression.Lambda<Action<Behaviour>>(Expression.Call(Expression.Convert(target, method.DeclaringType!), method), target).Compile();
    }

    public void CancelInvoke(Behaviour owner, string? methodName)
    {
        for (var i = invokes.Count - 1; i >= 0; i--)
        {
            if (invokes[i].owner == owner && (methodName is null || invokes[i].name == methodName))
            {
                invokes[i].cancelled = true;
            }
        }
    }

    public bool IsInvoking(Behaviour owner, string methodName)
    {
        foreach (var record in invokes)
        {
            if (record.owner == owner && record.name == methodName && !record.cancelled)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Ignores resumeFrame, so a routine can resume on several fixed steps in one frame. Each entry
    /// is visited once, so yielding the same kind again waits for the next pass.
    /// </summary>
    private void ResumeKind(WaitKind kind)
    {
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var c = running[i];
            if (!c.isDone && c.wait == kind)
            {
                Advance(c);
            }
        }
    }

    private bool Ask(CustomYieldInstruction instruction, Coroutine c)
    {
        try
        {
            return instruction.keepWaiting;
        }
        catch (Exception ex)
        {
            runtime.Faults.Report(c.owner, RoutineName(c.stack.Peek().GetType()), ex);
            // False ends the wait, so after a failure the routine goes on past its yield instead
            // of asking again every frame.
            return false;
        }
    }

    // "Fly (coroutine)" for the compiler's "<Fly>d__12", found once per routine type.
    private static string RoutineName(Type type) => RoutineNames.GetOrAdd(type, static t =>
    {
        var name = t.Name;
        var close = name.IndexOf('>', StringComparison.Ordinal);
        return (name.StartsWith('<') && close > 1 ? name[1..close] : name) + " (coroutine)";
    });

    /// <summary>Runs the routine up to its next wait, descending into nested routines.</summary>
    private void Advance(Coroutine c)
    {
        while (!c.isDone)
        {
            var top = c.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                runtime.Faults.Report(c.owner, RoutineName(top.GetType()), ex);
                // A throw in a nested routine ends the whole coroutine; the routines that yielded
                // it get no chance to catch it.
                Finish(c);
                return;
            }
            // MoveNext may have stopped this very coroutine; Finish has then emptied the stack,
            // and the Pop below would throw.
            if (c.isDone)
            {
                return;
            }
            if (!more)
            {
                // The routine that yielded the finished one goes on within this same call, with no
                // frame lost.
                c.stack.Pop();
                if (c.stack.Count == 0)
                {
                    Finish(c);
                    return;
                }
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                c.stack.Push(nested);
                continue;
            }
            SetWait(c, yielded);
            return;
        }
    }

    /// <summary>
    /// Turns a yielded value into the fields the resume passes test. Seconds count from the yield:
    /// 0.5 yielded at 2.0 wakes at 2.5.
    /// </summary>
    private void SetWait(Coroutine c, object? yielded)
    {
        var time = runtime.Time;
        c.resumeFrame = time.frameCount + 1;
        c.waitingOn = yielded;
        switch (yielded)
        {
            case WaitForSeconds seconds:
                c.wait = WaitKind.GameSeconds;
                c.wakeTime = time.timeAsDouble + seconds.seconds;
                break;
            case WaitForSecondsRealtime seconds:
                c.wait = WaitKind.RealSeconds;
                c.wakeTime = time.unscaledTimeAsDouble + seconds.seconds;
                break;
            case WaitForEndOfFrame:
                c.wait = WaitKind.EndOfFrame;
                break;
            case WaitForFixedUpdate:
                c.wait = WaitKind.FixedUpdate;
                break;
            case CustomYieldInstruction:
                c.wait = WaitKind.Custom;
                break;
            case Coroutine:
                c.wait = WaitKind.Routine;
                break;
            case IAwaitable:
                c.wait = WaitKind.Awaitable;
                break;
            default:
                // Null and values of unrecognised types wait one frame; the reference is dropped
                // as nothing will ask it.
                c.wait = WaitKind.NextFrame;
                c.waitingOn = null;
                break;
        }
    }

    /// <summary>
    /// Ends a started coroutine, whether it ran out, threw or was stopped. Repeated calls do
    /// nothing, so finished rises once for each. Setting isDone also releases coroutines waiting on
    /// this one.
    /// </summary>
    private void Finish(Coroutine c)
    {
        if (c.isDone)
        {
            return;
        }
        c.isDone = true;
        c.stack.Clear();
        c.waitingOn = null;
        c.owner.coroutines?.Remove(c);
        finished++;
    }

    private void Compact()
    {
        // Sweeps only once a quarter of the list is done, to spread the cost: of 100 entries, 24
        // finished gives 96 and waits, 25 gives 100 and sweeps.
        if (finished > 0 && finished * 4 >= running.Count)
        {
            running.RemoveAll(static c => c.isDone);
            finished = 0;
        }
    }

    private void RunInvokes(double now)
    {
        if (invokes.Count == 0)
        {
            return;
        }
        // Invocations added by a method called below wait for the next pass, even with no delay.
        var count = invokes.Count;
        for (var i = 0; i < count; i++)
        {
            var record = invokes[i];
            if (record.cancelled || record.owner.IsDestroyed || now + TimeState.Tolerance < record.due)
            {
                continue;
            }
            if (record.repeatRate > 0f)
            {
                // Steps from the due time, not from now, so lateness doesn't build up. With due
                // 1.0, rate 0.1 and now 1.35 it runs once, moves due to 1.1 and catches up one
                // call per frame.
                record.due += record.repeatRate;
            }
            else
            {
                // Marked before the call, so a throw can't make it run again and IsInvoking no
                // longer counts it inside the method.
                record.cancelled = true;
            }
            try
            {
                record.method(record.owner);
            }
            catch (Exception ex)
            {
                runtime.Faults.Report(record.owner, record.name, ex);
            }
        }
        invokes.RemoveAll(static r => r.cancelled || r.owner.IsDestroyed);
    }

    private sealed class InvokeRecord(Behaviour owner, string name, Action<Behaviour> method, double due, float repeatRate)
    {
        public Behaviour owner { get; } = owner;

        public string name { get; } = name;

        public Action<Behaviour> method { get; } = method;

        public double due { get; set; } = due;

        public float repeatRate { get; } = repeatRate;

        public bool cancelled { get; set; }
    }
}
