/*
 * Moves tweens from start to completion and recycles their records. Start appends a live record,
 * which the caller then fills in; Run, called once for each of the two passes, lets Advance work
 * out the progress and Apply write the value. Finish only marks a record as dead, and the next Run
 * takes it out of the list and returns it to the pool. Because of that split, callbacks can start
 * and cancel tweens while the list is being walked.
 */
using System.Numerics;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Tweening;

/// <summary>
/// Runs the tweens of one runtime on game time: after Update, or after LateUpdate for late
/// tweens. A tween started during a frame first moves in the next one, so it ends exactly its
/// duration of game time after it was started. Tweens run in the order they were started; records
/// are pooled, so running them allocates nothing.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    /// <summary>
    /// In start order. Finished records stay here, with live false, until a pass removes them, so
    /// readers have to check live.
    /// </summary>
    private readonly List<TweenRecord> records = new(64);
    private readonly Stack<TweenRecord> free = new(64);

    /// <summary>Tweens started and not yet finished.</summary>
    public int count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < records.Count; i++)
            {
                if (records[i].live)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>Whether any tween belonging to <paramref name="gameObject"/> is still running.</summary>
    public bool IsTweening(GameObject? gameObject)
    {
        // An object that is not alive counts as having no tweens, even if their records have not
        // been retired yet.
        if (!gameObject.IsAlive())
        {
            return false;
        }
        for (var i = 0; i < records.Count; i++)
        {
            var r = records[i];
            if (r.live && r.owner == gameObject)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Stops every tween of <paramref name="gameObject"/> where it stands; with <paramref name="callOnComplete"/> their completions are called.</summary>
    public void Cancel(GameObject? gameObject, bool callOnComplete = false)
    {
        // Free value tweens have a null owner, so without this check a null argument would match
        // and stop them all.
        if (gameObject is null)
        {
            return;
        }
        // Finish removes nothing, so the index stays valid. The count is read again each turn, so
        // a tween that a completion starts on the same object is cancelled as well.
        for (var i = 0; i < records.Count; i++)
        {
            var r = records[i];
            if (r.live && r.owner == gameObject)
            {
                Finish(r, callOnComplete);
            }
        }
    }

    public void CancelAll(bool callOnComplete = false)
    {
        for (var i = 0; i < records.Count; i++)
        {
            if (records[i].live)
            {
                Finish(records[i], callOnComplete);
            }
        }
    }

    internal TweenRecord Start(TweenKind kind, GameObject? owner, float duration)
    {
        if (!free.TryPop(out var r))
        {
            r = new TweenRecord(this);
        }
        // Gives new and reused records the same defaults, such as loops = 1. The generation is
        // left alone, so old handles stay inactive.
        r.Reset();
        r.live = true;
        r.kind = kind;
        r.owner = owner;
        // NaN, infinite and negative durations become 0, which makes the tween finish on the first
        // advance after any delay.
        r.duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        r.startFrame = runtime.Time.frameCount;
        records.Add(r);
        return r;
    }

    internal void Finish(TweenRecord r, bool callOnComplete)
    {
        if (!r.live)
        {
            return;
        }
        // Taken out before ClearCallbacks drops it. The record is dead and its generation raised
        // before the call, so a completion that cancels its own handle does nothing.
        var onComplete = r.onComplete;
        r.live = false;
        r.generation++;
        r.ClearCallbacks();
        if (callOnComplete && onComplete is not null)
        {
            try
            {
                onComplete();
            }
            catch (Exception ex)
            {
                Report(r, "tween completion", ex);
            }
        }
    }

    protected internal override void AfterUpdate(float deltaTime) => Run(late: false, deltaTime);

    protected internal override void AfterLateUpdate(float deltaTime) => Run(late: true, deltaTime);

    protected internal override void Shutdown()
    {
        records.Clear();
        free.Clear();
    }

    private void Run(bool late, float deltaTime)
    {
        var frame = runtime.Time.frameCount;
        // Records appended by callbacks lie beyond this count and are not advanced in this pass.
        var started = records.Count;
        var kept = 0;
        for (var i = 0; i < started; i++)
        {
            var r = records[i];
            // A tween started in frame 10 first advances in frame 11. Those skipped here are still
            // kept below if live.
            if (r.live && r.late == late && r.startFrame != frame)
            {
                Advance(r, deltaTime);
            }
            if (r.live)
            {
                // Kept never exceeds i, so packing the live records forward overwrites only slots
                // already read and preserves their order.
                records[kept++] = r;
            }
            else
            {
                // Both passes collect dead records, whichever pass the tween ran in. Reset also
                // drops the references to objects, so the pool does not hold them.
                r.Reset();
                free.Push(r);
            }
        }

        // Tweens started by callbacks during the pass were appended; close the gap before them.
        var added = records.Count - started;
        for (var i = 0; i < added; i++)
        {
            records[kept + i] = records[started + i];
        }
        // With 5 records at the start, 3 kept and 2 added, slots 5 and 6 were copied to 3 and 4,
        // and the last 7 - 3 - 2 = 2 slots are cut.
        records.RemoveRange(kept + added, records.Count - kept - added);
    }

    private void Advance(TweenRecord r, float deltaTime)
    {
        // The tween of a destroyed object ends without a last value and without its completion.
        if (r.owner is not null && r.owner.IsDestroyed)
        {
            r.live = false;
            r.generation++;
            r.ClearCallbacks();
            return;
        }
        r.time += deltaTime;
        // A delay is a negative start time. With a delay of 0.5 and steps of 0.2 the time goes
        // -0.3, -0.1, 0.1; the tween begins on the third step, and the extra 0.1 counts towards
        // the first cycle.
        if (r.time + TimeState.Tolerance < 0)
        {
            return;
        }
        if (!r.begun)
        {
            // From here on SetDelay has no effect, and the start is read only once.
            r.begun = true;
            CaptureStart(r);
        }

        var finished = false;
        double progress;
        if (r.duration <= 0f || r.time + TimeState.Tolerance >= r.duration)
        {
            // One step can span several cycles: at duration 0.1 and time 0.25 this is 2, leaving
            // time 0.05 and progress 0.5 in the third cycle.
            var cycles = r.duration <= 0f ? long.MaxValue : (long)Math.Floor((r.time + TimeState.Tolerance) / r.duration);
            // A zero duration finishes even when loops is -1. It is tested first, so long.MaxValue
            // is never added to the cycle.
            if (r.duration <= 0f || (r.loops >= 0 && r.cycle + cycles >= r.loops))
            {
                finished = true;
                // Pins the last cycle whatever the overshoot, since its parity decides the final
                // value: ping-pong with 2 loops ends on cycle 1, which is reversed, and so lands
                // on the start value.
                r.cycle = Math.Max(1, r.loops) - 1;
                progress = 1;
            }
            else
            {
                r.cycle += cycles;
                // The tolerance can count a cycle slightly early, which would leave a tiny
                // negative time; it is raised to 0.
                r.time = Math.Max(0, r.time - (cycles * (double)r.duration));
                progress = r.time / r.duration;
            }
        }
        else
        {
            progress = Math.Max(0, r.time) / r.duration;
        }

        var reversed = r.loopMode == LoopMode.PingPong && (r.cycle & 1) == 1;
        var linear = (float)(reversed ? 1 - progress : progress);
        Apply(r, Easing.Evaluate(r.ease, linear));
        // The callback in Apply may have cancelled this tween on its final value; it is then
        // already finished.
        if (finished && r.live)
        {
            Finish(r, callOnComplete: true);
        }
    }

    private static void CaptureStart(TweenRecord r)
    {
        var t = r.transform;
        // Value tweens match no case and keep the start they were given.
        switch (r.kind)
        {
            case TweenKind.LocalPosition:
                r.from = new Vector4(t!.localPosition, 0f);
                break;
            case TweenKind.LocalPositionAxis:
                r.from = new Vector4(Component(t!.localPosition, r.axis), 0f, 0f, 0f);
                break;
            case TweenKind.Position:
                r.from = new Vector4(t!.position, 0f);
                break;
            case TweenKind.LocalRotation:
                var q = t!.localRotation;
                r.from = new Vector4(q.X, q.Y, q.Z, q.W);
                break;
            case TweenKind.LocalScale:
                r.from = new Vector4(t!.localScale, 0f);
                break;
        }
    }

    private void Apply(TweenRecord r, float eased)
    {
        // The ends are used exactly, because from + (to - from) * 1 can miss the target by a
        // rounding error.
        var v = eased == 1f ? r.to : eased == 0f ? r.from : r.from + ((r.to - r.from) * eased);
        var t = r.transform;
        try
        {
            switch (r.kind)
            {
                case TweenKind.Float:
                    r.onFloat?.Invoke(v.X);
                    break;
                case TweenKind.Vector3:
                    r.onVector3?.Invoke(new Vector3(v.X, v.Y, v.Z));
                    break;
                case TweenKind.Vector4:
                    r.onVector4?.Invoke(v);
                    break;
                case TweenKind.LocalPosition:
                    t!.localPosition = new Vector3(v.X, v.Y, v.Z);
                    break;
                case TweenKind.LocalPositionAxis:
                    // Read afresh on each step, so changes made to the other two axes meanwhile
                    // survive.
                    var p = t!.localPosition;
                    switch (r.axis)
                    {
                        case 0:
                            p.X = v.X;
                            break;
                        case 1:
                            p.Y = v.X;
                            break;
                        default:
                            p.Z = v.X;
                            break;
                    }
                    t.localPosition = p;
                    break;
                case TweenKind.Position:
                    t!.position = new Vector3(v.X, v.Y, v.Z);
                    break;
                case TweenKind.LocalRotation:
                    // Rotations do not use v: blending the four components one by one would not
                    // keep a unit quaternion, so Slerp works from the two ends.
                    var from = new Quaternion(r.from.X, r.from.Y, r.from.Z, r.from.W);
                    var to = new Quaternion(r.to.X, r.to.Y, r.to.Z, r.to.W);
                    t!.localRotation = eased == 1f ? to : eased == 0f ? from : Quaternion.Slerp(from, to, eased);
                    break;
                case TweenKind.LocalScale:
                    t!.localScale = new Vector3(v.X, v.Y, v.Z);
                    break;
            }
        }
        catch (Exception ex)
        {
            // The exception stops here, so the tween carries on, and after a failed final update
            // its completion is still called.
            Report(r, "tween update", ex);
        }
    }

    private static float Component(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    // Through the fault log, so a callback that throws every frame is logged once and counted.
    private void Report(TweenRecord r, string callback, Exception ex) =>
        runtime.Faults.Report(r.owner is { IsDestroyed: false } owner ? owner : this, callback, ex);
}
