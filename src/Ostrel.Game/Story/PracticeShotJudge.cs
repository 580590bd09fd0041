using System.Numerics;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Archery;
using Ostrel.Game.Feedback;

namespace Ostrel.Game.Story;

/// <summary>
/// Watches every arrow the player looses while a practice target is his to shoot, and tells
/// where each one that missed went, as he saw it from the tower: under, over, left or right of
/// the target, short of it, or into another target. An arrow is judged where it came to rest
/// before the target, or where it passed the target's distance, or where it was last seen when
/// its flight ended.
/// Unlike the tutorial's miss watch, which answers one miss a turn with Vardel's line, this
/// answers every one (<see cref="PlayEvents.ShotMissed"/>; the trace's `practice_miss` {miss, target}).
/// </summary>
public sealed class PracticeShotJudge : Behaviour
{
    public const int MaxShots = 8;

    /// <summary>Metres past the target's distance at which an arrow that kept flying has missed it.</summary>
    public const float PastTarget = 0.5f;

    private readonly Shot[] shots = new Shot[MaxShots];
    private readonly List<TutorialOnHit> targets = new(3);
    private int count;
    private TutorialOnHit? meant;
    private PlayEvents? events;
    private Action<Arrow>? onLoosed;
    private Action<iArrowHitReporter, OwnerType>? onStruck;

    private struct Shot
    {
        public Arrow arrow;
        public Vector3 eye;
        public Vector3 last;
        public TutorialOnHit? struck;
        public bool crossed;
        public Vector3 crossing;
    }

    /// <summary>The target whose turn it is, while one is.</summary>
    public TutorialOnHit? watching => meant;

    protected override void Awake()
    {
        events = PlayEvents.Of(runtime);
        events.ArrowLoosed += onLoosed = Loosed;
    }

    /// <summary>Listens to every practice target, so an arrow into the wrong one is known.</summary>
    public void Setup(List<TutorialOnHit?> practiceTargets)
    {
        onStruck ??= Struck;
        foreach (var target in practiceTargets)
        {
            if (target is not null && !targets.Contains(target))
            {
                targets.Add(target);
                target.OnCollisionEntered += onStruck;
            }
        }
    }

    /// <summary>From now the player's arrows are meant for <paramref name="target"/>.</summary>
    public void Watch(TutorialOnHit target)
    {
        Forget();
        meant = target;
    }

    /// <summary>The turn is over: arrows loosed from now are nobody's business, and those in flight are let go.</summary>
    public void Stop()
    {
        Forget();
        meant = null;
    }

    protected override void OnDestroy()
    {
        if (events is not null)
        {
            events.ArrowLoosed -= onLoosed;
        }
        foreach (var target in targets)
        {
            if (target.IsAlive())
            {
                target.OnCollisionEntered -= onStruck;
            }
        }
        targets.Clear();
        Stop();
    }

    private void Forget()
    {
        Array.Clear(shots);
        count = 0;
    }

    private void Loosed(Arrow arrow)
    {
        if (meant is null)
        {
            return;
        }
        if (count == MaxShots)
        {
            // Eight arrows in the air at one target: the oldest is let go unjudged.
            Array.Copy(shots, 1, shots, 0, MaxShots - 1);
            count--;
        }
        var at = arrow.transform.position;
        shots[count++] = new Shot { arrow = arrow, eye = Camera.main is { } eye ? eye.transform.position : at, last = at };
    }

    private void Struck(iArrowHitReporter reporter, OwnerType owner)
    {
        if (owner != OwnerType.Owner_Player || reporter is not TutorialOnHit target)
        {
            return;
        }
        for (var i = 0; i < count; i++)
        {
            if (ReferenceEquals(shots[i].arrow, target.lastArrow))
            {
                shots[i].struck ??= target;
                return;
            }
        }
    }

