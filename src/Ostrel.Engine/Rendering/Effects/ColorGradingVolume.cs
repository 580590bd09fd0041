using System.Numerics;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Rendering.Effects;

/// <summary>
/// Tints the view while the main camera is within its reach: inside a sphere of
/// <see cref="radius"/> around the object, or (radius 0) inside a box of <see cref="size"/> turned
/// and scaled with it, at full <see cref="weight"/>; fading to nothing over
/// <see cref="blendDistance"/> metres outside. The tint multiplies the picture; several volumes
/// apply one after another, in the order they were enabled.
/// </summary>
public sealed class ColorGradingVolume : Behaviour
{
    private RenderWorld? world;

    public Color tint { get; set; } = new(1f, 0.55f, 0.5f);

    public float weight
    {
        get;
        set => field = Math.Clamp(value, 0f, 1f);
    } = 1f;

    /// <summary>Radius in metres of a spherical volume; 0 uses the box.</summary>
    public float radius { get; set; }

    /// <summary>Edges of the box in the object's local units.</summary>
    public Vector3 size { get; set; } = Vector3.One;

    public float blendDistance { get; set; }

    /// <summary>How strongly it tints a camera at <paramref name="point"/>, 0 to <see cref="weight"/>.</summary>
    public float GetWeightAt(Vector3 point)
    {
        var t = transform;
        float outside;
        if (radius > 0f)
        {
            outside = Math.Max(0f, Vector3.Distance(point, t.position) - radius);
        }
        else
        {
            var local = t.InverseTransformPoint(point);
            var half = size * 0.5f;
            var excess = Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero);
            outside = t.TransformVector(excess).Length();
        }
        if (outside <= 0f)
        {
            return weight;
        }
        if (blendDistance <= 0f || outside >= blendDistance)
        {
            return 0f;
        }
        return weight * (1f - (outside / blendDistance));
    }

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
}
