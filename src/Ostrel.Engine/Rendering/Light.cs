using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// A light: directional along its transform's forward, or a point light at its position. Enabled
/// lights light the scene, the first <see cref="RenderFrame.MaxLights"/> of them.
/// </summary>
public sealed class Light : Behaviour
{
    private RenderWorld? world;

    public LightType type { get; set; } = LightType.Directional;

    public Color color { get; set; } = Color.white;

    public float intensity { get; set; } = 1f;

    /// <summary>How far a point light reaches, in metres.</summary>
    public float range { get; set; } = 10f;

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
