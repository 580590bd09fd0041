using System.Numerics;
using Ostrel.Engine.Mathematics;

namespace Ostrel.Engine.Animation;

/// <summary>
/// Blends child motions by float parameters (see <see cref="BlendTreeType"/>). Children play in
/// step: the tree's pass lasts the weighted mean of its children's lengths, and every child runs
/// through its own pass in that time, so a walk and a run put their feet down together. Children
/// may be trees themselves.
/// </summary>
public sealed class BlendTree : Motion
{
    private readonly List<ChildMotion> children = [];

    public BlendTree(string name, BlendTreeType blendType, string blendParameter, string? blendParameterY = null)
        : base(name)
    {
        this.blendType = blendType;
        this.blendParameter = blendParameter;
        this.blendParameterY = blendParameterY ?? blendParameter;
    }

    public BlendTreeType blendType { get; }

    public string blendParameter
    {
        get;
        set
        {
            field = value;
            parameterHash = Animator.StringToHash(value);
        }
    }

    public string blendParameterY
    {
        get;
        set
        {
            field = value;
            parameterHashY = Animator.StringToHash(value);
        }
    }

    public IReadOnlyList<ChildMotion> childMotions => children;

    internal int parameterHash { get; private set; }

    internal int parameterHashY { get; private set; }

    internal override int LeafCount
    {
        get
        {
            var count = 0;
            foreach (var child in children)
            {
                count += child.motion.LeafCount;
            }
            return count;
        }
    }

    /// <summary>Adds a child of a 1D tree; children are kept in threshold order.</summary>
    public BlendTree AddChild(Motion motion, float threshold)
    {
        var at = children.Count;
        while (at > 0 && children[at - 1].threshold > threshold)
        {
            at--;
        }
        children.Insert(at, new ChildMotion(motion, threshold, new Vector2(threshold, 0f)));
        return this;
    }

    /// <summary>Adds a child of a 2D tree at a point of the (x, y) parameter plane.</summary>
    public BlendTree AddChild(Motion motion, Vector2 position)
    {
        children.Add(new ChildMotion(motion, position.X, position));
        return this;
    }

    internal override void CollectLeaves(List<AnimationClip> leaves)
    {
        foreach (var child in children)
        {
            child.motion.CollectLeaves(leaves);
        }
    }

    /// <summary>
    /// Writes the weight of each leaf clip, scaled by <paramref name="weight"/>, into
    /// <paramref name="leafWeights"/> from <paramref name="at"/>, and moves <paramref name="at"/> past them.
    /// </summary>
    internal void Weigh(ParameterTable parameters, float weight, Span<float> leafWeights, ref int at)
    {
        var n = children.Count;
        if (n == 0)
        {
            return;
        }
        Span<float> own = n <= 32 ? stackalloc float[n] : new float[n];
        if (blendType == BlendTreeType.Simple1D)
        {
            Weigh1D(parameters.FloatOrZero(parameterHash), own);
        }
        else
        {
            Weigh2D(new Vector2(parameters.FloatOrZero(parameterHash), parameters.FloatOrZero(parameterHashY)), own);
        }
        for (var i = 0; i < n; i++)
        {
            switch (children[i].motion)
            {
                case AnimationClip:
                    leafWeights[at++] = own[i] * weight;
                    break;
                case BlendTree tree:
                    tree.Weigh(parameters, own[i] * weight, leafWeights, ref at);
                    break;
            }
        }
    }

    private void Weigh1D(float value, Span<float> weights)
    {
        var n = children.Count;
        if (value <= children[0].threshold)
        {
            weights[0] = 1f;
            return;
        }
        if (value >= children[n - 1].threshold)
        {
            weights[n - 1] = 1f;
            return;
        }
        for (var i = 0; i < n - 1; i++)
        {
            float a = children[i].threshold, b = children[i + 1].threshold;
            if (value >= a && value < b)
            {
                var t = b > a ? (value - a) / (b - a) : 0f;
                weights[i] = 1f - t;
                weights[i + 1] = t;
                return;
            }
        }
    }

    private void Weigh2D(Vector2 point, Span<float> weights)
    {
        var n = children.Count;
        var total = 0f;
        for (var i = 0; i < n; i++)
        {
            var pi = children[i].position;
            var h = 1f;
            for (var j = 0; j < n && h > 0f; j++)
            {
                if (j == i)
                {
                    continue;
                }
                var edge = children[j].position - pi;
                var lengthSquared = edge.LengthSquared();
                if (lengthSquared < 1e-12f)
                {
                    continue;
                }
                h = MathF.Min(h, Mathf.Clamp01(1f - (Vector2.Dot(point - pi, edge) / lengthSquared)));
            }
            weights[i] = h;
            total += h;
        }
        if (total > 0f)
        {
            for (var i = 0; i < n; i++)
            {
                weights[i] /= total;
            }
            return;
        }
        var nearest = 0;
        for (var i = 1; i < n; i++)
        {
            if (Vector2.DistanceSquared(point, children[i].position) < Vector2.DistanceSquared(point, children[nearest].position))
            {
                nearest = i;
            }
        }
        weights[nearest] = 1f;
    }
}
