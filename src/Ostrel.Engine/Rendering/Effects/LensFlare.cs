using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Rendering.Effects;

/// <summary>
/// A glare seen when its object's position is in view: a few additive spots along the screen line
/// from it through the centre. It fades in while the point is visible and out while it is not, at
/// <see cref="fadeSpeed"/> (full strength per second). Visible means in front of the main camera,
/// inside its view, and, when the world has physics, with no solid collider between them other than
/// the flare's own object.
/// </summary>
public sealed class LensFlare : Behaviour
{
    private RenderWorld? world;
    internal int registryIndex = -1;

    public float brightness { get; set; } = 1f;

    public float fadeSpeed { get; set; } = 3f;

    public Color color { get; set; } = new(1f, 0.9f, 0.7f);

    /// <summary>How far it has faded in, 0 to 1.</summary>
    public float strength { get; internal set; }

    /// <summary>Whether the last visibility test saw it.</summary>
    public bool isVisible { get; internal set; }

    protected override void OnEnable()
    {
        world = RenderWorld.Current;
        world.Add(this);
    }

    protected override void OnDisable()
    {
        world?.Remove(this);
        world = null;
        strength = 0f;
        isVisible = false;
    }
}