    protected override void Update()
    {
        if (meant is null)
        {
            return;
        }
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            if (!Judged(ref shots[i], meant))
            {
                shots[kept++] = shots[i];
            }
        }
        Array.Clear(shots, kept, count - kept);
        count = kept;
    }

    // True once the shot's verdict is in (a hit says nothing; a miss is reported).
    private bool Judged(ref Shot shot, TutorialOnHit target)
    {
        if (shot.struck is { } struck)
        {
            if (struck != target)
            {
                Report(PlayMissKind.WrongTarget, target);
            }
            return true;
        }
        var arrow = shot.arrow;
        var flying = arrow.IsAlive() && arrow.gameObject.activeInHierarchy && arrow.GetOwner() == OwnerType.Owner_Player;
        var ended = !flying || arrow.physicsBody is { isKinematic: true };
        var now = flying ? arrow.transform.position : shot.last;
        var centre = target.transform.position;
        var ahead = Vector3.Normalize(Flat(centre - shot.eye));
        var range = Vector3.Dot(centre - shot.eye, ahead);
        var depth = Vector3.Dot(now - shot.eye, ahead);
        if (!shot.crossed && depth >= range + PastTarget)
        {
            // Where it crossed the target's distance, between the last frame's point and this one's.
            var before = Vector3.Dot(shot.last - shot.eye, ahead);
            var t = depth - before > 1e-4f ? Math.Clamp((range - before) / (depth - before), 0f, 1f) : 1f;
            shot.crossed = true;
            shot.crossing = Vector3.Lerp(shot.last, now, t);
        }
        shot.last = now;
        if (shot.crossed)
        {
            // Past its target, it is judged where it went by; but not before it has passed the
            // targets behind, in case it ends in one of them.
            if (ended || depth >= FarthestOther(shot.eye, ahead, target) + PastTarget)
            {
                Report(Classify(shot.eye, centre, shot.crossing, cameToRest: false), target);
                return true;
            }
            return false;
        }
        if (ended)
        {
            Report(Classify(shot.eye, centre, now, cameToRest: true), target);
            return true;
        }
        return false;
    }

    private float FarthestOther(Vector3 eye, Vector3 ahead, TutorialOnHit meantTarget)
    {
        var farthest = float.NegativeInfinity;
        foreach (var other in targets)
        {
            if (other != meantTarget && other.IsAlive() && other.gameObject.activeInHierarchy)
            {
                farthest = MathF.Max(farthest, Vector3.Dot(other.transform.position - eye, ahead));
            }
        }
        return farthest;
    }

    /// <summary>
    /// Where an arrow that ended at <paramref name="end"/> went, seen from <paramref name="eye"/>
    /// against the target's centre: the larger of its angles off to the side and up or down
    /// names the miss. One that came down below the line well before the target fell short.
    /// </summary>
    public static PlayMissKind Classify(Vector3 eye, Vector3 target, Vector3 end, bool cameToRest)
    {
        var ahead = Flat(target - eye);
        var range = MathF.Max(0.1f, ahead.Length());
        ahead /= range;
        var right = new Vector3(ahead.Z, 0f, -ahead.X);
        var offset = end - eye;
        var depth = MathF.Max(0.1f, Vector3.Dot(offset, ahead));
        var across = MathF.Atan2(Vector3.Dot(offset, right), depth);
        var up = MathF.Atan2(offset.Y, depth) - MathF.Atan2(target.Y - eye.Y, range);
        if (MathF.Abs(across) >= MathF.Abs(up))
        {
            return across < 0f ? PlayMissKind.WideLeft : PlayMissKind.WideRight;
        }
        if (up > 0f)
        {
            return PlayMissKind.High;
        }
        return cameToRest && depth < range - MathF.Max(2f, 0.15f * range) ? PlayMissKind.Short : PlayMissKind.Low;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private void Report(PlayMissKind kind, TutorialOnHit target)
    {
        if (Trace.enabled)
        {
            Trace.Write("practice_miss", ("miss", kind.ToString()), ("target", target.targetIdx));
        }
        events?.ReportShotMissed(kind);
    }
}
