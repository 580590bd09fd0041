using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Animation;

/// <summary>
/// The clip events one update passes over, held until the pose is written and then dispatched to
/// the behaviours of the animator's object. An event fires once for every pass of its clip the
/// update spans, so a long frame over a looping clip loses none (up to a bound per update).
/// </summary>
internal sealed class EventQueue(Animator owner, StateMotions motions)
{
    private const int MaxPassesPerUpdate = 1000;

    private PendingEvent[] pending = new PendingEvent[16];
    private int count;
    private HashSet<AnimationEvent>? unreceivedReported;

    public void Clear() => count = 0;

    /// <summary>Queues the events of the state's clips that lie between normalised times <paramref name="from"/> and <paramref name="to"/>.</summary>
    public void Collect(int layer, int state, float from, float to)
    {
        if (!owner.fireEvents || to <= from)
        {
            return;
        }
        motions.Weigh(layer, state);
        var offset = motions.CycleOffset(motions.State(layer, state));
        var start = motions.LeafStart(layer, state);
        var leaves = motions.LeafCount(layer, state);
        var a = from + offset;
        var b = to + offset;
        for (var i = 0; i < leaves; i++)
        {
            var weight = motions.Weight(start + i);
            var clip = motions.Clip(start + i);
            var events = clip.events;
            if (weight <= 0f || events.Count == 0)
            {
                continue;
            }
            for (var e = 0; e < events.Count; e++)
            {
                var at = events[e].time / clip.length;
                int passes;
                if (clip.loop)
                {
                    // Passes k ≥ 0 with a ≤ at + k < b: every loop the frame spans fires once.
                    var first = MathF.Max(0f, MathF.Ceiling(a - at));
                    var last = MathF.Ceiling(b - at) - 1f;
                    passes = last >= first ? (int)MathF.Min(last - first + 1f, MaxPassesPerUpdate) : 0;
                }
                else
                {
                    passes = a <= at && at < b ? 1 : 0;
                }
                if (passes > 0)
                {
                    Add(events[e], clip, motions.Info(layer, state, to), weight, passes);
                }
            }
        }
    }

    /// <summary>
    /// Calls every queued event's operation on the behaviours of the animator's object, in the
    /// order queued, and empties the queue. A receiver that throws is reported by
    /// <see cref="EventReceivers.TryCall"/> and the others still run; an event no behaviour takes
    /// is warned about once and not repeated for its other passes.
    /// </summary>
    public void Dispatch()
    {
        var components = owner.gameObject.ComponentList;
        for (var p = 0; p < count; p++)
        {
            var item = pending[p];
            pending[p] = default;
            var animationEvent = item.animationEvent;
            animationEvent.clip = item.clip;
            animationEvent.animatorStateInfo = item.info;
            animationEvent.weight = item.weight;
            for (var pass = 0; pass < item.count && !owner.IsDestroyed; pass++)
            {
                var received = false;
                for (var c = 0; c < components.Count; c++)
                {
                    if (components[c] is Behaviour behaviour && !behaviour.IsDestroyed)
                    {
                        received |= EventReceivers.TryCall(behaviour, animationEvent);
                    }
                }
                if (!received)
                {
                    unreceivedReported ??= [];
                    if (unreceivedReported.Add(animationEvent))
                    {
                        Debug.LogWarning($"No behaviour on '{owner.name}' receives the animation event '{animationEvent.functionName}' of clip '{item.clip.name}'.");
                    }
                    break;
                }
            }
        }
        count = 0;
    }

    private void Add(AnimationEvent animationEvent, AnimationClip clip, AnimatorStateInfo info, float weight, int passes)
    {
        if (count == pending.Length)
        {
            Array.Resize(ref pending, pending.Length * 2);
        }
        pending[count++] = new PendingEvent
        {
            animationEvent = animationEvent,
            clip = clip,
            info = info,
            weight = weight,
            count = passes,
        };
    }
}
