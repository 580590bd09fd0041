using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;

namespace Ostrel.Engine.Chronos;

/// <summary>
/// An object's own clock: a global clock's scale (or its own) times the engine's time scale. Its
/// rigid-body view keeps the body's motion on this clock.
/// </summary>
public sealed class Timeline : Behaviour, IBodyClock
{
    private float ownScale = 1f;
    private TimelineRigidbody? view;
    private Timekeeper? keeper;

    public TimelineMode mode { get; set; } = TimelineMode.Global;

    public string globalClockKey { get; set; } = "Global";

    public float localTimeScale
    {
        get => ownScale;
        set => ownScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>The clock's scale alone, without the engine's time scale.</summary>
    public float clockScale => mode == TimelineMode.Local ? ownScale : (keeper ?? Timekeeper.Of(runtime)).Clock(globalClockKey).localTimeScale;

    /// <summary>The clock's scale times the engine's time scale.</summary>
    public float timeScale => clockScale * runtime.Time.timeScale;

    /// <summary>Seconds this timeline has run.</summary>
    public float time { get; private set; }

    /// <summary>This frame's delta on this clock; inside FixedUpdate, the fixed delta on this clock.</summary>
    public float deltaTime => runtime.Time.currentDeltaTime * clockScale;

    public float fixedDeltaTime => runtime.Time.fixedDeltaTime * clockScale;

    /// <summary>The object's rigid body seen on this clock, or null when it has none.</summary>
    public TimelineRigidbody? rigidbody
    {
        get
        {
            if (view is null || view.component.IsDestroyed)
            {
                var body = GetComponent<Rigidbody>();
                view = body is null ? null : new TimelineRigidbody(this, body);
                if (body is not null && isActiveAndEnabled)
                {
                    body.clock = this;
                }
            }
            return view;
        }
    }

    /// <summary>
    /// Makes the rigid-body view and the global clock this timeline follows now (a pool filling
    /// itself), so the first read of <see cref="rigidbody"/> or of the clock in play allocates nothing.
    /// </summary>
    public void Prepare()
    {
        if (view is null && GetComponent<Rigidbody>() is { } body)
        {
            view = new TimelineRigidbody(this, body);
        }
        if (mode == TimelineMode.Global)
        {
            Timekeeper.Of(runtime).Clock(globalClockKey);
        }
    }

    float IBodyClock.bodyTimeScale => clockScale;

    protected override void OnEnable()
    {
        keeper = Timekeeper.Of(runtime);
        keeper.Add(this);
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.clock = this;
        }
    }

    protected override void OnDisable()
    {
        keeper?.Remove(this);
        if (GetComponent<Rigidbody>() is { } body && body.clock == this)
        {
            body.clock = null;
            body.ApplyClock(1f);
        }
    }

    internal void Advance(float engineDelta) => time += engineDelta * clockScale;
}
