using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Rendering.Effects;

/// <summary>
/// A full-screen colour over the 3D view (white by default) at <see cref="alpha"/>: the flash and
/// fade to white. Drive the alpha from game code, tweens or animators; at 0 nothing is drawn.
/// </summary>
public sealed class ScreenFadeOverlay : Behaviour
{
    private RenderWorld? world;

    public Color color { get; set; } = Color.white;

    public float alpha
    {
        get;
        set => field = Math.Clamp(value, 0f, 1f);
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
