using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Tweening;

/// <summary>
/// Refers to one started tween and sets it up fluently:
/// <c>Tween.MoveLocalX(transform, 5f, 2f).SetEase(Ease.InOutQuad).OnComplete(Land)</c>.
/// Once the tween completes or is cancelled the handle goes inactive and every call on it does
/// nothing, even after its pooled record is reused. The default handle is inactive.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly TweenRecord? record;
    private readonly int generation;

    internal TweenHandle(TweenRecord record)
    {
        this.record = record;
        generation = record.generation;
    }

    /// <summary>True until the tween completes, is cancelled, or its object is destroyed.</summary>
    public bool isActive => record is not null && record.live && record.generation == generation;

    /// <summary>The object the tween belongs to, or null for a free value tween.</summary>
    public GameObject? owner => isActive ? record!.owner : null;

    public TweenHandle SetEase(Ease ease)
    {
        if (isActive)
        {
            record!.ease = ease;
        }
        return this;
    }

    /// <summary>Waits this many seconds of game time before the first cycle; transform moves read their start then.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (isActive && !record!.begun)
        {
            record.time = -Math.Max(0f, seconds);
        }
        return this;
    }

    /// <summary>
    /// Plays <paramref name="count"/> cycles in all (-1: until cancelled). In ping-pong each leg is
    /// a cycle, so 2 goes there and back.
    /// </summary>
    public TweenHandle SetLoops(int count, LoopMode mode = LoopMode.Restart)
    {
        if (isActive)
        {
            record!.loops = count < 0 ? -1 : Math.Max(1, count);
            record.loopMode = mode;
        }
        return this;
    }

    /// <summary>Runs the tween after LateUpdate instead of after Update.</summary>
    public TweenHandle SetLate(bool late = true)
    {
        if (isActive)
        {
            record!.late = late;
        }
        return this;
    }

    /// <summary>Called once, after the final value was applied; not called when the tween is cancelled unless asked.</summary>
    public TweenHandle OnComplete(Action onComplete)
    {
        if (isActive)
        {
            record!.onComplete = onComplete;
        }
        return this;
    }

    /// <summary>Stops the tween where it stands; with <paramref name="callOnComplete"/> its completion is called.</summary>
    public void Cancel(bool callOnComplete = false)
    {
        if (isActive)
        {
            record!.system.Finish(record, callOnComplete);
        }
    }

    public bool Equals(TweenHandle other) => record == other.record && generation == other.generation;

    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(record, generation);

    public static bool operator ==(TweenHandle left, TweenHandle right) => left.Equals(right);

    public static bool operator !=(TweenHandle left, TweenHandle right) => !left.Equals(right);
}
