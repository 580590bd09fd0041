using Ostrel.Engine.Rendering.Effects;

namespace Ostrel.Engine.Rendering;

/// <summary>A run of quads (four vertices each) drawn with one blend and one texture.</summary>
internal struct EffectBatch
{
    public int firstVertex;
    public int vertexCount;
    public EffectBlend blend;

    /// <summary>Null draws plain vertex colours.</summary>
    public Texture? texture;
}
