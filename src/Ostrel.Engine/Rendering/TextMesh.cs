using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// Text drawn in the world on its transform's XY plane, read by a viewer looking along the
/// transform's forward (so a sign whose forward points away from the player faces the player).
/// A line is <see cref="characterSize"/> metres high before the transform's scale.
/// </summary>
public sealed class TextMesh : Behaviour
{
    private RenderWorld? world;
    internal int registryIndex = -1;

    public string text { get; set; } = string.Empty;

    public float characterSize { get; set; } = 1f;

    /// <summary>Extra space between lines, as a fraction of a line.</summary>
    public float lineSpacing { get; set; } = 1f;

    public TextAnchor anchor { get; set; } = TextAnchor.UpperLeft;

    public TextAlignment alignment { get; set; } = TextAlignment.Left;

    public Color color { get; set; } = Color.white;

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
