using System.Numerics;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Rendering.Effects;

/// <summary>
/// A ribbon left behind a moving object: while emitting, its position is recorded whenever it has
/// moved <see cref="minVertexDistance"/>, and each point fades out <see cref="time"/> seconds of
/// game time after it was laid. The ribbon runs from the object (width and colour at the start)
/// back to the oldest point (at the end) and always turns its face to the camera. The history
/// holds at most <see cref="maxPoints"/>; the oldest goes first.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    private RenderWorld? world;
    private TrailPoint[] points = new TrailPoint[64];
    private int head;
    private int count;
    private float clock;
    internal int registryIndex = -1;

    /// <summary>Seconds a point lasts.</summary>
    public float time { get; set; } = 5f;

    public float startWidth { get; set; } = 1f;

    public float endWidth { get; set; } = 1f;

    /// <summary>Width along the trail, 0 at the object to 1 at its end; overrides start and end widths when set.</summary>
    public AnimationCurve? widthCurve { get; set; }

    public Color startColor { get; set; } = Color.white;

    public Color endColor { get; set; } = Color.white;

    public float minVertexDistance { get; set; } = 0.1f;

    /// <summary>While false no new points are laid; the old ones still fade.</summary>
    public bool emitting { get; set; } = true;

    public EffectBlend blend { get; set; } = EffectBlend.Alpha;

    public int maxPoints
    {
        get => points.Length;
        set
        {
            var size = Math.Max(2, value);
            if (size != points.Length)
            {
                Clear();
                points = new TrailPoint[size];
            }
        }
    }

    /// <summary>How many recorded points the trail has.</summary>
    public int positionCount => count;

    /// <summary>The recorded point <paramref name="index"/>, 0 the oldest.</summary>
    public Vector3 GetPosition(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, count);
        return points[(head + index) % points.Length].position;
    }

    /// <summary>Forgets every point at once.</summary>
    public void Clear()
    {
        head = 0;
        count = 0;
    }

    internal float Age(int index) => clock - points[(head + index) % points.Length].laid;

    internal float WidthAt(float along) => widthCurve?.Evaluate(along) ?? Mathf.Lerp(startWidth, endWidth, along);

    protected override void OnEnable()
    {
        world = RenderWorld.Current;
        world.Add(this);
        Clear();
    }

    protected override void OnDisable()
    {
        world?.Remove(this);
        world = null;
    }

    internal void Advance(float deltaTime)
    {
        clock += deltaTime;
        var lifetime = Math.Max(time, 0f);
        while (count > 0 && clock - points[head].laid >= lifetime)
        {
            head = (head + 1) % points.Length;
            count--;
        }
        if (!emitting)
        {
            return;
        }
        var position = transform.position;
        if (count > 0)
        {
            var last = points[(head + count - 1) % points.Length].position;
            if (Vector3.DistanceSquared(last, position) < minVertexDistance * minVertexDistance)
            {
                return;
            }
        }
        if (count == points.Length)
        {
            head = (head + 1) % points.Length;
            count--;
        }
        points[(head + count) % points.Length] = new TrailPoint(position, clock);
        count++;
    }

    private readonly record struct TrailPoint(Vector3 position, float laid);
}
