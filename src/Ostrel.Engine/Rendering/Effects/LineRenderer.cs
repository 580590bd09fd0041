using System.Numerics;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Rendering.Effects;

/// <summary>
/// A ribbon through a list of points, turned to face the camera, its width and colour running
/// from start to end. The points are world positions, or local to the object when
/// <see cref="useWorldSpace"/> is false.
/// </summary>
public sealed class LineRenderer : Behaviour
{
    private RenderWorld? world;
    private Vector3[] positions = new Vector3[2];
    internal int registryIndex = -1;

    public bool useWorldSpace { get; set; } = true;

    public float startWidth { get; set; } = 0.1f;

    public float endWidth { get; set; } = 0.1f;

    public Color startColor { get; set; } = Color.white;

    public Color endColor { get; set; } = Color.white;

    /// <summary>Joins the last point back to the first.</summary>
    public bool loop { get; set; }

    public EffectBlend blend { get; set; } = EffectBlend.Alpha;

    public int positionCount
    {
        get;
        set
        {
            var n = Math.Max(0, value);
            if (n > positions.Length)
            {
                Array.Resize(ref positions, Math.Max(n, positions.Length * 2));
            }
            field = n;
        }
    } = 2;

    public void SetPosition(int index, Vector3 position)
    {
        Check(index);
        positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        Check(index);
        return positions[index];
    }

    /// <summary>Sets the point count to the length of <paramref name="values"/> and takes them all.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> values)
    {
        positionCount = values.Length;
        values.CopyTo(positions);
    }

    internal ReadOnlySpan<Vector3> Points => positions.AsSpan(0, positionCount);

    protected override void OnEnable()
    {
        world = RenderWorld.Current;
        world.Add(this);
    }

    protected override void OnDisable()
    {
        world?.Remove(this);
        world = null;
    }

    private void Check(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, positionCount);
    }
}
